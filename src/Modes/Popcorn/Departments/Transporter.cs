using Misc;
using Engine;
using Engine.Randomness;
using Engine.UI;
using Game;
using Player = TimelinePlayer.TimelinePlayer;

namespace InterceptionTycoon;

/// <summary>
/// An emitter: on its rest timer it sends one item along a pooled path timeline, turned and offset at random, and
/// raises <see cref="callBack"/> (wired in the scene to a pack machine) when the item arrives.
/// </summary>
public sealed class Transporter : ADepartment
{
    public TimelineLevel? timelineLevel;
    public GenericObjectPool? pool;
    public SceneObject? srcObj;
    public Player? srcTimelinePlayer;
    public Vector2 offset = new(-0.2f, 0.2f);
    public UIEvent callBack = new();

    private TransporterData? _data;
    private readonly CooldownBehaviour _cooldownBehaviour = new();
    private PathRunner? _runner;
    private float _speed = 1f;

    public CooldownBehaviour Cooldown => _cooldownBehaviour;

    public int RunningCount => _runner?.Running.Count ?? 0;

    public void SetData(TransporterData data) => _data = data;

    public override void Initialize() => Runner.Items = pool;

    public override void Release() => _runner?.StopAll();

    public void SyncData()
    {
        if (_data is { } data) _cooldownBehaviour.Cd = data.Interval;
    }

    /// <summary>The speed of its rest timer and of its paths; 1 outside a speed-up.</summary>
    public void SetSpeed(float speed)
    {
        _speed = speed;
        _cooldownBehaviour.Speed = speed;
        _runner?.SetSpeed(speed);
    }

    public override void PlayUpgrade(int level, Action? callback) => Upgrade(timelineLevel, level, true, callback);

    /// <summary>One frame of the emitter (the controller calls it while the factory runs).</summary>
    public void Step(float deltaTime)
    {
        _cooldownBehaviour.Step(deltaTime);
        if (!_cooldownBehaviour.CanExecute()) return;
        Send();
        _cooldownBehaviour.Reset();
        // The reset value changes after the reset: a new interval applies from the rest after next.
        if (_data is { } data) _cooldownBehaviour.Cd = data.Interval;
    }

    private void Send()
    {
        if (srcTimelinePlayer is null || srcObj is null) return;
        IRandomSource random = RandomSources.Default;
        var at = new Vector3(random.Range(offset.X, offset.Y), 0f, 0f);
        Quaternion turn = Quaternion.Euler(0f, random.Range(0f, 360f), 0f);
        Runner.Send(srcTimelinePlayer, srcObj, at, turn, _speed);
    }

    private void Arrived() => callBack.Invoke();

    private PathRunner Runner => _runner ??= new PathRunner(Arrived) { Items = pool };
}
