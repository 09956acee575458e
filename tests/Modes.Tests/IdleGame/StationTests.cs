/*
 * Drives guests through the containers in front of a ride: a queue on one path, a station, several
 * lanes, a chained queue and a crowd on a grid. The queue tests share a pattern: a container gets
 * its Capacity and a queue component, SetNextContainer names the receiver, then units are added
 * and the ParkWorld is stepped. Arrivals are recorded as Time.FrameCount, so equal numbers mean a
 * shared frame and distinct ones mean guests handed on one per frame. The chained queue and the
 * crowd first block their receiver through CanReceiveFunc so that the guests can settle, then open
 * it.
 */
using Engine;
using Engine.Paths;
using Engine.Randomness;
using IdleGame;

namespace Modes.Tests.IdleGameTests;

/// <summary>
/// Covers the single-path queue and the station. The queue hands guests on one per frame, while the
/// station releases its load together, so both tests compare frame numbers rather than only counts.
/// </summary>
public sealed class StationTests
{
    [Fact]
    public void A_full_queue_refuses_the_sixth_guest_and_reports_its_size_on_each_arrival()
    {
        using var park = new ParkWorld();
        UnitContainer queue = park.AddContainer();
        queue.Numeric.SetAsInt(NumericType.Capacity, 5);
        queue.AddComponent<StationTeamComponent, VertexPath>(new VertexPath([new Vector3(0, 0, 0), new Vector3(0, 0, 5)]));
        var sizes = new List<int>();
        var entered = new List<long>();
        park.Hub.StationTeamCountChangeEvent += sizes.Add;
        park.Hub.TriggerEnterStationTeamEvent += u => entered.Add(u.Id);

        for (int i = 0; i < 5; i++) park.AddUnit(queue);

        // No sixth guest is added; with 5 units against a Capacity of 5 the refusal is read from
        // CanReceiveUnit.
        Assert.False(queue.CanReceiveUnit());
        // The reported size already includes the guest who has just arrived, so the first report
        // is 1 and not 0.
        Assert.Equal([1, 2, 3, 4, 5], sizes);
        Assert.Equal(queue.Units, entered);
    }

    [Fact]
    public void The_head_of_the_queue_boards_once_it_reaches_the_end_one_per_frame()
    {
        using var park = new ParkWorld();
        park.Numeric.SetAsFloat(NumericType.UnitSpeed, 3f);
        UnitContainer queue = park.AddContainer();
        UnitContainer station = park.AddContainer();
        queue.Numeric.SetAsInt(NumericType.Capacity, 10);
        station.Numeric.SetAsInt(NumericType.Capacity, 10);
        queue.AddComponent<StationTeamComponent, VertexPath>(new VertexPath([new Vector3(0, 0, 0), new Vector3(0, 0, 2)]));
        queue.SetNextContainer(station);
        var frames = new List<int>();
        station.AddUnitEvent += _ => frames.Add(Time.FrameCount);
        for (int i = 0; i < 4; i++) park.AddUnit(queue);

        // The path is 2 long and guests walk at 3 per second, so the walk takes under a second and
        // the rest of the time is slack for boarding.
        park.Seconds(5f);

        Assert.Equal(4, station.Units.Count);
        // Four arrivals with four different frame numbers mean that no two guests boarded in the
        // same frame.
        Assert.Equal(4, frames.Distinct().Count());
    }

    [Fact]
    public void A_station_starts_with_its_hidden_load_and_boards_it_all_in_one_frame()
    {
        using var park = new ParkWorld();
        // The spawner and the Count of 3 must be in place before the StationComponent is added,
        // because the station holds its three guests as soon as that call returns.
        park.Scene.AddComponent<UnitSpawnerComponent, Func<SceneObject>, Action<SceneObject>>(() => new SceneObject("guest"), o => o.Destroy());
        var rig = new RideRig(park, capacity: 5);
        rig.Station.Numeric.SetAsInt(NumericType.Capacity, 10);
        rig.Station.Numeric.SetAsInt(NumericType.Count, 3);
        rig.Station.AddComponent<StationComponent>();

        Assert.Equal(3, rig.Station.Units.Count);
        // The loaded guests do have view objects, but these are inactive, so the load stays out of
        // sight.
        Assert.All(rig.Station.Units, id => Assert.False(rig.Station.GetChild<Unit>(id)!.GetComponent<UnitViewComponent>()!.GameObject!.ActiveSelf));
        // The listener is attached after the load and before the first frame, so it hears the
        // boarding and nothing earlier.
        var boarded = new List<int>();
        rig.Ride.AddUnitEvent += _ => boarded.Add(Time.FrameCount);
        park.Frames(10);

        Assert.Equal(3, boarded.Count);
        // A single distinct frame number for three arrivals means the whole load boarded together.
        Assert.Single(boarded.Distinct());
    }
}

