/*
 * Checks how the meshes of finished steps are merged into holder objects named "_task7_cm_" plus
 * an index, and how that merging is undone. The helper builds a house with one task of id 7, and
 * the tests change flags or pieces before they call Init on the house. Steps then reach the
 * combiner through DoTaskStep and time, through a house-wide state change, or by direct
 * AddToCombineMesh calls. Results are read from the task's bucket list, from the holders under the
 * task, and from whether the separate pieces still draw.
 */
using Engine;
using Engine.Rendering;
using QVGames.Building;
using TestSupport;

namespace Modes.Tests.House;

public sealed class MeshCombiningTests
{
    /// <summary>
    /// Builds the task without calling Init, so that a test can still set flags, add pieces or turn
    /// the house. Pieces lie 2 units apart, so a merge that loses their offsets shows up in vertex
    /// positions.
    /// </summary>
    private static (BhvHouse house, BhvHouseTask task) House(int steps, int vertices = 100)
    {
        var root = new SceneObject("house");
        BhvHouse house = root.AddComponent<BhvHouse>()!;
        var obj = new SceneObject("task7", root.Transform);
        BhvHouseTask task = obj.AddComponent<BhvHouseTask>()!;
        task.Id = 7;
        obj.AddComponent<BhvTaskStepAnimMgr>()!.taskAnim = root.AddComponent<RecordingStepAnim>();
        for (int s = 0; s < steps; s++) HouseFixture.AddPiece(new SceneObject("s" + s, obj.Transform), new Vector3(s * 2f, 0f, 1f), vertices);
        return (house, task);
    }

    /// <summary>
    /// Takes only the first child of each step, so a further piece added to a step is not in this
    /// list.
    /// </summary>
    private static List<MeshRenderer> Pieces(BhvHouseTask task) =>
        task.Steps.Select(s => s.GetChild(0)!.GetComponent<MeshRenderer>()!).ToList();

    [Fact]
    public void Finished_steps_of_one_material_end_in_one_holder_within_the_period_and_the_pieces_stop_drawing()
    {
        using var host = new TestHost();
        (BhvHouse house, BhvHouseTask task) = House(2);
        house.Init(null);

        task.DoTaskStep(0, null, false);
        task.DoTaskStep(1, null, false);
        // Two seconds after the steps finish there is still no holder; after four there is one, so
        // merging waits for its period instead of running at each finish.
        host.Step(2, 1f);
        Assert.Null(task.Transform.Find("_task7_cm_0"));
        host.Step(2, 1f);

        Transform holder = task.Transform.Find("_task7_cm_0")!;
        Assert.Equal(200, holder.GetComponent<MeshRenderer>()!.Mesh!.VertexCount);
        // The pieces are switched off but keep their meshes, which lets a later restore draw them
        // again.
        Assert.All(Pieces(task), p => Assert.True(EngineObject.Exists(p) && !p.Enabled && p.Mesh is not null));
    }

    [Fact]
    public void A_second_material_takes_a_second_bucket_and_a_full_bucket_starts_another()
    {
        using var host = new TestHost();
        (BhvHouse house, BhvHouseTask task) = House(3, vertices: 49_000);
        // A second piece with its own material goes into step 0, so one step has to feed two
        // buckets.
        var stone = new Material(Color.Red, "stone");
        HouseFixture.AddPiece(task.Transform.GetChild(0)!.SceneObject, Vector3.Zero, 3, stone);
        house.Init(null);

        task.AddToCombineMesh(task.Steps[0]);
        // Adding step 0 twice must count once. Steps 0 and 1 fill the first wood bucket to 98,000
        // vertices; step 2 would bring it to 147,000, so it opens a third bucket, after the stone
        // one.
        task.AddToCombineMesh(task.Steps[0]);
        task.AddToCombineMesh(task.Steps[1]);
        task.AddToCombineMesh(task.Steps[2]);

        Assert.Equal(["wood 98000", "stone 3", "wood 49000"], task.CombinMeshs.Select(b => $"{b.sharedMaterial.Name} {b.totalVerts}"));
        Assert.Equal(["_task7_cm_0", "_task7_cm_1", "_task7_cm_2"], task.CombinMeshs.Select(b => b.name));
    }

    /// <summary>
    /// Each case blocks combining on its own: the first has combining allowed but a task that hides
    /// its steps, the second a showing task with combining turned off.
    /// </summary>
    [Theory]
    [InlineData(HouseTaskAction.Deactive, true)]
    [InlineData(HouseTaskAction.Active, false)]
    public void A_hiding_task_or_one_with_combining_off_never_combines(HouseTaskAction action, bool combine)
    {
        using var host = new TestHost();
        (BhvHouse house, BhvHouseTask task) = House(3);
        task.BaseTaskAction = action;
        task.CombinMesh = combine;
        house.Init(null);

        house.ChangeAllTaskState(true);

        Assert.Empty(task.CombinMeshs);
        Assert.All(Pieces(task), p => Assert.True(p.Enabled));
    }

