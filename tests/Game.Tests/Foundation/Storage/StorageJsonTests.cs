/*
 * Pins the exact JSON text of every container and how InitStorageData treats incomplete, empty,
 * broken and unknown input. Fill puts known values in a container through its ordinary methods,
 * GetStorageData must then give the golden text to the character, and a second manager must give
 * the same text after loading it. The failure tests separate two outcomes: empty text replaces the
 * container by a default one, while unreadable text leaves the existing instance in place and logs
 * two errors. Reports are taken just before the calls under test, so only their own saves are
 * compared.
 */
namespace Game.Tests;

public sealed class StorageJsonTests
{
    /// <summary>
    /// The hot data value is a JSON string that itself holds JSON, so its quotes are escaped once
    /// for each level, and again for C#. Reading the container gives the inner text {"a":1,"t":"中文
    /// \"q\""}, which stays a string and is not parsed further.
    /// </summary>
    private const string Hot = "\"hot_data\":{\"HotA\":\"{\\\"a\\\":1,\\\"t\\\":\\\"中文 \\\\\\\"q\\\\\\\"\\\"}\"}";

    /// <summary>
    /// Each row must match Fill, the member order and the defaults, since members still at zero are
    /// written too. Nested records and collections carry the class name of the container they
    /// belong to, in SaveTypeName or ParentName, and a record's own hot_data and SaveTypeName come
    /// last. For example AddWeightValue(3, 5) stored under key 7 becomes
    /// "7":{"weight_dic":{"dic":{"3":5}. Adding or reordering a saved member changes the text here.
    /// </summary>
    public static TheoryData<string, string> Goldens => new()
    {
        { "host", "{" + Hot + ",\"SaveTypeName\":\"StorageMain\"}" },
        { "extdata", "{" + Hot + ",\"SaveTypeName\":\"StorageExt\"}" },
        { "order", "{" + Hot + ",\"SaveTypeName\":\"StorageOrder\"}" },
        { "record", "{" + Hot + ",\"SaveTypeName\":\"StorageRecord\"}" },
        { "system", "{" + Hot + ",\"SaveTypeName\":\"StorageSystem\"}" },
        {
            "machine",
            "{\"slot_weight_dic\":{\"dic\":{\"7\":{\"weight_dic\":{\"dic\":{\"3\":5},\"ImportantData\":false,\"ParentName\":\"StorageGame\"},"
            + "\"hot_data\":{},\"SaveTypeName\":\"StorageGame\"}},\"ImportantData\":false,\"ParentName\":\"StorageGame\"},"
            + "\"spin_data_group\":{\"dic\":{\"100\":2},\"ImportantData\":false,\"ParentName\":\"StorageGame\"},"
            + Hot + ",\"SaveTypeName\":\"StorageGame\"}"
        },
        {
            "activity",
            "{\"bonus_lua\":{\"logic_version\":4,\"bonus_id\":9,\"end_control\":0,\"model_type\":2,\"line\":3,\"line_value_id\":0,"
            + "\"squirrel_point\":0,\"last_awake_energy\":0,\"last_end_energy\":0,\"last_pay_num\":0,\"last_end_task_cost_energy\":0,"
            + "\"property_data\":{\"dic\":{\"17\":0.25},\"ImportantData\":false,\"ParentName\":\"StorageActivity\"},"
            + "\"line_data_id\":0,\"temp_line_id\":0,"
            + "\"task_data\":{\"property_data\":{\"dic\":{\"2\":1.5},\"ImportantData\":false,\"ParentName\":\"StorageActivity\"},"
            + "\"score\":0,\"task_pay\":0.5,\"task_energy\":0,\"energy_correct\":0,\"coin_correct\":0,\"progress_correct\":0,"
            + "\"dynamic_lock_times\":0,\"hot_data\":{},\"SaveTypeName\":\"StorageActivity\"},"
            + "\"pay_speed_up\":0,\"target_energy\":0,\"energy\":0,\"lbv_energy\":0,\"energy_level\":0,\"history_earn_energy\":0,"
            + "\"pay_level\":{\"dic\":{\"1\":5},\"ImportantData\":false,\"ParentName\":\"StorageActivity\"},"
            + "\"pay_num\":0.5,\"pay_count\":1,\"pay_task_times\":0,"
            + "\"extra_reward_data\":{\"reward_items\":{\"list\":[{\"reward_type\":1,\"extra_id\":2,\"item_id\":3,\"item_num\":4000000000,"
            + "\"end_time\":5,\"act_type\":6,\"hot_data\":{},\"SaveTypeName\":\"StorageActivity\"}],\"ImportantData\":false,\"ParentName\":\"StorageActivity\"},"
            + "\"cd_group\":{\"dic\":{\"1\":{\"dic\":{\"2\":{\"data\":3,\"type\":2,\"hot_data\":{},\"SaveTypeName\":\"StorageActivity\"}},"
            + "\"ImportantData\":false,\"ParentName\":\"StorageActivity\"}},\"ImportantData\":false,\"ParentName\":\"StorageActivity\"},"
            + "\"hot_data\":{},\"SaveTypeName\":\"StorageActivity\"},"
            + "\"end_time\":1700000000000,"
            + "\"dynamic_data\":{\"_guid\":\"g-1\",\"score\":1,\"target_score\":2,\"target_energy\":3,\"hot_data\":{},\"SaveTypeName\":\"StorageActivity\"},"
            + "\"total_dynamic_lock_times\":0,\"task_id\":0,\"luck_bonus_value\":0,\"lack_energy_in_bonus\":0,\"bonus_pay_level\":0,"
            + "\"is_first_pay_bonus\":0,\"start_time\":0,"
            + "\"pay_times_history\":{\"list\":[7],\"ImportantData\":false,\"ParentName\":\"StorageActivity\"},"
            + "\"hot_data\":{},\"SaveTypeName\":\"StorageActivity\"},"
            + Hot + ",\"SaveTypeName\":\"StorageActivity\"}"
        },
    };

