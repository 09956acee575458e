/*
 * Checks the rules ParkourGame applies around a move: which strategy a length gets, which steps it
 * covers, how points are searched and changed, and which camera shows. Most tests build a
 * BoardRunScene with small blocks, initialize it with a ListDataProvider and compare the game's
 * answers with the provider's data or the terrain's points. Handlers on the terrain's entity event
 * are attached before Initialize, since points already built do not reach later subscribers.
 * Strategy choice and board packing are static and need no scene.
 */
using Parkour.Runtime;
using TestSupport;

namespace Modes.Tests.BoardRun;

public sealed class ParkourGameTests
{
    /// <summary>
    /// The rows sit on both sides of each limit: up to 10 entries walk, 11 to 49 run, and 50 starts
    /// the super run.
    /// </summary>
    [Theory]
    [InlineData(1, typeof(WalkStrategy))]
    [InlineData(10, typeof(WalkStrategy))]
    [InlineData(11, typeof(RunStrategy))]
    [InlineData(49, typeof(RunStrategy))]
    [InlineData(50, typeof(SuperRunStrategy))]
    public void The_strategy_is_chosen_by_the_number_of_entries(int entries, Type expected)
    {
        var list = new List<ParkourGame.StepInfo>();
        for (int i = 0; i < entries; i++) list.Add(new ParkourGame.StepInfo(0, i));

        Assert.IsType(expected, ParkourGame.CreateMoveStrategy(list));
    }

    [Fact]
    public void Steps_run_from_the_last_point_of_a_block_to_point_0_of_the_next()
    {
        using var host = new TestHost();
        var scene = new BoardRunScene(host, [5, 4], [0, 1, 0, 1, 0, 1]);
        scene.Initialize(new ListDataProvider(27), pointIndex: 3);

        // Block 0 has 5 points and the character stands on point 3, so one step is left there.
        // Block 1 gives its 4 points and block 2 the last two: 1 + 4 + 2 = 7. The point stood on
        // is not part of the list.
        List<ParkourGame.StepInfo> steps = scene.Game.CalculateStepInfos(7);

        Assert.Equal("(0, 4) (1, 0) (1, 1) (1, 2) (1, 3) (2, 0) (2, 1)", string.Join(" ", steps));
        Assert.Empty(scene.Game.CalculateStepInfos(0));
    }

    [Fact]
    public void The_point_index_is_0_before_Initialize_and_a_second_Initialize_is_ignored()
    {
        using var host = new TestHost();
        var scene = new BoardRunScene(host, [5], [0, 0, 0]);
        Assert.Equal(0, scene.Game.GetPointIndex());

        scene.Initialize(new ListDataProvider(15), pointIndex: 7);
        // Index 2 must have no effect here: the game stays at 7, which is point 2 of block 1
        // because block 0 holds 5 points.
        scene.Game.Initialize(new ListDataProvider(15), scene.Character, 2);

        Assert.Equal(7, scene.Game.GetPointIndex());
        Assert.Equal(scene.Terrain.GetPointInfo(1, 2).Position, scene.Character.Transform.Position);
    }

    /// <summary>
    /// The expected pair is the position in the steps array and the step found there, or -1 for
    /// both. The search begins at the array's last entry, so with ascending steps it begins at 6
    /// and misses type 1 on point 1. A resultType of 0 accepts point 4 although its result is 2,
    /// while 3 passes it by for point 6.
    /// </summary>
    [Theory]
    [InlineData(new[] { 6, 5, 4, 3, 2, 1 }, 1, 0, 20, 5, 1)]
    [InlineData(new[] { 6, 5, 4, 3, 2, 1 }, 1, 0, 1, -1, -1)]
    [InlineData(new[] { 1, 2, 3, 4, 5, 6 }, 8, 3, 20, 5, 6)]
    [InlineData(new[] { 1, 2, 3, 4, 5, 6 }, 1, 0, 20, -1, -1)]
    [InlineData(new[] { 6, 5, 4, 3, 2, 1 }, 8, 0, 20, 2, 4)]
    [InlineData(new[] { 6, 5, 4, 3, 2, 1 }, 8, 3, 20, 0, 6)]
    [InlineData(new[] { 6, 5, 4, 3, 2, 1 }, 8, 7, 20, -1, -1)]
    public void FindNearestInfo_looks_from_the_smallest_step_for_an_allowed_step_onto_a_matching_point(int[] steps, int boardType, int resultType,
        int findNum, int expectedIndex, int expectedStep)
    {
        using var host = new TestHost();
        var scene = new BoardRunScene(host, [10], [0, 0, 0]);
        // From point 0: point 1 is type 1, point 4 type 8 with result 2, point 6 type 8 with result 3,
        // point 7 type 1, the rest type 0.
        var data = new ListDataProvider(30, i => i switch { 1 or 7 => 1, 4 or 6 => 8, _ => 0 });
        data.Points[4].ResultType = 2;
        data.Points[6].ResultType = 3;
        scene.Initialize(data);
        scene.Game.SetSteps(steps);

        Assert.Equal((expectedIndex, expectedStep), scene.Game.FindNearestInfo(boardType, resultType, findNum));
    }

