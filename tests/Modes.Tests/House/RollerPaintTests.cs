/*
 * Drives roller painting through a house, a task and its paint animation, and checks the partly
 * painted mesh, the place of the roller in the hierarchy and the combining of finished walls.
 * House builds the scene and calls Init last; a test then plays a step with DoTaskStep and
 * advances frames, or restores a state at once with no animation. Step numbers count the splits of
 * both walls in a row, so with three splits steps 3 to 5 belong to wall 1. The painted part is a
 * separate child of the wall, which Slice finds by name.
 */
using Engine;
using Engine.Rendering;
using QVGames.Building;
using TestSupport;

namespace Modes.Tests.House;

public sealed class RollerPaintTests
{
    private static readonly Material Paint = new(Color.Blue, "paint");

    /// <summary>A task of two walls 3 high, each painted in three split steps by a singleton roller.</summary>
    private static (BhvHouse house, BhvHouseTask task, BhvHouseTaskTool roller) House(int splitStep = 3, bool singleton = true, Action<Transform>? shapeWall = null)
    {
        var root = new SceneObject("house");
        BhvHouse house = root.AddComponent<BhvHouse>();
        BhvHouseTaskTool roller = new SceneObject("roller", new SceneObject("tools", root.Transform).Transform).AddComponent<BhvHouseTaskTool>();
        roller.ToolType = HouseTaskStepToolType.Roller1;
        roller.Singleton = singleton;
        house.TaskTools = [roller];
        var obj = new SceneObject("paint", root.Transform);
        BhvRollerPaintStepAnim anim = root.AddComponent<BhvRollerPaintStepAnim>();
        anim.TaskTool = HouseTaskStepToolType.Roller1;
        obj.AddComponent<BhvTaskStepAnimMgr>().ActionAnim = anim;
        BhvHouseTask task = obj.AddComponent<BhvHouseTask>();
        // The id is part of the object names looked up below, task9_stepMesh and _task9_cm_0, and
        // is the first argument of SetTaskStep, so they have to change together.
        task.Id = 9;
        task.SplitStep = splitStep;
        for (int w = 0; w < 2; w++)
        {
            var wall = new SceneObject("wall" + w, obj.Transform);
            wall.Transform.LocalPosition = new Vector3(w * 5f, 0f, 0f);
            MeshRenderer render = wall.AddComponent<MeshRenderer>();
            // A flat wall 4 wide and 3 high with its foot at y 0, so a vertex's Y is its height on
            // the wall.
            render.Mesh = new Mesh("wall") { Vertices = [new(0, 0, 0), new(4, 0, 0), new(4, 3, 0), new(0, 3, 0)], Triangles = [0, 2, 1, 0, 3, 2] };
            render.Material = Paint;
            // The End child marks the top of the stroke. Three splits over a height of 3 paint 1
            // each, so the middle one stops at 2.
            new SceneObject("End", wall.Transform).Transform.LocalPosition = new Vector3(0f, 3f, 0f);
            // Runs before Init, so the house starts up with the marker already moved or gone.
            shapeWall?.Invoke(wall.Transform);
        }
        house.Init(null);
        return (house, task, roller);
    }

    /// <summary>
    /// Null means that the wall has no partial mesh, either because none was made or because it was
    /// removed.
    /// </summary>
    private static Transform? Slice(BhvHouseTask task, int wall) => task.Steps[wall].Find("task9_stepMesh");

    /// <summary>
    /// Gives the painted height in the slice's own space. The slice must exist and have a mesh, or
    /// this throws.
    /// </summary>
    private static float Top(Transform slice) => slice.GetComponent<MeshRenderer>()!.Mesh!.Vertices.Max(v => v.Y);

    [Fact]
    public void A_middle_split_paints_its_slice_and_keeps_it_and_the_last_shows_the_whole_wall_and_combines_it()
    {
        using var host = new TestHost();
        (BhvHouse house, BhvHouseTask task, BhvHouseTaskTool roller) = House();
        MeshRenderer wall = task.Steps[1].GetComponent<MeshRenderer>()!;
        task.OnAllTaskStateChanged(false);

        // Step 4 is 1 * 3 + 1: wall 1, the second of its three splits, which ends at a height of
        // 2.
        task.DoTaskStep(4, null, false);
        host.Step(10, 0.05f);

        Assert.InRange(Top(Slice(task, 1)!), 1.99f, 2.01f);
        Assert.False(wall.Enabled);
        // A singleton roller is moved itself, not copied. Between splits it stays at the scene
        // root at the paint's edge, and only the last split puts it back under tools.
        Assert.Null(roller.Transform.Parent);
        Assert.InRange(roller.Transform.Position.Y, 1.99f, 2.01f);
        // A partly painted wall must not be combined, since its remaining split still has to be
        // drawn.
        Assert.Empty(task.CombinMeshs);

        task.DoTaskStep(5, null, false);
        host.Step(10, 0.05f);

        Assert.Null(Slice(task, 1));
        Assert.True(wall.Enabled);
        Assert.Equal("tools", roller.Transform.Parent?.Name);
        Assert.Contains(task.CombinMeshs, b => b.waitForCombinMeshList.Any(p => p.Render == wall));
    }

