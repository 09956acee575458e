/*
 * Round-trips storage containers through their save files in the data folder of a StorageWorld and
 * checks what a bad file does to the container in memory. The first test compares the file with
 * the text from GetStorageData, then clears and reloads. The second spoils the host file in two
 * ways and follows which container instance survives.
 */
using AppFramework;

namespace Game.Tests;

/// <summary>The containers written to and read from their save files without the text in between.</summary>
public sealed class StorageFileTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_container_saved_to_its_file_is_the_file_of_its_text_and_loads_back(bool encrypt)
    {
        using var world = new StorageWorld();
        StorageGame game = world.Manager.GetStorage<StorageGame>();
        game.slot_weight_dic.dic[7] = new StorageSlotWeightDic();
        game.slot_weight_dic.dic[7].weight_dic.dic[3] = 42;
        world.Manager.SetHotData("machine", "HotGame", "{\"name\":\"中文 <b>&</b>\",\"n\":1}");
        string text = world.Manager.GetStorageData("machine");

        Assert.True(world.Manager.SaveStorageFile("machine", encrypt));
        Assert.Equal(text, LocalFileIO.LoadLocalFile("machine", encrypt));

        // Emptying memory first proves that the text compared below comes from the file.
        world.Manager.Clear();
        world.Manager.LoadStorageFile("machine", encrypt);
        Assert.Equal(text, world.Manager.GetStorageData("machine"));
        // Loading puts a new instance in place, so a reference taken before the load is stale.
        Assert.NotSame(game, world.Manager.GetStorage<StorageGame>());
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void Text_that_does_not_load_keeps_the_container_and_a_file_that_does_not_open_starts_it_afresh_both_kept_aside()
    {
        using var world = new StorageWorld();
        world.Manager.SetHotData("host", "Kept", "{}");
        StorageMain kept = world.Manager.GetStorage<StorageMain>();
        // This file opens but holds cut-off JSON, so only the parse fails and the old instance
        // stays.
        LocalFileIO.SaveLocalFile("host", "{\"hot_data\": [");

        world.Manager.LoadStorageFile("host");
        Assert.Same(kept, world.Manager.GetStorage<StorageMain>());
        Assert.Single(Directory.GetFiles(world.DataPath, "host.dat.corrupt-*"));

        // Raw text fails at the opening step, before any JSON is seen, and here the container is
        // replaced.
        File.WriteAllText(Path.Combine(world.DataPath, "host.dat"), "not a save");
        world.Manager.LoadStorageFile("host");
        Assert.Empty(world.Manager.GetStorage<StorageMain>().hot_data);
        Assert.Equal(2, Directory.GetFiles(world.DataPath, "host.dat.corrupt-*").Length);

        world.Manager.SetHotData("host", "Kept", "{}");
        world.Manager.LoadStorageFile("host");
        Assert.Empty(world.Manager.GetStorage<StorageMain>().hot_data);
    }
}
