/*
 * Sets up a complete park without a display and lets tests move it frame by frame. The constructor
 * starts the engine host, registers the singletons, creates the scene with its controller and
 * replaces the presentation callbacks with recorders that fill the lists. The ride is left out
 * until BuildRide, so a test can first adjust Trains or subscribe to the controller. After that
 * riders enter at the station, and Step or StepUntil carries them along the chain. Dispose must
 * run, since the singletons are shared by the whole process.
 */
using Game;
using IdleGameNew;
using TestSupport;
using Player = TimelinePlayer.TimelinePlayer;

namespace Modes.Tests.IdleGameNew;

/// <summary>
/// A headless park: the entity world, the park scene with its controller, and a station, a ride and an exit
/// chained in that order. Each step advances the engine clock by 1/60 s and runs the entity update pass.
/// </summary>
internal sealed class CoasterWorld : IDisposable
{
    public const float Dt = 1f / 60f;

    private readonly TestHost _host = new();

    public CoasterWorld(GameData? data = null, int trains = 1, int column = 1)
    {
        // The singletons must be registered before the scene is created, because CreateScene hangs
        // it under Root's scene.
        World.Instance.AddSingleton<IdGenerator>();
        World.Instance.AddSingleton<ObjectPool>();
        World.Instance.AddSingleton<EntitySystem>();
        World.Instance.AddSingleton<EventSystem>();
        World.Instance.AddSingleton<Root>();
        Data = data ?? new GameData();
        Scene = EntitySceneFactory.CreateScene(Root.Instance!.Scene, global::IdleGameNew.Const.Scene);
        Controller = Scene.AddComponent<RollerCoasterController, RollerCoasterGameplayInfo, GameData, Action>(
            Info, Data, () => { });
        // Callbacks are looked up on this shared Info object when they are needed, so a test may
        // still replace one after construction.
        Info.showFloatText = Texts.Add;
        Info.spawnRole = _ => new object();
        // The returned id is the count so far, so the first emoji gets 1. The done callback is
        // dropped, so an emoji shown here never reports its end.
        Info.showEmoji = (emoji, target, done) =>
        {
            Emojis.Add((emoji, target));
            return Emojis.Count;
        };
        Controller.EmojiSoundEvent += Sounds.Add;
        Controller.CollectCoinsEvent += (coin, isEnd) => Coins.Add((coin, isEnd));
        for (int i = 0; i < trains; i++)
        {
            Trains.Add(new RollerCoasterCtrl { column = column, name = "Train" + i });
        }
        Station = Scene.AddChild<UnitContainer>();
        RideContainer = Scene.AddChild<UnitContainer>();
        Exit = Scene.AddChild<UnitContainer>();
    }

    public RollerCoasterGameplayInfo Info { get; } = new();
    public GameData Data { get; }
    public Scene Scene { get; }
    public RollerCoasterController Controller { get; }
    public UnitContainer Station { get; }
    public UnitContainer RideContainer { get; }
    public UnitContainer Exit { get; }
    public List<RollerCoasterCtrl> Trains { get; } = new();
    public List<string> Texts { get; } = new();
    public List<(string Emoji, object Target)> Emojis { get; } = new();
    public List<string> Sounds { get; } = new();
    public List<(float Coin, bool IsEnd)> Coins { get; } = new();
    /// <summary>
    /// Null until BuildRide has run, despite the non-nullable type.
    /// </summary>
    public RollerCoaster Ride { get; private set; } = null!;

    /// <summary>Creates the ride stage and chains station, ride and exit.</summary>
    public RollerCoaster BuildRide(Player?[]? brokenTimelines = null)
    {
        // ToArray takes the trains as they are now; one added to Trains later does not join this
        // ride.
        Ride = RideContainer.AddComponent<RollerCoaster, RollerCoasterInfo>(
            new RollerCoasterInfo { rollerCoasterCtrl = Trains.ToArray(), brokenTimelines = brokenTimelines ?? [] });
        Station.SetNextContainer(RideContainer).SetNextContainer(Exit);
        return Ride;
    }

    public void AddRiders(int count)
    {
        for (int i = 0; i < count; i++) Station.AddUnit(new object());
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            // The engine clock moves first, so the entity pass that follows already sees the new
            // frame's time.
            _host.Step(1, Dt);
            EntitySystem.Instance!.Update();
            EventSystem.Instance!.Update();
            EntitySystem.Instance.LateUpdate();
        }
    }

    /// <summary>Steps until the condition holds, at most <paramref name="maxFrames"/> frames.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 3000)
    {
        // The condition is tested before each step, so one that already holds costs no frame. With
        // maxFrames 2 there are at most two steps and three tests, the last one after the loop.
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public void Dispose()
    {
        // Teardown runs against the order of construction: entities go while the singletons still
        // exist, and the host goes last. Root may already be gone, hence the null check.
        Root.Instance?.Scene.Dispose();
        World.Instance.Dispose();
        _host.Dispose();
    }
}
