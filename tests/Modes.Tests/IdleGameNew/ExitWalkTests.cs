/*
 * Checks how visitors walk along a path after the ride and how they turn while moving. The queue
 * movers read the walking speed from the shared GameData as they go, so tests change it in
 * mid-walk. Movers in a line know each other through NextMover and PreMover, and a follower keeps
 * its distance until the one ahead is gone.
 */
using Engine;
using Engine.Paths;
using IdleGameNew;

namespace Modes.Tests.IdleGameNew;

public class ExitWalkTests
{
    /// <summary>
    /// The lane starts at the origin and runs straight along z, so a distance on it equals the z
    /// coordinate.
    /// </summary>
    private static readonly VertexPath Lane = new([new Vector3(0, 0, 0), new Vector3(0, 0, 10)]);

    [Fact]
    public void A_lone_walker_joins_the_lane_at_its_nearest_point_and_walks_to_the_end()
    {
        using var world = new CoasterWorld(new GameData { unitSpeed = 6f });
        Unit unit = world.Exit.AddUnit(new object());
        // One unit beside the lane at z = 4, so the nearest point is (0, 0, 4) and the walk on the
        // lane begins at distance 4, not 0.
        unit.Position = new Vector3(1, 0, 4);
        var mover = unit.AddComponent<MoveOnQueueComponent, VertexPath, float, float>(Lane, 0.35f, 1f, true);
        int done = 0;
        mover.Done = () => done++;

        Assert.True(world.StepUntil(() => mover.MoveOnPath, 30));
        Assert.Equal(4f, mover.Distance, 1);
        Assert.True(world.StepUntil(() => done == 1, 120));
        Assert.Equal(new Vector3(0, 0, 10), unit.Position);
    }

    [Fact]
    public void When_the_walker_ahead_goes_the_one_behind_walks_on_freely()
    {
        using var world = new CoasterWorld(new GameData { unitSpeed = 3f });
        Unit leader = world.Exit.AddUnit(new object());
        Unit follower = world.Exit.AddUnit(new object());
        var ahead = leader.AddComponent<MoveOnQueueComponent, VertexPath, float, float>(Lane, 0.35f, 1f, true);
        var behind = follower.AddComponent<MoveOnQueueComponent, VertexPath, float, float>(Lane, 0.35f, 1f, true);
        // The link is kept on both sides, so the test sets both halves by hand.
        ahead.NextMover = behind;
        behind.PreMover = ahead;
        follower.Position = new Vector3(0, 0, -2);
        world.Data.unitSpeed = 0.5f;

        // At 0.5 a second the 2 units to the lane take about 240 frames, within the 300 allowed.
        Assert.True(world.StepUntil(() => behind.MoveOnPath, 300));
        for (int i = 0; i < 30; i++)
        {
            world.Step();
            // 0.35 is the spacing given to both movers; the small tolerance covers float rounding.
            Assert.True(behind.Distance <= ahead.Distance - 0.35f + 1e-4f);
        }

        leader.Dispose();
        Assert.Null(behind.PreMover);
        world.Data.unitSpeed = 3f;
        // At the old speed 300 frames would cover only 2.5 units, so the end is reached only if
        // the new speed is picked up.
        Assert.True(world.StepUntil(() => behind.IsDone, 300));
    }

    [Fact]
    public void A_visitor_with_a_yaw_follower_faces_its_walk_and_ignores_tiny_moves()
    {
        using var world = new CoasterWorld();
        Unit unit = world.Exit.AddUnit(new object());
        unit.AddComponent<LookAtPathComp>(true);
        float before = unit.Yaw;
        unit.Position = new Vector3(0, 0, 0.000001f);
        Assert.Equal(before, unit.Yaw);

        unit.Position = new Vector3(1, 5, 0);
        // The move is (1, 5, 0): the climb of 5 has no effect on the yaw, and +x gives 90 degrees.
        Assert.Equal(90f, unit.Yaw, 3);
        unit.Position = new Vector3(1, 5, -1);
        // Facing -z may come out as 180 or -180, the same direction, hence the absolute value.
        Assert.Equal(180f, MathF.Abs(unit.Yaw), 3);
        unit.Position = new Vector3(1, 5, -1.000001f);
        Assert.Equal(180f, MathF.Abs(unit.Yaw), 3);
    }
}