public sealed class StationViewTests
{
    [Fact]
    public void The_station_level_up_plays_the_animators_Upgrade_state_and_its_particles()
    {
        using var park = new ParkWorld();
        var graph = new Engine.Animation.MotionGraph("station");
        graph.AddState("Idle", new Engine.Animation.MotionClip("idle") { Length = 1f });
        // No transition leads here from Idle, so the animator can reach this state only if the
        // view plays it by its name.
        graph.AddState("Upgrade", new Engine.Animation.MotionClip("upgrade") { Length = 1f });
        Engine.Animation.Animator animator = new SceneObject("station").AddComponent<Engine.Animation.Animator>();
        animator.Graph = graph;
        var sparks = new SceneObject("sparks");
        // Starting inactive lets the test see that the level-up activates the object as well as
        // playing its particles.
        sparks.SetActive(false);
        Engine.Particles.ParticleSystem particles = sparks.AddComponent<Engine.Particles.ParticleSystem>();
        StationViewComponent view = park.AddContainer().AddComponent<StationViewComponent, StationViewParams>(
            new StationViewParams { Animator = animator, ParticleSystem = particles });
        park.Frames(2);
        Assert.True(animator.GetCurrentStateInfo().IsName("Idle"));

        view.PlayLevelUp();
        park.Frames(2);

        Assert.True(animator.GetCurrentStateInfo().IsName("Upgrade"));
        Assert.True(sparks.ActiveSelf);
        Assert.True(particles.IsPlaying);
        // Without a level timeline the station has no look to refresh.
        view.RefreshStation();
    }
}

public sealed class BoardingQueueVariantTests
{
    /// <summary>
    /// Builds a straight lane along z at the given x. Guests walk from z = 0 towards z = length, so
    /// the last point is the front of the queue.
    /// </summary>
    private static ParkPath Lane(float x, float length)
    {
        ParkPath path = new SceneObject("lane").AddComponent<ParkPath>();
        path.points.AddRange([new Vector3(x, 0, 0), new Vector3(x, 0, length)]);
        return path;
    }

    // A guest whose view object walks on a navigation agent over a flat floor.
    private static Unit Walker(ParkWorld park, UnitContainer container, Engine.Navigation.WalkableArea area, Vector3 at)
    {
        var obj = new SceneObject("guest");
        obj.Transform.Position = at;
        Engine.Navigation.NavigationAgent agent = obj.AddComponent<Engine.Navigation.NavigationAgent>();
        agent.Area = area;
        // With such a high acceleration the agent is at full speed almost at once, and walking
        // times can be estimated as distance over UnitSpeed.
        agent.Acceleration = 1000;
        Unit unit = container.AddChild<Unit>();
        unit.SetPosition(at);
        unit.AddComponent<UnitViewComponent, Action<SceneObject>?, SceneObject>(null, obj);
        // The unit joins the container last, so whatever reacts to the arrival finds its position,
        // view and agent already set.
        container.AddUnit(unit);
        return unit;
    }

