using Engine;
using Engine.Paths;
using Engine.Randomness;
using IdleGame;

namespace Modes.Tests.IdleGameTests;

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

        Assert.False(queue.CanReceiveUnit());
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

        park.Seconds(5f);

        Assert.Equal(4, station.Units.Count);
        Assert.Equal(4, frames.Distinct().Count());
    }

    [Fact]
    public void A_station_starts_with_its_hidden_load_and_boards_it_all_in_one_frame()
    {
        using var park = new ParkWorld();
        park.Scene.AddComponent<UnitSpawnerComponent, Func<SceneObject>, Action<SceneObject>>(() => new SceneObject("guest"), o => o.Destroy());
        var rig = new RideRig(park, capacity: 5);
        rig.Station.Numeric.SetAsInt(NumericType.Capacity, 10);
        rig.Station.Numeric.SetAsInt(NumericType.Count, 3);
        rig.Station.AddComponent<StationComponent>();

        Assert.Equal(3, rig.Station.Units.Count);
        Assert.All(rig.Station.Units, id => Assert.False(rig.Station.GetChild<Unit>(id)!.GetComponent<UnitViewComponent>()!.GameObject!.ActiveSelf));
        var boarded = new List<int>();
        rig.Ride.AddUnitEvent += _ => boarded.Add(Time.FrameCount);
        park.Frames(10);

        Assert.Equal(3, boarded.Count);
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
        graph.AddState("Upgrade", new Engine.Animation.MotionClip("upgrade") { Length = 1f });
        Engine.Animation.Animator animator = new SceneObject("station").AddComponent<Engine.Animation.Animator>();
        animator.Graph = graph;
        var sparks = new SceneObject("sparks");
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