    [Fact]
    public void ChangeEvent_to_a_registered_visual_sets_the_result_then_the_board_type()
    {
        using var host = new TestHost();
        var scene = new BoardRunScene(host, [5], [0, 0]);
        var data = new ListDataProvider(10);
        var shown = new List<string>();
        // The filter on PointData keeps only the entities of point 2, since the event is raised
        // for other points as well.
        scene.Terrain.CreatePointEntity += (_, entity) =>
        {
            if (entity.PointData == data.Points[2]) shown.Add(BoardRunScene.VisualName(entity.PathPointBehaviour));
        };
        scene.Initialize(data);
        // Building the blocks already showed this point once; clearing leaves only the rebuilds
        // that ChangeEvent causes.
        shown.Clear();

        scene.Game.ChangeEvent(2, 8, 2);

        // The first rebuild sees the old board type with the new result type.
        Assert.Equal(["Visual1", "Visual2008"], shown);
        Assert.Equal((8, 2), (data.Points[2].BoardType, data.Points[2].ResultType));
    }

    [Fact]
    public void ChangeEvent_to_an_unregistered_visual_shows_type_0_and_keeps_the_values_asked_for()
    {
        using var host = new TestHost();
        var scene = new BoardRunScene(host, [5], [0, 0]);
        var data = new ListDataProvider(10);
        scene.Initialize(data);
        int raised = 0;
        data.Points[3].PointDataChangedEvent += () => raised++;

        scene.Game.ChangeEvent(3, 5, 1);
        // Index 99 lies beyond the 10 points and must be ignored without an exception.
        scene.Game.ChangeEvent(99, 1, 0);

        // Both values change with a single notification here, whereas the change to a registered
        // visual rebuilds the point twice.
        Assert.Equal(1, raised);
        Assert.Equal((5, 1), (data.Points[3].BoardType, data.Points[3].ResultType));
        Assert.Equal("Visual0", BoardRunScene.VisualName(scene.Terrain.GetPointInfo(0, 3).PathPointBehaviour));
    }

    /// <summary>
    /// The packed number is the result type times 1000 plus the board type: 2 and 5 give 2005.
    /// </summary>
    [Theory]
    [InlineData(5, 2, 2005)]
    [InlineData(8, 3, 3008)]
    [InlineData(0, 0, 0)]
    public void PackBoard_and_UnpackBoard_are_inverse(int boardType, int resultType, int packed)
    {
        Assert.Equal(packed, Utility.PackBoard(boardType, resultType));
        Assert.Equal((boardType, resultType), Utility.UnpackBoard(packed));
    }

    [Fact]
    public void The_last_board_point_places_the_end_point()
    {
        using var host = new TestHost();
        var scene = new BoardRunScene(host, [5], [0, 0, 0, 0]);
        // 12 points fill blocks 0 and 1 with 5 each and leave two for block 2, so the last one is
        // point 1 of block 2.
        scene.Initialize(new ListDataProvider(12));

        scene.Terrain.CurrentIndex = 1;

        Assert.Equal(scene.Terrain.GetPointInfo(2, 1).Position, scene.EndPoint.Transform.Position);
    }

    [Fact]
    public void The_init_camera_shows_for_one_frame_then_the_idle_camera_and_the_running_camera_during_a_move()
    {
        using var host = new TestHost();
        var scene = new BoardRunScene(host, [5], [0, 0, 0]);
        var cameras = scene.Game.cameraController!;
        // The cameras are read straight after Game.Initialize, before any step, because the init
        // camera is on for just that one frame.
        scene.Game.Initialize(new ListDataProvider(15), scene.Character, 0);
        Assert.True(cameras.initCamera!.SceneObject.ActiveSelf);
        Assert.False(cameras.idleCamera!.SceneObject.ActiveSelf);

        host.Step();
        Assert.False(cameras.initCamera.SceneObject.ActiveSelf);
        Assert.True(cameras.idleCamera.SceneObject.ActiveSelf);

        bool runningSeen = false;
        // The running camera is off again by the end, so the step callback samples it during the
        // move and the flag keeps a true once seen.
        scene.Game.Move(2, (_, _) => runningSeen |= cameras.runningCamera!.SceneObject.ActiveSelf, null);
        // The wait ends as soon as the running camera is off, so it relies on Move having switched
        // that camera on by the first check.
        host.StepUntil(() => !cameras.runningCamera!.SceneObject.ActiveSelf, 600);
        Assert.True(runningSeen);
        Assert.True(cameras.idleCamera.SceneObject.ActiveSelf);
    }
}