    /// <summary>
    /// The box is centred half a unit below zero and is one unit high, so its top lies at height 0,
    /// where the lanes run.
    /// </summary>
    private static Engine.Navigation.WalkableArea Floor() =>
        Engine.Navigation.WalkableArea.Build([new Bounds(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20))], []);

    [Fact]
    public void The_lane_mover_heads_for_its_place_before_the_end_and_the_first_place_reports_its_arrival_once()
    {
        using var park = new ParkWorld();
        park.Numeric.SetAsFloat(NumericType.UnitSpeed, 2f);
        UnitContainer stage = park.AddContainer();
        Unit unit = Walker(park, stage, Floor(), new Vector3(0, 0, 0));
        MoveOnQueueComponentPro mover = unit.AddComponent<MoveOnQueueComponentPro, VertexPath, float, float>(Lane(0, 3).Path, 0.25f, 1f);
        int done = 0;
        mover.Done = _ => done++;

        mover.ChangeIndex(2);
        // Place 2 lies two gaps of 0.25 before the end of a lane of length 3: 3 - 2 * 0.25 = 2.5.
        Assert.Equal(new Vector3(0, 0, 2.5f), mover.FinalDestination);
        park.Seconds(2f);
        // Two seconds at speed 2 are more than the 2.5 units need, so the guest has arrived, but
        // only the first place reports through Done.
        Assert.Equal(0, done);
        Assert.True((unit.Position - new Vector3(0, 0, 2.5f)).Magnitude <= 0.2f);

        mover.ChangeIndex(0);
        park.Seconds(1f);
        // The last half unit takes about a quarter of a second; the remaining time would reveal a
        // repeated report.
        Assert.Equal(1, done);
        Assert.True(mover.IsDone);
    }

    [Fact]
    public void Lanes_take_arrivals_in_turn_count_the_offices_promises_and_hand_on_those_at_the_end_one_a_frame()
    {
        using var park = new ParkWorld();
        park.Numeric.SetAsFloat(NumericType.UnitSpeed, 3f);
        UnitContainer queue = park.AddContainer();
        queue.Numeric.SetAsInt(NumericType.Capacity, 5);
        UnitContainer station = park.AddContainer();
        StationTeamComponentMulti lanes = queue.AddComponent<StationTeamComponentMulti, StationTeamComponentParam>(
            new StationTeamComponentParam { Paths = [Lane(0, 2), Lane(3, 2)] });
        queue.SetNextContainer(station);
        var frames = new List<int>();
        station.AddUnitEvent += _ => frames.Add(Time.FrameCount);
        Engine.Navigation.WalkableArea floor = Floor();

        // The guests start beside both lanes and walk in, while the lane counts below are read
        // before any frame has run. A guest therefore counts in its lane from the moment it is
        // added.
        for (int i = 0; i < 4; i++) Walker(park, queue, floor, new Vector3(1, 0, -1));
        Assert.Equal([2, 2], new[] { lanes.Lane(0).Count, lanes.Lane(1).Count });
        Assert.True(queue.CanReceiveUnit());
        // A promise takes up room without a unit: 4 guests and 1 promised place reach the Capacity
        // of 5.
        queue.AddCount(1);
        Assert.False(queue.CanReceiveUnit());

        park.Seconds(4f);

        // Each lane's front guest reached its end and left; the guests behind moved up and followed.
        Assert.Equal(4, frames.Count);
        // Both lanes are equally long and fill evenly, so two front guests can be ready together;
        // even then they must leave in different frames.
        Assert.Equal(frames.Count, frames.Distinct().Count());
    }

    [Fact]
    public void The_chained_queue_keeps_each_guest_behind_the_one_before_and_hands_on_one_a_frame()
    {
        using var park = new ParkWorld();
        park.Numeric.SetAsFloat(NumericType.UnitSpeed, 2f);
        UnitContainer queue = park.AddContainer();
        queue.Numeric.SetAsInt(NumericType.Capacity, 10);
        UnitContainer station = park.AddContainer();
        // The closed station holds the head at the end of the path, so the guests behind can close
        // up and their gaps can be measured at rest.
        station.CanReceiveFunc = () => false;
        queue.AddComponent<RollerStationTeamComponent, VertexPath>(Lane(0, 4).Path);
        queue.SetNextContainer(station);
        Unit[] guests = [park.AddUnit(queue), park.AddUnit(queue), park.AddUnit(queue)];
        // Each mover is linked to the one ahead through PreMover, and it is this link that keeps
        // the order and the gap.
        Assert.Same(guests[0].GetComponent<MoveOnQueueComponent>(), guests[1].GetComponent<MoveOnQueueComponent>()!.PreMover);

        park.Seconds(4f);
        float[] at = guests.Select(g => g.GetComponent<MoveOnQueueComponent>()!.Distance).ToArray();
        // At speed 2 the head could walk 8 units in this time, so it has stopped at the path's
        // length of 4.
        Assert.Equal(4f, at[0], 3);
        // Neighbours stay at least 0.25 apart; the small tolerance absorbs rounding, and the
        // distances are printed on failure.
        Assert.True(at[0] - at[1] >= 0.25f - 1e-4f && at[1] - at[2] >= 0.25f - 1e-4f, string.Join(",", at));

        var frames = new List<int>();
        // Listening starts while the station is still closed, so no arrival is missed when it
        // opens.
        station.AddUnitEvent += _ => frames.Add(Time.FrameCount);
        station.CanReceiveFunc = null;
        park.Seconds(2f);
        Assert.Equal(3, frames.Count);
        Assert.Equal(3, frames.Distinct().Count());
    }
}

