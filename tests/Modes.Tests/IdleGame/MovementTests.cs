/*
 * Tests how guests move along paths in a ParkWorld: spacing in a lane, walk and idle animation
 * events, path changes, pausing and speed. Lane() puts a unit with a queue mover at a given
 * distance on a path, and ChangeIndex then links movers to the one ahead and the one behind.
 * Speeds come from the park's numeric values, and park.Frames or park.Seconds moves time forward.
 */
using Engine;
using Engine.Paths;
using Game;
using IdleGame;
using Const = IdleGame.Const;

namespace Modes.Tests.IdleGameTests;

public sealed class MovementTests
{
    private static VertexPath Line(float length) => new([new Vector3(0, 0, 0), new Vector3(length, 0, 0)]);

    /// <summary>
    /// The unit's position and the mover's distance are set to the same point, so the two agree
    /// before the first frame. The mover starts unlinked; a test that needs neighbours calls
    /// ChangeIndex itself.
    /// </summary>
    private static MoveOnQueueWithIndex Lane(ParkWorld park, UnitContainer lane, VertexPath path, float startDistance)
    {
        Unit unit = park.AddUnit(lane);
        unit.SetPosition(path.GetPointAtDistance(startDistance));
        MoveOnQueueWithIndex mover = unit.AddComponent<MoveOnQueueWithIndex, VertexPath, float, float>(path, Const.MinDistance, 1f);
        mover.ForceSetDistance(startDistance);
        return mover;
    }

    /// <summary>
    /// Returns the list at once and keeps filling it as events arrive. Events from other units are
    /// filtered out by sender, and clearing the list does not end the subscription.
    /// </summary>
    private static List<(int Hash, int Value)> RecordAnimations(Unit unit)
    {
        var heard = new List<(int, int)>();
        EventSystem.Instance!.AddEventListener<AnimationEvent>((sender, e) =>
        {
            if (sender == unit) heard.Add((((AnimationEvent)e).Hash, ((AnimationEvent)e).IntegerVal));
        });
        return heard;
    }

    [Fact]
    public void A_guest_behind_keeps_the_spacing_and_stands_while_the_one_ahead_stands()
    {
        using var park = new ParkWorld();
        park.Numeric.SetAsFloat(NumericType.UnitSpeed, 1.5f);
        UnitContainer lane = park.AddContainer();
        VertexPath path = Line(10);
        MoveOnQueueWithIndex head = Lane(park, lane, path, 1f);
        MoveOnQueueWithIndex second = Lane(park, lane, path, 0f);
        // ChangeIndex takes the mover ahead first and the one behind second, and both sides of the
        // link have to be set.
        second.ChangeIndex(head, null);
        head.ChangeIndex(null, second);

        for (int i = 0; i < 480; i++)
        {
            park.Frames();
            // Checked after every frame, since a brief overlap would not show in the final
            // positions. The small tolerance allows for float rounding.
            Assert.True(head.Distance - second.Distance >= Const.MinDistance - 1e-4f);
        }
        Assert.True(head.IsDone);
        // The head stops at the path's end, 10, and the second guest stops one spacing short of
        // it.
        Assert.Equal(10f - Const.MinDistance, second.Distance, 3);
    }

