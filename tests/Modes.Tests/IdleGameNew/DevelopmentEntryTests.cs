/*
 * Covers the two ways the development entry can start. When GlobalVar.NormalStartup is set it
 * switches its object off and touches nothing; otherwise it creates the world, runs the park and
 * takes the world down when its object is destroyed. Both tests add the component to an inactive
 * object, fill in its fields and only then activate it, because activation is what sets it going.
 */
using Engine;
using Game;
using IdleGameNew;
using TestSupport;

namespace Modes.Tests.IdleGameNew;

public class DevelopmentEntryTests
{
    [Fact]
    public void After_a_normal_start_up_the_development_entry_stands_down_and_leaves_the_world_alone()
    {
        using var world = new CoasterWorld();
        // A static flag, so the finally block clears it for the tests that follow.
        GlobalVar.NormalStartup = true;
        try
        {
            var obj = new SceneObject("Dev");
            obj.SetActive(false);
            EditorGameEntry dev = obj.AddComponent<EditorGameEntry>();
            dev.rollerCoasterEntry = new RollerCoasterEntry();
            EntitySystem? entities = EntitySystem.Instance;
            obj.SetActive(true);
            world.Step();

            Assert.Equal("Disabled", obj.Name);
            Assert.False(obj.ActiveSelf);
            Assert.False(dev.Initialized);
            Assert.Null(dev.rollerCoasterEntry.RollerCoasterController);

            // Destroying an entry that stood down must leave the running world alone, which the
            // same EntitySystem instance confirms.
            obj.Destroy();
            world.Step();
            Assert.Same(entities, EntitySystem.Instance);
            Assert.False(world.Scene.IsDisposed);
        }
        finally
        {
            GlobalVar.NormalStartup = false;
        }
    }

    [Fact]
    public void On_its_own_it_makes_the_world_plays_the_park_from_a_copy_of_its_data_and_ends_the_world_with_it()
    {
        // Only the engine host is started here, because the entry has to create the entity world
        // itself.
        using var host = new TestHost();
        var asset = new GameData { rollerCoasterCapacity = 1 };
        var entry = new RollerCoasterEntry { gameData = asset, builders = [new ContainerBuilder { componentName = "Station", register = true }] };
        var obj = new SceneObject("Dev");
        obj.SetActive(false);
        EditorGameEntry dev = obj.AddComponent<EditorGameEntry>();
        dev.rollerCoasterEntry = entry;
        dev.testData = [new EditorGameEntry.TestGameData { rollerCoasterCapacity = 4, level = 2 }];
        obj.SetActive(true);
        host.Step(2);

        Assert.True(dev.Initialized);
        RollerCoasterController controller = entry.RollerCoasterController!;
        Assert.Equal(4, controller.GameData.rollerCoasterCapacity);
        // The test data set the capacity to 4 on a copy; the asset passed in keeps its 1.
        Assert.Equal(1, asset.rollerCoasterCapacity);
        Assert.True(controller.TryGetEntity("Station", out _));

        obj.Destroy();
        host.Step();
        Assert.Null(Root.Instance);
    }
}
