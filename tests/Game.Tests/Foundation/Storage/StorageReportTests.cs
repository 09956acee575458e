/*
 * Pins how many save reports each kind of change raises, since every report is a request to save a
 * container. The table tests run one action and compare the recorded reports with a repeated
 * expected line, which checks sign, upload flag and count together. The later tests cover hot
 * data, which is stored silently, and the resets of one container, of all containers and of the
 * registrations. Reports gathered during setup are taken and dropped before the step under test.
 */
using AppFramework;
using AppFramework.Settings;

namespace Game.Tests;

public sealed class StorageReportTests
{
    /// <summary>
    /// Each row has a label, an action and its number of reports. A dictionary reports on every
    /// set, even of an equal value, and on Remove even when the key is missing, but a TryAdd that
    /// adds nothing is silent. In the nested row the record is never put in the container and still
    /// reports twice, because its owner comes from its construction.
    /// </summary>
    public static TheoryData<string, Action<StorageGame>, int> Mutations => new()
    {
        { "ten adds", g => { for (int i = 0; i < 10; i++) g.SpinDataGroup.Add(i, i); }, 10 },
        { "dictionary set to the same value", g => { g.SpinDataGroup[1] = 1; g.SpinDataGroup[1] = 1; }, 2 },
        { "TryAdd that adds", g => g.SpinDataGroup.TryAdd(1, 1), 1 },
        { "TryAdd of a present key", g => { g.SpinDataGroup[1] = 1; g.SpinDataGroup.TryAdd(1, 2); }, 1 },
        { "Remove, found or not", g => { g.SpinDataGroup.Remove(1); g.SpinDataGroup.Remove(1); }, 2 },
        { "a copy changed", g => { g.SpinDataGroup.GetDic()[1] = 1; g.SlotWeightDic.GetDic().Clear(); }, 0 },
        { "reads", g => { g.SpinDataGroup.TryGetValue(1, out _); g.SpinDataGroup.ContainsKey(1); _ = g.SpinDataGroup.Count; }, 0 },
        { "a weight inside a nested record", g => { var w = new StorageSlotWeightDic(); w.AddWeightValue(1, 2); w.RemoveUnusedWeight(1); }, 2 },
        { "fake record", g => { g.MakeFake(); g.MarkDirty(); g.MakeImportant(); }, 0 },
    };

    [Theory]
    [MemberData(nameof(Mutations))]
    public void A_dictionary_or_record_reports_each_change_once_under_its_container(string what, Action<StorageGame> change, int reports)
    {
        using var world = new StorageWorld();

        change(world.Manager.GetStorage<StorageGame>());

        // The label is passed as the message so that a failure names its row.
        Assert.True(Enumerable.Repeat("save machine False", reports).SequenceEqual(world.TakeReports()), what);
    }

    /// <summary>
    /// Unlike the dictionary, a list stays silent when an index is set to an equal value. Removal
    /// reports even without a match: Add, Remove that finds, Remove that misses and RemoveAll that
    /// misses make 4. Changes to the results of GetList, CopyList and ConvertAll do not reach the
    /// list, so only the Add counts in the last row.
    /// </summary>
    public static TheoryData<string, Action<StorageList<int>>, int> ListMutations => new()
    {
        { "add, insert, ranges", l => { l.Add(1); l.AddRange([2, 3]); l.Insert(0, 0); l.InsertRange(0, [9]); l.RemoveRange(0, 1); }, 5 },
        { "order", l => { l.Add(2); l.Add(1); l.Sort((a, b) => a - b); l.Reverse(); }, 4 },
        { "removal, found or not", l => { l.Add(1); l.Remove(1); l.Remove(1); l.RemoveAll(x => x > 5); }, 4 },
        { "set to the same value", l => { l.Add(4); l[0] = 4; }, 1 },
        { "set to another value", l => { l.Add(4); l[0] = 5; }, 2 },
        { "copies changed", l => { l.Add(1); l.GetList().Clear(); l.CopyList().Add(3); l.ConvertAll(x => x + 1).Clear(); }, 1 },
    };

    [Theory]
    [MemberData(nameof(ListMutations))]
    public void A_list_reports_each_change_once_and_nothing_for_an_equal_value(string what, Action<StorageList<int>> change, int reports)
    {
        using var world = new StorageWorld();
        // The list belongs to no container object; the class name alone leads to the sign record,
        // and the true flag arrives as the upload argument of the hook.
        var list = new StorageList<int>(true, nameof(StorageRecord));

        change(list);

        Assert.True(Enumerable.Repeat("save record True", reports).SequenceEqual(world.TakeReports()), what);
    }

    [Fact]
    public void Hot_data_is_stored_without_a_report_and_read_back_or_empty()
    {
        using var world = new StorageWorld();

        world.Manager.SetHotData("system", "Prefs", "{}");
        world.Manager.SetHotData("system", "Prefs", "{\"v\":2}");

        // Setting hot data asks for no save, so a caller that wants one must request it, for
        // instance with SaveInstant.
        Assert.Empty(world.TakeReports());
        Assert.Equal("{\"v\":2}", world.Manager.GetHotData("system", "Prefs"));
        Assert.Equal("", world.Manager.GetHotData("system", "Other"));
    }