public sealed class CrowdQueueTests
{
    [Fact]
    public void The_crowd_fills_by_rows_closes_up_from_the_row_behind_and_hands_on_every_front_row_guest()
    {
        using var park = new ParkWorld();
        using IDisposable seeded = Engine.Randomness.RandomSources.Use(new Engine.Randomness.SeededRandom(3));
        park.Numeric.SetAsFloat(NumericType.UnitSpeed, 4f);
        var slots = new SceneObject("slots");
        // Each slot's name carries its row and place. Row 0 stands at z = 6, row 1 at 4 and row 2
        // at 2, and the last row has a single slot, which makes five slots for a Capacity of 5.
        foreach ((int row, int slot) in new[] { (0, 0), (0, 1), (1, 0), (1, 1), (2, 0) })
            new SceneObject(row + "_" + slot, slots.Transform).Transform.Position = new Vector3(slot * 2, 0, 6 - row * 2);
        TeamBehaviour grid = new SceneObject("grid").AddComponent<TeamBehaviour>();
        // The root must be known before the queue component is added, since MaxLevel already
        // reports the three rows right after that.
        grid.root = slots.Transform;
        UnitContainer crowd = park.AddContainer();
        crowd.Numeric.SetAsInt(NumericType.Capacity, 5);
        UnitContainer station = park.AddContainer();
        station.CanReceiveFunc = () => false;
        StationTeamComponentPro queue = crowd.AddComponent<StationTeamComponentPro, TeamBehaviour, StationTeamEmoji>(grid, new StationTeamEmoji { Count = int.MaxValue });
        crowd.SetNextContainer(station);
        Assert.Equal(3, queue.MaxLevel);
        Engine.Navigation.WalkableArea floor = Engine.Navigation.WalkableArea.Build([new Bounds(new Vector3(0, -0.5f, 0), new Vector3(30, 1, 30))], []);
        var guests = new List<Unit>();
        for (int i = 0; i < 5; i++)
        {
            var obj = new SceneObject("guest " + i);
            Engine.Navigation.NavigationAgent agent = obj.AddComponent<Engine.Navigation.NavigationAgent>();
            agent.Area = floor;
            agent.Acceleration = 1000;
            Unit unit = crowd.AddChild<Unit>();
            unit.AddComponent<UnitViewComponent, Action<SceneObject>?, SceneObject>(null, obj);
            crowd.AddUnit(unit);
            guests.Add(unit);
        }
        // Arrivals fill row 0, then row 1, then row 2, so guest 1 gets slot 0_1 and guest 4 the
        // only slot of row 2.
        Assert.Same(guests[1], queue.At(0, 1));
        Assert.Same(guests[4], queue.At(2, 0));
        Assert.False(crowd.CanReceiveUnit());
        park.Seconds(3f);

        // One front-row guest leaves: a guest of row 1 steps into its slot, and the row-2 guest into that one's.
        station.CanReceiveFunc = () => station.Units.Count < 1;
        park.Frames(2);
        Assert.Single(station.Units);
        // Which front guest leaves and who steps up is left open, so both slots are searched:
        // exactly one must now hold guest 2 or 3.
        Unit?[] front = [queue.At(0, 0), queue.At(0, 1)];
        Assert.Single(front, g => g == guests[2] || g == guests[3]);
        Assert.Single(new[] { queue.At(1, 0), queue.At(1, 1) }, g => g == guests[4]);
        // Guest 4 moved up to row 1 and nobody stands behind it, so the gap ends at the back.
        Assert.Null(queue.At(2, 0));

        // Every front-row guest is handed on in turn, not only the last to arrive there.
        station.CanReceiveFunc = null;
        park.Seconds(4f);
        // Getting all five through requires the rows behind to keep closing up as the front
        // empties.
        Assert.Equal(5, station.Units.Count);
    }
}