    [Theory]
    [MemberData(nameof(Goldens))]
    public void A_container_writes_its_golden_text_and_loads_back_from_it(string sign, string golden)
    {
        using var world = new StorageWorld();
        Fill(world.Manager, sign);

        Assert.Equal(golden, world.Manager.GetStorageData(sign));

        // The first world is not used from here on, because making a second one repoints the
        // global data path, cipher settings and log sink.
        using var other = new StorageWorld();
        other.Manager.InitStorageData(sign, golden);
        Assert.Equal(golden, other.Manager.GetStorageData(sign));
        Assert.Equal("{\"a\":1,\"t\":\"中文 \\\"q\\\"\"}", other.Manager.GetHotData(sign, "HotA"));
        Assert.Empty(other.Errors);
    }

    [Fact]
    public void Members_missing_from_the_text_keep_the_constructor_values()
    {
        using var world = new StorageWorld();

        // The text lacks slot_weight_dic, gives spin_data_group without its ParentName, and names
        // a foreign SaveTypeName; the asserts below take these three cases in turn.
        world.Manager.InitStorageData("machine", "{\"spin_data_group\":{\"dic\":{\"5\":1}},\"SaveTypeName\":\"Elsewhere\"}");
        StorageGame game = world.Manager.GetStorage<StorageGame>();
        // Drops whatever was reported up to here, so that the one report below can only come from
        // the next assignment.
        world.TakeReports();
        // This dictionary was absent from the text, so it still has the owner given by the
        // constructor and its change is reported under machine.
        game.SlotWeightDic[1] = new StorageSlotWeightDic();

        Assert.Equal(1, game.SpinDataGroup[5]);
        Assert.Equal(["save machine False"], world.TakeReports());
        Assert.Contains("\"SaveTypeName\":\"StorageGame\"}", world.Manager.GetStorageData("machine"));
        // The getter finds the loaded dictionary without an owner, logs that and puts the owner
        // back, which is why reading SpinDataGroup can log an error.
        Assert.Equal(["Reset StorageGame get_SpinDataGroup ParentName"], world.Errors);
    }

    [Fact]
    public void A_null_member_in_the_text_gets_the_constructor_value()
    {
        using var world = new StorageWorld();

        // Null is given for a record, a list, a string and the hot data. The first two and the hot
        // data come back as usable objects, while the string stays null.
        world.Manager.InitStorageData("activity",
            "{\"bonus_lua\":{\"task_data\":null,\"pay_times_history\":null,\"dynamic_data\":{\"_guid\":null}},\"hot_data\":null}");
        StorageBonusLua bonus = world.Manager.GetStorage<StorageActivity>().BonusLua;
        world.TakeReports();
        bonus.TaskData.SetScore(2);
        bonus.PayTimesHistory.Add(1);

        // One report for SetScore and one for Add: the objects standing in for null still know
        // their container.
        Assert.Equal(["save activity False", "save activity False"], world.TakeReports());
        Assert.Null(bonus.DynamicData.GetGuid());
        Assert.Empty(world.Manager.GetStorage<StorageActivity>().HotData);
        Assert.Empty(world.Errors);
    }

    /// <summary>
    /// Null and empty text both mean that there is nothing to load, so the container is replaced
    /// and its old values are lost, with no attempt to keep it.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(null)]
    public void Empty_text_gives_a_default_container(string? text)
    {
        using var world = new StorageWorld();
        StorageGame before = world.Manager.GetStorage<StorageGame>();
        before.SpinDataGroup[1] = 1;

        world.Manager.InitStorageData("machine", text);

        Assert.NotSame(before, world.Manager.GetStorage<StorageGame>());
        Assert.Equal(0, world.Manager.GetStorage<StorageGame>().SpinDataGroup.Count);
    }