    [Fact]
    public void Combining_under_a_turned_and_scaled_house_keeps_every_vertex_where_it_was_drawn()
    {
        using var host = new TestHost();
        (BhvHouse house, BhvHouseTask task) = House(3, vertices: 4);
        house.Transform.Position = new Vector3(5f, 1f, -3f);
        house.Transform.Rotation = Quaternion.Euler(0f, 90f, 30f);
        house.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        task.Transform.LocalRotation = Quaternion.Euler(10f, 0f, 0f);
        house.Init(null);
        // World positions are taken before the merge, while the pieces still draw themselves, and
        // serve as the reference.
        List<Vector3> before = Pieces(task).SelectMany(p => p.Mesh!.Vertices.Select(v => p.Transform.TransformPoint(v))).ToList();

        // Moving straight to the last step of three merges at once, so no host step is needed
        // before the holder is looked up.
        house.SetTaskStep(7, 2, 3);

        Transform holder = task.Transform.Find("_task7_cm_0")!;
        List<Vector3> after = holder.GetComponent<MeshRenderer>()!.Mesh!.Vertices.Select(v => holder.TransformPoint(v)).ToList();
        Assert.Equal(before.Count, after.Count);
        // Compares by index, so the merge must also keep the vertices in step order. The small
        // tolerance covers float rounding through the rotations and the scale.
        for (int i = 0; i < before.Count; i++) Assert.True((before[i] - after[i]).Magnitude < 1e-3f, $"vertex {i}: {before[i]} became {after[i]}");
    }

    [Fact]
    public void A_later_combine_merges_the_holder_with_the_new_pieces_into_one_mesh_where_they_were_drawn()
    {
        using var host = new TestHost();
        (BhvHouse house, BhvHouseTask task) = House(3);
        house.Init(null);
        List<Vector3> before = Pieces(task).SelectMany(p => p.Mesh!.Vertices.Select(v => p.Transform.TransformPoint(v))).ToList();

        task.AddToCombineMesh(task.Steps[0]);
        task.AddToCombineMesh(task.Steps[1]);
        // The first merge yields a holder with two pieces. The second has to take in that holder's
        // mesh plus step 2, giving 3 x 100 = 300 vertices in the same bucket rather than a second
        // holder.
        task.TryCombineMeshImmediate();
        task.AddToCombineMesh(task.Steps[2]);
        task.TryCombineMeshImmediate();

        Assert.Single(task.CombinMeshs);
        Assert.Equal(300, task.Transform.Find("_task7_cm_0")!.GetComponent<MeshRenderer>()!.Mesh!.VertexCount);
        Assert.Equal(3, task.CombinMeshs[0].Merged.Count);
        // The second combine moves the holder to the centre of all three: the first two must not move with it.
        Transform holder = task.Transform.Find("_task7_cm_0")!;
        List<Vector3> after = holder.GetComponent<MeshRenderer>()!.Mesh!.Vertices.Select(v => holder.TransformPoint(v)).ToList();
        for (int i = 0; i < before.Count; i++) Assert.True((before[i] - after[i]).Magnitude < 1e-3f, $"vertex {i}: {before[i]} became {after[i]}");
    }

    /// <summary>
    /// Each case starts from a fully merged task. Going to step 0 leaves "100", going to -1 or
    /// clearing leaves "000", and finishing everything again leaves "111" with a fresh merge.
    /// </summary>
    [Theory]
    [InlineData("restore", "100")]
    [InlineData("below zero", "000")]
    [InlineData("clear", "000")]
    [InlineData("all", "111")]
    public void Every_restore_first_undoes_the_combining_so_only_finished_steps_draw(string restore, string shown)
    {
        using var host = new TestHost();
        (BhvHouse house, BhvHouseTask task) = House(3);
        house.Init(null);
        house.ChangeAllTaskState(true);
        // Confirms the merge took place; otherwise the restores below would have nothing to undo.
        Assert.All(Pieces(task), p => Assert.False(p.Enabled));

        switch (restore)
        {
            case "restore": house.SetTaskStep(7, 0, 3); break;
            case "below zero": house.SetTaskStep(7, -1, 3); break;
            case "clear": house.ClearTask(7); break;
            default: house.ChangeAllTaskState(true); break;
        }
        // Lets destroyed holders go before the children are counted.
        host.Step();

        Assert.Equal(shown, HouseFixture.Shown(task));
        int holders = task.CombinMeshs.Count(b => b.combinMeshPair is not null);
        // One step finished is a single waiting piece, which is never combined: it draws itself.
        Assert.Equal(shown == "111" ? 1 : 0, holders);
        // Counted in the scene as well as in the bucket list, so a holder that was dropped from
        // its bucket but left under the task is caught.
        Assert.Equal(shown == "111" ? 1 : 0, CountHolders(task));
        // Pairs each piece with its flag. With "111" the holder draws, so no piece may; otherwise
        // a piece draws exactly when its flag is 1. The active check matters because a renderer
        // can be enabled inside a hidden step.
        foreach ((MeshRenderer piece, char s) in Pieces(task).Zip(shown))
            Assert.Equal(s == '1' && shown != "111", piece.Enabled && piece.SceneObject.ActiveInHierarchy);
    }

    /// <summary>
    /// Finds holders by name prefix among the task's direct children and skips those already
    /// destroyed.
    /// </summary>
    private static int CountHolders(BhvHouseTask task)
    {
        int count = 0;
        for (int i = 0; i < task.Transform.ChildCount; i++)
            if (task.Transform.GetChild(i)!.Name.StartsWith("_task7_cm_", StringComparison.Ordinal) && task.Transform.GetChild(i)!.SceneObject.IsAlive) count++;
        return count;
    }
}