    [Fact]
    public void A_second_hot_data_key_is_refused_and_the_first_stays()
    {
        using var world = new StorageWorld();

        world.Manager.AddHotDataKey("Prefs", "system");
        // The second sign is logged and ignored, so the name still saves system below.
        world.Manager.AddHotDataKey("Prefs", "order");
        world.Manager.SaveInstant("Prefs", false);

        Assert.Equal(["Add Exist Key Prefs order"], world.Errors);
        Assert.Equal(["hot Prefs", "save system False"], world.TakeReports());
    }

    [Fact]
    public void A_second_container_of_one_sign_raises()
    {
        using var world = new StorageWorld();

        // The world has already registered a StorageMain, and a second one throws instead of
        // replacing the first.
        Assert.Throws<ArgumentException>(() => world.Manager.RegisterStorage(new StorageMain()));
    }

    [Fact]
    public void Clear_resets_every_field_keeps_the_owner_and_reports_per_collection_and_record()
    {
        using var world = new StorageWorld();
        StorageTestData.FillAll(world.Manager);
        StorageGame game = world.Manager.GetStorage<StorageGame>();
        world.TakeReports();

        game.Clear();

        // One report each for the two dictionaries and one for the record itself. Records held
        // inside a dictionary add none.
        Assert.Equal(["save machine False", "save machine False", "save machine False"], world.TakeReports());
        Assert.Equal(0, game.SlotWeightDic.Count);
        Assert.Empty(game.HotData);
        // The owner must outlive a Clear, or later changes could not be traced to their container.
        Assert.Equal("StorageGame", game.SpinDataGroup.ParentName);
        Assert.Equal("StorageGame", game.SaveTypeName);
    }

    [Fact]
    public void Clear_and_ClearAll_reset_every_container_in_registration_order_with_these_report_counts()
    {
        using var world = new StorageWorld();
        StorageTestData.FillAll(world.Manager);
        world.TakeReports();
        // The count is a container's collections plus its records, not counting items inside
        // collections. Activity has 6 collections and 5 records (itself, bonus, task, extra reward
        // and dynamic data), which makes 11; a container with only hot data gives 1.
        string[] expected = ["host 1", "activity 11", "extdata 1", "machine 3", "order 1", "record 1", "system 1"];

        world.Manager.Clear();
        Assert.Equal(expected, CountRuns(world.TakeReports()));
        // Clear works in memory and writes no save file, whereas ClearAll below writes one for
        // every sign.
        Assert.Empty(Directory.GetFiles(world.DataPath, "*.dat"));

        StorageTestData.FillAll(world.Manager);
        // A planted setting shows that ClearAll wipes the game settings too.
        GameSetting.SetInt("RunOnce", 1);
        world.TakeReports();
        world.Manager.ClearAll();

        Assert.Equal(expected, CountRuns(world.TakeReports()));
        Assert.False(GameSetting.HasKey("RunOnce"));
        foreach (string sign in StorageWorld.Signs)
            Assert.Equal(world.Manager.GetStorageData(sign), LocalFileIO.LoadLocalFile(sign));
        Assert.Equal("{\"hot_data\":{},\"SaveTypeName\":\"StorageMain\"}", LocalFileIO.LoadLocalFile("host"));
    }

    [Fact]
    public void ClearStorages_forgets_every_registration_and_keeps_the_hooks()
    {
        using var world = new StorageWorld();
        world.Manager.AddHotDataKey("Prefs", "system");

        world.Manager.ClearStorages();
        world.Manager.SaveInstant("Prefs", false);
        // Registering the same types again does not throw, which shows that the earlier ones are
        // really gone.
        StorageWorld.RegisterAll(world.Manager);
        world.Manager.SaveInstant("StorageMain", true);

        Assert.Single(world.Manager.Storages.OfType<StorageMain>());
        Assert.Equal(["save host True"], world.TakeReports());
        // The hot data name was forgotten along with the containers, so it has to be added again
        // after ClearStorages.
        Assert.Equal(["Can't find Prefs SaveInstant"], world.Errors);
    }

    // "save host False" x3 then "save machine False" -> "host 3", "machine 1".
    private static string[] CountRuns(string[] reports)
    {
        // Counts consecutive reports only, so a sign that returned after another would start a
        // second run and break the comparison; this is how order is checked along with number.
        var runs = new List<string>();
        string? current = null;
        int count = 0;
        foreach (string report in reports)
        {
            string sign = report.Split(' ')[1];
            // The null check keeps the first report from closing a run that never began.
            if (sign != current && current != null)
            {
                runs.Add($"{current} {count}");
                count = 0;
            }
            current = sign;
            count++;
        }
        // No later sign closes the last run, so it is added here; without any reports the result
        // is empty.
        if (current != null) runs.Add($"{current} {count}");
        return runs.ToArray();
    }
}
