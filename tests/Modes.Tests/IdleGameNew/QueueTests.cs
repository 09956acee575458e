/*
 * Pins how visitors walk to a queue path, follow one another along it and are put in order. Walker
 * places a unit in the station and gives it a mover on the shared straight Line; stepping the
 * world then advances the movers. Utils.SortMovingUnits sets each mover's Index and its links to
 * the neighbours, and a mover uses the link to the one in front to keep its gap.
 */
using Engine;
using Engine.Paths;
using IdleGameNew;

namespace Modes.Tests.IdleGameNew;

public class QueueTests
{
    /// <summary>
    /// Ten units long, so a mover at distance 10 stands at the end.
    /// </summary>
    private static readonly VertexPath Line = new([new Vector3(0, 0, 0), new Vector3(10, 0, 0)]);

    private static (Unit Unit, MoveOnQueueWithIndex Mover) Walker(CoasterWorld world, Vector3 at)
    {
        Unit unit = world.Station.AddUnit(new object());
        unit.Position = at;
        return (unit, unit.AddComponent<MoveOnQueueWithIndex, VertexPath, float, float>(Line, 0.5f, 1f, true));
    }

    [Fact]
    public void Two_walkers_reach_the_path_and_the_one_behind_keeps_its_gap()
    {
        using var world = new CoasterWorld(new GameData { unitSpeed = 3f });
        var front = Walker(world, new Vector3(0, 0, 1));
        var back = Walker(world, new Vector3(0, 0, -1.5f));
        // The front walker is 1 from the path's start and the other 1.5, so nearness decides who
        // leads. Without this call the movers have no link to keep a gap by.
        Utils.SortMovingUnits([front.Unit, back.Unit], world.Station, Line);
        Assert.Same(front.Mover, back.Mover.PreMover);

        world.Step(60);
        Assert.True(front.Mover.MoveOnPath && back.Mover.MoveOnPath);
        for (int i = 0; i < 60; i++)
        {
            world.Step();
            // The gap is the 0.5 passed in Walker; the small allowance covers float rounding.
            Assert.True(back.Mover.Distance <= front.Mover.Distance - 0.5f + 1e-4f);
        }
    }

    [Fact]
    public void A_paused_queue_holds_its_distances_and_resumes_from_them()
    {
        using var world = new CoasterWorld();
        var walker = Walker(world, Vector3.Zero);
        world.Step(30);
        float distance = walker.Mover.Distance;
        int walk = walker.Unit.WalkParam;

        world.Controller.Pause = true;
        world.Step(30);
        Assert.Equal(distance, walker.Mover.Distance);
        Assert.Equal(walk, walker.Unit.WalkParam);

        world.Controller.Pause = false;
        world.Step();
        Assert.True(walker.Mover.Distance > distance);
    }

    [Fact]
    public void A_mover_too_slow_for_a_hundredth_a_frame_counts_as_standing_from_the_fourth_frame()
    {
        // At 60 frames a second, 0.5 units a second is about 0.0083 a frame, under the hundredth
        // that counts as walking. The unit still walks after four steps and is idle after the
        // fifth.
        using var world = new CoasterWorld(new GameData { unitSpeed = 0.5f });
        var walker = Walker(world, Vector3.Zero);
        world.Step();
        Assert.True(walker.Mover.MoveOnPath);
        Assert.Equal(1, walker.Unit.WalkParam);

        world.Step(3);
        Assert.Equal(1, walker.Unit.WalkParam);
        world.Step();
        Assert.True(walker.Unit.IdleParam);
    }

    [Fact]
    public void Reaching_the_end_plays_idle_and_reports_done_once()
    {
        using var world = new CoasterWorld(new GameData { unitSpeed = 20f });
        var walker = Walker(world, Vector3.Zero);
        int done = 0;
        walker.Mover.Done = _ => done++;
        // Ten units at 20 a second take about half a second, so most of these 120 frames are there
        // to catch a second report.
        world.Step(120);
        Assert.Equal(1, done);
        Assert.True(walker.Mover.IsDone);
        Assert.True(walker.Unit.IdleParam);
        Assert.Equal(new Vector3(10, 0, 0), walker.Unit.Position);
    }

    [Fact]
    public void Gate_order_puts_done_then_on_path_by_distance_then_walkers_by_nearness_and_id()
    {
        using var world = new CoasterWorld();
        var farWalker = Walker(world, new Vector3(-3, 0, 0));
        var tieA = Walker(world, new Vector3(0, 0, 2));
        var tieB = Walker(world, new Vector3(0, 0, -2));
        var onPathNear = Walker(world, new Vector3(0, 0, 0));
        var onPathFar = Walker(world, new Vector3(0, 0, 0));
        var done = Walker(world, new Vector3(0, 0, 0));
        onPathNear.Mover.ForceSetDistance(1f);
        onPathFar.Mover.ForceSetDistance(4f);
        done.Mover.ForceSetDistance(10f);
        // A speed near zero lets one step settle who is on the path and who is done, without
        // disturbing the distances just set.
        world.Data.unitSpeed = 0.0001f;
        world.Step();
        Assert.True(done.Mover.IsDone);

        // Expected order: the finished mover, then those on the path at 4 and 1, then walkers 2, 2
        // and 3 away from it. tieA and tieB are equally near, so the one created first goes ahead.
        List<Unit> shuffled = [tieB.Unit, farWalker.Unit, onPathNear.Unit, tieA.Unit, done.Unit, onPathFar.Unit];
        Unit? front = Utils.SortMovingUnits(shuffled, world.Station, Line);

        Assert.Same(done.Unit, front);
        MoveOnQueueWithIndex[] expected = [done.Mover, onPathFar.Mover, onPathNear.Mover, tieA.Mover, tieB.Mover, farWalker.Mover];
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.Equal(i, expected[i].Index);
            Assert.Same(i == 0 ? null : expected[i - 1], expected[i].PreMover);
            Assert.Same(i == expected.Length - 1 ? null : expected[i + 1], expected[i].NextMover);
        }
        Assert.Null(Utils.SortMovingUnits(new List<Unit>(), world.Station, Line));
    }
}