    /// <summary>
    /// The rows are a cut-off object, valid JSON of the wrong shape (an array where an object
    /// belongs) and text that is no JSON at all. They must end alike, with the old instance
    /// untouched.
    /// </summary>
    [Theory]
    [InlineData("{\"spin_data_group\":")]
    [InlineData("{\"spin_data_group\":[1,2]}")]
    [InlineData("not json")]
    public void Unreadable_text_logs_the_error_then_the_text_and_keeps_the_container(string text)
    {
        using var world = new StorageWorld();
        StorageGame before = world.Manager.GetStorage<StorageGame>();

        world.Manager.InitStorageData("machine", text);

        Assert.Same(before, world.Manager.GetStorage<StorageGame>());
        Assert.Equal(2, world.Errors.Count);
        Assert.Contains("JsonException", world.Errors[0]);
        // These texts are shorter than the logging limit, so the second entry shows them whole.
        Assert.Equal($"the text ({text.Length} characters) begins: {text}", world.Errors[1]);
    }

    [Fact]
    public void Of_a_long_unreadable_text_only_its_length_and_first_200_characters_are_logged()
    {
        using var world = new StorageWorld();
        // The opening is 19 characters and the padding 300, so the token starts at offset 319,
        // beyond the 200 that may be logged. The text fails to load because a string stands where
        // the dictionary object belongs.
        string text = "{\"spin_data_group\":" + new string(' ', 300) + "\"token\":\"secret-token\",\"mail\":\"a@b.c\"";

        world.Manager.InitStorageData("machine", text);

        Assert.Equal($"the text ({text.Length} characters) begins: {text[..StorageManager.LoggedTextChars]}", world.Errors[1]);
        // Checks the exception entry as well as the excerpt, since an error message that quoted
        // the text would also leak the token.
        Assert.All(world.Errors, e => Assert.DoesNotContain("secret-token", e));
    }

    [Fact]
    public void An_unknown_sign_is_logged_and_changes_nothing()
    {
        using var world = new StorageWorld();

        world.Manager.InitStorageData("nowhere", "{}");

        Assert.Equal(["Can't find required storage match nowhere"], world.Errors);
        // Loading under an unknown sign only logs, but reading or writing by sign throws, so
        // callers of these two need a registered sign.
        Assert.Throws<KeyNotFoundException>(() => world.Manager.GetStorageData("nowhere"));
        Assert.Throws<KeyNotFoundException>(() => world.Manager.SetHotData("nowhere", "A", "{}"));
    }

    /// <summary>
    /// Gives the container of a sign the values its golden text expects; StorageTestData uses it
    /// for all signs as well. Signs other than machine and activity get hot data only. Changing a
    /// value here means changing the matching golden row.
    /// </summary>
    internal static void Fill(StorageManager manager, string sign)
    {
        manager.SetHotData(sign, "HotA", "{\"a\":1,\"t\":\"中文 \\\"q\\\"\"}");
        if (sign == "machine")
        {
            StorageGame game = manager.GetStorage<StorageGame>();
            var weights = new StorageSlotWeightDic();
            weights.AddWeightValue(3, 5);
            game.SlotWeightDic[7] = weights;
            game.SpinDataGroup[100] = 2;
        }
        else if (sign == "activity")
        {
            StorageBonusLua bonus = manager.GetStorage<StorageActivity>().BonusLua;
            // The first argument ends up as bonus_id 9 and the second as logic_version 4, the
            // reverse of their order in the text.
            bonus.StartNewBonus(9, 4);
            bonus.SetSpecialModelType(2);
            bonus.SetLine(3);
            bonus.SetPropertyData(17, 0.25f);
            bonus.TaskData.SetPropertyData(2, 1.5f);
            // One call shows in three places of the golden text: task_pay 0.5, pay_num 0.5 and
            // pay_count 1.
            bonus.AddTaskPay(0.5f);
            bonus.SetPayLevel(1, 7, 5);
            // The item count 4000000000 is above int.MaxValue (2147483647), so the round trip
            // fails if that member is narrowed to an int.
            bonus.ExtraRewardData.AddExtraReward(1, 2, 3, 4000000000, 5, 6);
            bonus.ExtraRewardData.UpdateCDData(1, 2, 3);
            bonus.EndTime = 1700000000000;
            bonus.DynamicData.StartNew(1, 2, 3);
            bonus.DynamicData.SetGuid("g-1");
            bonus.PayTimesHistory.Add(7);
        }
    }
}
