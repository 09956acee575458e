/*
 * Checks the life of StorageManager as a singleton of the world and how SaveInstant resolves a
 * name to a sign. The hooks set by StorageWorld record each call as text, so both the calls and
 * their order can be compared.
 */
namespace Game.Tests;

public sealed class StorageManagerTests
{
    [Fact]
    public void Is_made_empty_as_a_world_singleton_and_forgotten_with_the_world()
    {
        var world = new StorageWorld(register: false);
        // An inner using block ends the world early, so that the null instance can be checked
        // afterwards.
        using (world)
        {
            Assert.Same(world.Manager, StorageManager.Instance);
            Assert.Empty(world.Manager.Storages);
            Assert.Throws<KeyNotFoundException>(() => world.Manager.GetStorage<StorageMain>());
        }
        Assert.Null(StorageManager.Instance);
    }

    [Theory]
    [InlineData("StorageGame", false, "save machine False")]
    [InlineData("StorageActivity", true, "save activity True")]
    [InlineData("HotThing", true, "hot HotThing|save record True")]
    public void SaveInstant_turns_a_name_into_the_hooks_of_its_sign(string name, bool upload, string expected)
    {
        using var world = new StorageWorld();
        // Ties a hot data name to a sign. Saving by that name calls the hot data hook first and
        // the save hook second, so hot data can be handed over before its container is saved.
        world.Manager.AddHotDataKey("HotThing", "record");

        world.Manager.SaveInstant(name, upload);

        Assert.Equal(expected.Split('|'), world.TakeReports());
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void SaveInstant_of_an_unknown_name_logs_and_calls_no_hook()
    {
        using var world = new StorageWorld();

        world.Manager.SaveInstant("Nobody", false);

        Assert.Empty(world.TakeReports());
        Assert.Equal(["Can't find Nobody SaveInstant"], world.Errors);
    }
}
