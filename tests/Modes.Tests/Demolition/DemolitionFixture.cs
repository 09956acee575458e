using Demolish;
using Demolish.Staging;
using Engine;
using Engine.Randomness;
using Game;
using TestSupport;

namespace Modes.Tests.Demolition;

/// <summary>
/// A headless host with the staged demolition scene, its own event bus (delivered after every frame, as the
/// game's loop does) and a record of the manager's events in the order they came.
/// </summary>
internal sealed class DemolitionFixture : IDisposable
{
    public DemolitionFixture(int bullets = 1, bool withShield = false, int shieldNum = 0, int width = 5, int height = 6, int depth = 3,
        float secondAtkPer = 0f, float criticalPer = 0f, bool initialize = true)
    {
        Log.ChangeLogger(Sink);
        Host = new TestHost();
        Bus = new EventSystem();
        Bus.Awake();
        Stage = DemolishStage.Build(width, height, depth, withShield);
        Manager.Random = new SeededRandom(3);
        Host.Step();
        if (!initialize) return;
        Manager.Initialize(Stage.Cannon, bullets, 3f, shieldNum, Bus);
        Manager.SetExtraAttribute(secondAtkPer, criticalPer);
        Record(Manager);
    }

    public TestHost Host { get; }

    public RecordingSink Sink { get; } = new();

    public EventSystem Bus { get; }

    public DemolishStage Stage { get; }

    public DemolishManager Manager => Stage.Manager;

    public List<string> Events { get; } = [];

    public void Record(DemolishManager manager)
    {
        manager.ShootResultEvent += ok => Events.Add($"shoot result {ok}");
        manager.PrepareShoot += () => Events.Add("prepare");
        manager.ShootEvent += n => Events.Add($"shoot {n}");
        manager.HitEvent += h => Events.Add($"hit {(HitType)h}");
        manager.DamageEvent += _ => Events.Add("damage");
        manager.Completed += (share, shields) => Events.Add($"completed {shields}");
        manager.StartEvent += () => Events.Add("start");
        manager.OperateStartEvent += first => Events.Add($"operate {first}");
    }

    /// <summary>Steps frames, delivering the bus after each.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Host.Step();
            Bus.Update();
        }
    }

    /// <summary>Steps until the condition holds; false after the bound.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 1200)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Puts the marker where its ray meets the house's front.</summary>
    public void Aim() => Stage.Marker.RefreshPosition(new Vector2(0f, 150f));

    public void Dispose()
    {
        Host.Dispose();
        Log.ChangeLogger(null);
    }
}
