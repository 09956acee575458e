/*
 * Checks how a house hands out its task tools and what becomes of them after use. The helper
 * registers one roller tool and calls Init on the house; each test then fetches a tool, runs
 * StartAction, ProgressAction and StopAction in that order, and steps the host before it looks at
 * what is left.
 */
using Engine;
using QVGames.Building;
using TestSupport;

namespace Modes.Tests.House;

public sealed class HouseTaskToolTests
{
    private static (BhvHouse house, BhvHouseTaskTool tool) House(bool singleton)
    {
        (BhvHouse house, _) = HouseFixture.Build(1);
        var tools = new SceneObject("tools", house.Transform);
        BhvHouseTaskTool tool = new SceneObject("roller", tools.Transform).AddComponent<BhvHouseTaskTool>()!;
        tool.ToolType = HouseTaskStepToolType.Roller1;
        tool.Singleton = singleton;
        // The null entry makes each lookup cope with a gap in the list.
        house.TaskTools = [null, tool];
        house.Init(null);
        return (house, tool);
    }

    [Fact]
    public void A_tool_copy_follows_the_move_from_the_world_root_and_is_destroyed_when_released()
    {
        using var host = new TestHost();
        (BhvHouse house, BhvHouseTaskTool source) = House(singleton: false);

        BhvHouseTaskTool copy = house.GetTaskTool(HouseTaskStepToolType.Roller1)!;
        Assert.NotSame(source, copy);
        Assert.True(copy.isCloned);

        // The last argument is the whole move, not an end point: half of 4 added to x = 1 gives x
        // = 3 below.
        copy.StartAction(new Vector3(1f, 2f, 3f), Quaternion.Identity, new Vector3(4f, 0f, 0f));
        Assert.Null(copy.Transform.Parent);
        copy.ProgressAction(0.5f);
        Assert.Equal(new Vector3(3f, 2f, 3f), copy.Transform.Position);
        copy.StopAction(release: true);
        // The step lets the destruction of the released copy take effect before IsAlive is read.
        host.Step();

        Assert.False(copy.IsAlive);
        Assert.True(source.IsAlive);
        Assert.Null(house.GetTaskTool(HouseTaskStepToolType.Tape1));
    }

    [Fact]
    public void A_singleton_tool_is_itself_and_goes_back_under_its_parent_keeping_its_world_pose()
    {
        using var host = new TestHost();
        (BhvHouse house, BhvHouseTaskTool tool) = House(singleton: true);
        // Taken before StartAction, because the action may detach the tool from its parent.
        Transform parent = tool.Transform.Parent!;

        Assert.Same(tool, house.GetTaskTool(HouseTaskStepToolType.Roller1));
        tool.StartAction(new Vector3(1f, 0f, 0f), Quaternion.Identity, new Vector3(0f, 2f, 0f));
        tool.ProgressAction(1f);
        tool.StopAction(release: true);
        host.Step();

        Assert.True(tool.IsAlive);
        Assert.Same(parent, tool.Transform.Parent);
        // The start (1, 0, 0) plus the full move (0, 2, 0): going back under the parent must not
        // shift it in the world.
        Assert.Equal(new Vector3(1f, 2f, 0f), tool.Transform.Position);
    }
}
