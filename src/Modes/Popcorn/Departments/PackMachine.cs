using Misc;
using Engine;
using Engine.UI;
using Game;
using Player = TimelinePlayer.TimelinePlayer;

namespace InterceptionTycoon;

/// <summary>
/// A pack machine: every <c>ConvertNum</c> arrivals (its <see cref="Execute"/> is wired to an emitter's event) it
/// sends one packed item along its path and raises <see cref="callback"/> (wired to the pile) when it arrives.
/// </summary>
public sealed class PackMachine : ADepartment
{
    public TimelineLevel? timelineLevel;
    public GenericObjectPool? pool;
    public SceneObject? srcObj;
    public Player? srcTimelinePlayer;
    public UIEvent callback = new();

    private PackMachineData? _data;
    private int _count;
    private PathRunner? _runner;
    private float _speed = 1f;

    public int Count => _count;

    public int RunningCount => _runner?.Running.Count ?? 0;

    public void SetData(PackMachineData data) => _data = data;

    public override void Initialize() => Runner.Items = pool;

    public override void PlayUpgrade(int level, Action? callback) => Upgrade(timelineLevel, level, false, callback);

    public void SetSpeed(float speed)
    {
        _speed = speed;
        _runner?.SetSpeed(speed);
    }

    public void Execute()
    {
        if (!TryExecute() || srcTimelinePlayer is null || srcObj is null) return;
        Runner.Send(srcTimelinePlayer, srcObj, Vector3.Zero, Quaternion.Identity, _speed);
    }

    /// <summary>Counts one input; true when it completes a packed item (the count starts again).</summary>
    public bool TryExecute()
    {
        _count++;
        if (_count < (_data?.ConvertNum ?? 1)) return false;
        _count = 0;
        return true;
    }

    private void Arrived() => callback.Invoke();

    private PathRunner Runner => _runner ??= new PathRunner(Arrived) { Items = pool };
}