    [Fact]
    public void Walk_goes_out_in_the_sixth_moving_frame_and_idle_in_the_fourth_standing_one()
    {
        using var park = new ParkWorld();
        park.Numeric.SetAsFloat(NumericType.UnitSpeed, 1.5f);
        UnitContainer lane = park.AddContainer();
        VertexPath path = Line(10);
        MoveOnQueueWithIndex blocker = Lane(park, lane, path, 2f);
        park.Hub.Pause = true;
        MoveOnQueueWithIndex walker = Lane(park, lane, path, 1f);
        walker.ChangeIndex(blocker, null);
        // With the blocker gone the walker is free to move, and pause is lifted just before
        // counting, so frame 1 of the loop is its first moving frame.
        blocker.Dispose();
        park.Hub.Pause = false;
        List<(int Hash, int Value)> heard = RecordAnimations(walker.GetParent<Unit>()!);
        var frames = new List<int>();

        for (int frame = 1; frame <= 6; frame++)
        {
            park.Frames();
            if (heard.Count > 0 && frames.Count == 0) frames.Add(frame);
        }
        // Frames 1 to 5 must stay silent; the walk event is sent in frame 6, not at the first
        // movement.
        Assert.Equal([6], frames);
        Assert.Equal((Const.Animation.Walk, 1), heard[0]);

        // The wall stands exactly one spacing ahead with its extra speed at 0, so the walker has
        // no room left and frame 1 of the next loop is already a standing one.
        MoveOnQueueWithIndex wall = Lane(park, lane, path, walker.Distance + Const.MinDistance);
        wall.SetExtraSpeed(0);
        walker.ChangeIndex(wall, null);
        heard.Clear();
        park.Hub.Pause = false;
        int idleFrame = 0;
        for (int frame = 1; frame <= 6 && idleFrame == 0; frame++)
        {
            park.Frames();
            if (heard.Contains((Const.Animation.Idle, 0))) idleFrame = frame;
        }
        Assert.Equal(4, idleFrame);
    }

    [Fact]
    public void A_new_path_keeps_the_share_of_the_way()
    {
        using var park = new ParkWorld();
        MoveOnQueueWithIndex mover = Lane(park, park.AddContainer(), Line(10), 4f);

        // 4 of 10 is 40 % of the way, so on a path of length 5 the mover lands at 2. Distance and
        // position both change at once, with no frame in between.
        mover.ChangePath(Line(5));

        Assert.Equal(2f, mover.Distance, 5);
        Assert.Equal(2f, mover.GetParent<Unit>()!.Position.X, 5);
    }

    [Fact]
    public void Pause_holds_lane_walkers_but_not_the_exit_walkers()
    {
        using var park = new ParkWorld();
        park.Numeric.SetAsFloat(NumericType.UnitSpeed, 1f);
        VertexPath path = Line(10);
        MoveOnQueueWithIndex lane = Lane(park, park.AddContainer(), path, 0f);
        Unit leaver = park.AddUnit(park.AddContainer());
        MoveOnQueueComponent exit = leaver.AddComponent<MoveOnQueueComponent, VertexPath, float, float>(path, 0.25f, 1f);
        exit.ForceSetDistance(0);
        // Pause holds MoveOnQueueWithIndex but not MoveOnQueueComponent: after 1 s at speed 1 the
        // lane walker is still at 0 and the leaver is at about 1.
        park.Hub.Pause = true;

        park.Seconds(1f);

        Assert.Equal(0f, lane.Distance);
        Assert.Equal(1f, exit.Distance, 1);
    }

    [Fact]
    public void Twice_the_Speed_covers_the_path_twice_as_fast()
    {
        using var park = new ParkWorld();
        park.Numeric.SetAsFloat(NumericType.UnitSpeed, 1f);
        park.Numeric.SetAsFloat(NumericType.Speed, 2f);
        MoveOnQueueWithIndex mover = Lane(park, park.AddContainer(), Line(10), 0f);

        park.Seconds(2f);

        // UnitSpeed 1 times Speed 2 over 2 s covers 4 units.
        Assert.Equal(4f, mover.Distance, 1);
    }

    [Fact]
    public void A_forward_walk_ends_after_its_distance_over_the_walking_speed()
    {
        using var park = new ParkWorld();
        park.Numeric.SetAsFloat(NumericType.UnitSpeed, 1.5f);
        Unit unit = park.AddUnit(park.AddContainer());
        bool done = false;
        unit.AddComponent<MoveForwardComponent, float>(3f).Done = () => done = true;

        // 3 units at 1.5 per second take 2 s, so the walk is unfinished at 1.95 s and done by 2.05
        // s.
        park.Seconds(1.95f);
        Assert.False(done);
        park.Seconds(0.1f);
        Assert.True(done);
        Assert.Equal(3f, unit.Position.Z, 1);
    }
}