    [Theory]
    [InlineData("end")]
    [InlineData("last split")]
    [InlineData("untouched")]
    public void A_restore_in_progress_shows_the_slice_and_a_later_restore_to_a_whole_state_removes_it(string then)
    {
        using var host = new TestHost();
        (BhvHouse house, BhvHouseTask task, _) = House();
        MeshRenderer wall = task.Steps[1].GetComponent<MeshRenderer>()!;

        // No frame is stepped after this call, so the slice has to reach its height inside it.
        task.SetTaskStepImmediate(4, false);
        Assert.InRange(Top(Slice(task, 1)!), 1.99f, 2.01f);
        Assert.False(wall.Enabled);

        switch (then)
        {
            // The partial state is left in three ways: the whole task finished, the last split of
            // wall 1 restored, or the task set back to untouched with step -1.
            case "end": task.OnAllTaskStateChanged(true); break;
            case "last split": task.SetTaskStepImmediate(5, true); break;
            default: house.SetTaskStep(9, -1, 6); break;
        }

        Assert.Null(Slice(task, 1));
        Assert.Equal(then != "untouched", task.Steps[1].SceneObject.ActiveSelf);
        // Whole walls are combined when finished; the holder draws them, never a leftover slice.
        Assert.Equal(then == "untouched", wall.Enabled);
        if (then != "untouched")
        {
            Transform holder = task.Transform.Find("_task9_cm_0")!;
            // Two walls of four vertices each, merged into one mesh.
            Assert.Equal(8, holder.GetComponent<MeshRenderer>()!.Mesh!.VertexCount);
        }
    }

    /// <summary>
    /// With one split per wall, step 1 is the whole of wall 1, and a roller that is no singleton is
    /// copied for the stroke. Two of the cases leave no height to travel: one destroys the End
    /// marker, the other moves it to the wall's foot. The step must still finish there, or whoever
    /// waits for the callback would hang.
    /// </summary>
    [Theory]
    [InlineData("whole wall")]
    [InlineData("no end marker")]
    [InlineData("end marker on the wall")]
    public void A_one_stroke_wall_paints_whole_with_a_copy_of_the_roller_and_a_wall_without_a_way_up_still_finishes(string wallKind)
    {
        using var host = new TestHost();
        Action<Transform>? shape = wallKind switch
        {
            "no end marker" => w => w.GetChild(0)!.SceneObject.DestroyImmediate(),
            "end marker on the wall" => w => w.GetChild(0)!.LocalPosition = Vector3.Zero,
            _ => null,
        };
        (_, BhvHouseTask task, BhvHouseTaskTool roller) = House(splitStep: 1, singleton: false, shapeWall: shape);
        MeshRenderer wall = task.Steps[1].GetComponent<MeshRenderer>()!;
        task.OnAllTaskStateChanged(false);
        // A counter and not a flag, so that a second callback would show as 2.
        int finished = 0;

        task.DoTaskStep(1, () => finished++, false);
        host.Step();
        if (wallKind == "whole wall")
        {
            host.Step(4, 0.05f);
            // The range is wide because it only has to prove that the stroke is under way, neither
            // at the foot nor at the top.
            Assert.InRange(Top(Slice(task, 1)!), 0.1f, 2.9f);
            Assert.Contains(Roots(roller), o => o.GetComponent<BhvHouseTaskTool>() is { isCloned: true });
        }
        host.Step(20, 0.05f);

        Assert.Equal(1, finished);
        Assert.Null(Slice(task, 1));
        Assert.True(wall.Enabled);
        // The copy goes with the stroke; the roller itself never left its place.
        Assert.DoesNotContain(Roots(roller), o => o.GetComponent<BhvHouseTaskTool>() is not null);
        Assert.Equal("tools", roller.Transform.Parent?.Name);
        var tools = new List<BhvHouseTaskTool>();
        // Inactive objects are searched too, so a copy put away hidden beside the roller would be
        // counted.
        roller.Transform.Parent!.SceneObject.GetComponentsInChildren(tools, includeInactive: true);
        Assert.Single(tools);
    }

    /// <summary>
    /// The component only serves to reach its scene; a tool in use is found here because it has no
    /// parent.
    /// </summary>
    private static List<SceneObject> Roots(Component any)
    {
        var roots = new List<SceneObject>();
        any.SceneObject.Scene.GetRootObjects(roots);
        return roots;
    }
}
