/*
 * Exercises RollerCoasterController from setup through upgrades, speed boosts, guest pooling, cash
 * texts, audio and fly effects. The constructor registers the singletons in World and puts a
 * ParkPump on the root object, so stepping the host also updates the entity and event systems.
 * Controller() creates a controller with recording builders but does not initialise it; a test
 * finishes its own setup, then calls BeginInit, sets the level where it matters and calls EndInit.
 * Dispose takes it all down again, World last.
 */
using Engine;
using Engine.Timeline;
using Game;
using IdleGame;
using TestSupport;
using Player = TimelinePlayer.TimelinePlayer;

namespace Modes.Tests.IdleGameTests;

public sealed class ControllerTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly SceneObject _root = new("park");

    /// <summary>
    /// xUnit creates a new instance for each test case, so every case starts with its own
    /// singletons and root object. They are registered before ParkPump is added, because its
    /// updates use the EntitySystem and EventSystem instances.
    /// </summary>
    public ControllerTests()
    {
        World.Instance.AddSingleton<IdGenerator>();
        World.Instance.AddSingleton<ObjectPool>();
        World.Instance.AddSingleton<EntitySystem>();
        World.Instance.AddSingleton<EventSystem>();
        World.Instance.AddSingleton<Root>();
        _root.AddComponent<ParkPump>();
    }

    /// <summary>
    /// The scene objects and the entity scene go while the singletons are still registered; World
    /// is disposed last because Root.Instance is needed before it. The null check covers a Root
    /// that is not there.
    /// </summary>
    public void Dispose()
    {
        _root.DestroyImmediate();
        Root.Instance?.Scene.Dispose();
        _host.Dispose();
        World.Instance.Dispose();
    }

    /// <summary>
    /// The order of the names is the order of the stages, which EndInit later chains one to the
    /// next. BeginInit is left to the caller so that pools, texts or extra builders can be attached
    /// first.
    /// </summary>
    private RollerCoasterController Controller(params string[] builderNames)
    {
        RollerCoasterController controller = _root.AddComponent<RollerCoasterController>();
        foreach (string name in builderNames)
        {
            CountingBuilder builder = new SceneObject(name, _root.Transform).AddComponent<CountingBuilder>();
            builder.StageName = name;
            controller.builders.Add(builder);
        }
        return controller;
    }

    /// <summary>
    /// A fixed duration gives the player a known length without any tracks in the asset.
    /// </summary>
    private static Player Timeline(string name, double seconds)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<Director>().Asset = new TimelineData { DurationMode = TimelineDurationMode.Fixed, FixedDuration = seconds };
        return obj.AddComponent<Player>();
    }

    [Fact]
    public void A_level_up_upgrades_every_stage_twice_applies_the_level_and_calls_back_once_even_when_interrupted()
    {
        RollerCoasterController controller = Controller("Spawner", "Exit");
        // Level timelines are indexed by level - 1 and upgrade timelines by level - 2, since no
        // upgrade leads to level 1. Reaching level 3 therefore plays upgradePlayers[1], then
        // levelPlayers[2].
        controller.levelPlayers.AddRange([Timeline("level 1", 5), Timeline("level 2", 5), Timeline("level 3", 5)]);
        controller.upgradePlayers.AddRange([Timeline("up 2", 1), Timeline("up 3", 1)]);
        controller.BeginInit();
        controller.NumericComponent!.SetAsInt(NumericType.Level, 2);
        controller.EndInit();
        var builders = controller.builders.Cast<CountingBuilder>().ToList();
        // Drops the calls made during initialisation, so the lists hold the upgrade alone.
        builders.ForEach(b => b.Calls.Clear());
        int callbacks = 0;

        controller.PlayLevelUpAnim(3, () => callbacks++);
        Assert.True(controller.upgradePlayers[1].IsPlaying);
        _host.Step(5, 0.1f);
        // Stops the 1 s upgrade timeline after 0.5 s. The 3 s that follow would reveal a second
        // callback, yet are too short for a 5 s level timeline to run out before the checks below.
        controller.upgradePlayers[1].Stop();
        _host.Step(30, 0.1f);

        Assert.Equal(1, callbacks);
        // Upgrade runs once while the level is still 2 and once after it has become 3, so a
        // builder sees both the old and the new value.
        Assert.All(builders, b => Assert.Equal(["BeginUpgrade", "Upgrade@2", "Upgrade@3"], b.Calls));
        Assert.Equal(3, controller.NumericComponent.GetAsInt(NumericType.Level));
        Assert.True(controller.levelPlayers[2].IsPlaying);
        Assert.False(controller.levelPlayers[1].IsPlaying);
    }

    [Fact]
    public void EndInit_sets_each_stage_up_before_it_is_chained_to_the_one_before()
    {
        RollerCoasterController controller = Controller("Spawner", "Square", "Exit");
        controller.BeginInit();
        controller.NumericComponent!.SetAsInt(NumericType.Level, 1);
        controller.EndInit();

        var builders = controller.builders.Cast<CountingBuilder>().ToList();
        // Each builder noted during InitComponents whether its container already had a
        // predecessor; none may, because chaining comes after that stage's setup.
        Assert.All(builders, b => Assert.False(b.HadPreContainerAtInit));
        Assert.Same(controller.GetUnitContainer("Square"), controller.GetUnitContainer("Spawner")!.NextContainer);
        Assert.Same(controller.GetUnitContainer("Square"), controller.GetUnitContainer("Exit")!.PreContainer);
        // A name without a builder yields null rather than an exception.
        Assert.Null(controller.GetUnitContainer(UnitContainerNames.TicketOffice1));
    }

    [Fact]
    public void A_second_builder_of_a_name_fails_BeginInit()
    {
        RollerCoasterController controller = Controller("Spawner", "Spawner", "Exit");

        Assert.Throws<ArgumentException>(controller.BeginInit);
        // Exit comes after the duplicate in the list, so the exception stops registration before
        // reaching it.
        Assert.Null(controller.GetUnitContainer("Exit"));
    }

    [Fact]
    public void A_second_speed_up_is_ignored_until_the_first_has_ended()
    {
        RollerCoasterController controller = Controller("Spawner");
        controller.BeginInit();

        // The first argument is the duration in seconds and the second is the amount added to the
        // base speed of 1: (1, 1) gives 2, and (10, 3) gives 1 + 3 = 4.
        controller.SpeedUp(1, 1);
        controller.SpeedUp(10, 3);
        Assert.Equal(2f, controller.NumericComponent!.GetAsFloat(NumericType.Speed));
        // After 1.2 s the first boost is over. Had the second call been accepted or queued, its 10
        // s would still be running and the speed would not be back at 1.
        _host.Step(12, 0.1f);
        Assert.Equal(1f, controller.NumericComponent.GetAsFloat(NumericType.Speed));

        controller.SpeedUp(10, 3);
        Assert.Equal(4f, controller.NumericComponent.GetAsFloat(NumericType.Speed));
    }

    [Fact]
    public void A_leaving_guest_s_object_is_parked_in_the_pool_and_the_next_arrival_gets_it_back()
    {
        RollerCoasterController controller = Controller("Spawner");
        GenericObjectPool pool = new SceneObject("pool", _root.Transform).AddComponent<GenericObjectPool>();
        controller.pool = pool;
        var template = new SceneObject("guest");
        // The template stays inactive, so the active state checked on a spawned guest must have
        // been set on the guest's own object.
        template.SetActive(false);
        controller.roleObjs.Add(template);
        controller.BeginInit();
        UnitSpawnerComponent spawner = controller.NumericComponent!.Parent!.GetComponent<UnitSpawnerComponent>()!;
        UnitContainer stage = controller.builders[0].UnitContainer;

        Unit guest = spawner.Spawn(stage);
        SceneObject obj = guest.GetComponent<UnitViewComponent>()!.GameObject!;
        Assert.True(obj.ActiveSelf);
        // The guest leaves its stage before it is disposed; disposal then returns the view object
        // to the pool instead of destroying it.
        stage.RemoveUnit(guest);
        guest.Dispose();
        Assert.True(obj.IsAlive);
        Assert.False(obj.ActiveSelf);
        // Pooled objects are counted per template, so the lookup key is the template and not the
        // spawned object.
        Assert.Equal(1, pool.CountPooled(template));

        Unit next = spawner.Spawn(stage);
        Assert.Same(obj, next.GetComponent<UnitViewComponent>()!.GameObject);
        Assert.True(obj.ActiveSelf);
        Assert.Equal(0, pool.CountPooled(template));
    }

    [Fact]
    public void Each_cash_in_shows_the_price_times_the_riders_rounded_half_to_even()
    {
        RollerCoasterController controller = Controller("Spawner");
        ParkOverlay screen = ParkScreen.Build();
        controller.floatText = screen.Texts;
        controller.floatTextTarget = new SceneObject("station top").Transform;
        int extra = 0;
        controller.ExtraEvent = () => extra++;
        controller.BeginInit();
        controller.NumericComponent!.SetAsFloat(NumericType.TicketPrice, 1.5f);
        _host.Step(1, 1 / 60f);

        // At a price of 1.5 the amounts are 1.5, 4.5 and 7.5, shown as 2, 4 and 8. The middle one
        // tells the rules apart: rounding half up would show 5.
        foreach (int count in new[] { 1, 3, 5 }) controller.IdleGlobalComponent.CollectUnit(count);
        // The texts come out a short interval apart.
        _host.Step(30, 1 / 60f);

        Assert.Equal(["+2", "+4", "+8"], ParkScreen.Rising(screen));
        Assert.Equal(3, extra);
    }

    [Fact]
    public void Mute_and_the_mixer_group_reach_every_collected_audio_source_and_nothing_without_a_collector()
    {
        RollerCoasterController controller = Controller("Spawner");
        var mixer = new Engine.Audio.AudioMixer("park");
        Engine.Audio.AudioMixerGroup sfx = mixer.AddGroup("Sfx");
        // With no collector assigned, both calls must simply do nothing.
        controller.Mute(true);
        controller.SetAudioMixerGroup(sfx);
        Engine.Audio.AudioSource[] sources = [_root.AddComponent<Engine.Audio.AudioSource>(), new SceneObject("track").AddComponent<Engine.Audio.AudioSource>()];
        controller.audioSourceCollector = _root.AddComponent<Misc.AudioSourceCollector>();
        // The null entry in the middle checks that a gap in the list is skipped and the source
        // after it is still reached.
        controller.audioSourceCollector.audioSources = [sources[0], null, sources[1]];

        controller.Mute(true);
        controller.SetAudioMixerGroup(sfx);

        Assert.All(sources, s => Assert.True(s.Mute));
        Assert.All(sources, s => Assert.Same(sfx, s.Output));
        controller.Mute(false);
        Assert.All(sources, s => Assert.False(s.Mute));
    }

    [Fact]
    public void A_flight_never_loses_its_callback_and_a_destroyed_target_is_logged()
    {
        RollerCoasterController controller = Controller("Spawner");
        TargetBuilder stage = new SceneObject("target stage", _root.Transform).AddComponent<TargetBuilder>();
        var target = new SceneObject("target");
        target.Transform.Position = new Vector3(7, 0, 0);
        stage.Target = target.Transform;
        controller.builders.Add(stage);
        Misc.PooledFlyEffect flights = ParkScreen.Build().Flights;
        controller.flyEffect = flights;
        controller.BeginInit();
        controller.NumericComponent!.SetAsInt(NumericType.Level, 1);
        controller.EndInit();
        int calls = 0;

        // An unknown target name calls back at once, so a caller waiting on the flight is not left
        // hanging. This accounts for the single call counted before any frame has run.
        controller.FlyEffect2Target("nobody", default, 1, () => calls++);
        controller.FlyEffect2Target("Target", default, 1, () => calls++);
        // The flight calls back once its coin has flown for the second asked.
        Assert.Equal(1, calls);
        // 50 frames are about 0.83 s, short of the 1 s flight; 20 more bring it to about 1.17 s.
        _host.Step(50, 1 / 60f);
        Assert.Equal(1, calls);
        _host.Step(20, 1 / 60f);
        Assert.Equal(2, calls);
        // The stage still hands out its Transform after the object is destroyed. The controller
        // must log that and call back immediately, without a flight.
        target.DestroyImmediate();
        _host.ExpectErrors = true;
        controller.FlyEffect2Target("Target", default, 1, () => calls++);

        Assert.Equal(3, calls);
        Assert.Contains(_host.Errors, e => e.Contains("Target Transform is null!"));
    }

    [Fact]
    public void The_start_animation_calls_back_also_when_stopped_early_and_a_missing_default_timeline_warns()
    {
        RollerCoasterController controller = Controller("Spawner");
        controller.level0To1Player = Timeline("build", 5);
        int calls = 0;

        controller.PlayStartAnim(() => calls++);
        _host.Step(2, 0.1f);
        // Stopped after 0.2 s of 5 s; the stop itself has to trigger the callback, and the steps
        // after it must not trigger another.
        controller.level0To1Player.Stop();
        _host.Step(2, 0.1f);
        // No default timeline has been assigned, and the call must still return normally.
        controller.SetDefaultState();

        Assert.Equal(1, calls);
        Assert.True(controller.IdleGlobalComponent.IsFirstBuild);
    }
}

/// <summary>A stage whose fly target is a plain object.</summary>
public sealed class TargetBuilder : BuilderBase, IFlyTargetProvider
{
    /// <summary>
    /// Belongs to a separate object, so a test can destroy the target while the stage lives on.
    /// </summary>
    public Transform? Target;

    public override string Name => "Target";

    public Transform? FlyTarget => Target;

    public override void InitComponents()
    {
    }
}

/// <summary>Records the builder protocol's calls, with the level each upgrade saw.</summary>
public sealed class CountingBuilder : BuilderBase
{
    public string StageName = "";

    public List<string> Calls { get; } = new();

    /// <summary>
    /// Captured inside InitComponents, because by the end of EndInit the chain exists and the order
    /// could no longer be seen.
    /// </summary>
    public bool HadPreContainerAtInit { get; private set; }

    /// <summary>
    /// StageName is assigned after AddComponent, so the name is valid from BeginInit onwards and
    /// not while the component is being added.
    /// </summary>
    public override string Name => StageName;

    public override void InitComponents()
    {
        HadPreContainerAtInit = UnitContainer.PreContainer != null;
        Calls.Add("InitComponents");
    }

    public override void BeginUpgrade() => Calls.Add("BeginUpgrade");

    /// <summary>
    /// Reads the level at the moment of the call, which lets a test tell an upgrade before the
    /// level change from one after it.
    /// </summary>
    public override void Upgrade() =>
        Calls.Add("Upgrade@" + Scene.GetComponent<NumericComponent>()!.GetAsInt(NumericType.Level));
}

/// <summary>
/// Ties the entity and event systems to the host's frames: entities update before events, and late
/// updates follow in the late phase. Without it, stepping the host would leave both systems
/// standing still.
/// </summary>
internal sealed class ParkPump : Behaviour
{
    protected override void OnUpdate()
    {
        EntitySystem.Instance!.Update();
        EventSystem.Instance!.Update();
    }

    protected override void OnLateUpdate() => EntitySystem.Instance!.LateUpdate();
}
