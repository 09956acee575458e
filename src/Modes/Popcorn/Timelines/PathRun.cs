using Engine;
using Game;
using TimelinePlayer;
using Player = TimelinePlayer.TimelinePlayer;

namespace InterceptionTycoon;

/// <summary>One item on one pooled path, with its completion kept as a delegate made once.</summary>
public sealed class PathRun
{
    private readonly PathRunner _owner;

    public PathRun(PathRunner owner)
    {
        _owner = owner;
        Stopped = state => _owner.Stopped(this, state);
    }

    public Player? Player;
    public SceneObject? Item;

    public Action<StopState> Stopped { get; }
}

/// <summary>
/// The paths one department has under way: each takes a timeline from the pool, carries a pooled item on its
/// carrier, and on completion (not interruption) returns both and reports the arrival.
/// </summary>
public sealed class PathRunner
{
    private readonly Stack<PathRun> _idle = new();
    private readonly Action _arrived;
    private PathPool? _pool;

    public PathRunner(Action arrived) => _arrived = arrived;

    public List<PathRun> Running { get; } = new();

    public GenericObjectPool? Items { get; set; }

    public void Send(Player template, SceneObject itemTemplate, Vector3 localPosition, Quaternion localRotation, float speed)
    {
        if (Items is null) return;
        _pool ??= new PathPool(template);
        PathRun run = _idle.Count > 0 ? _idle.Pop() : new PathRun(this);
        run.Player = _pool.Take();
        run.Item = Items.Spawn(itemTemplate, PathTimelines.Carrier(run.Player), localPosition, localRotation);
        run.Item.SetActive(true);
        Running.Add(run);
        run.Player.Play(run.Stopped);
        run.Player.SetSpeed(speed);
    }

    public void SetSpeed(float speed)
    {
        foreach (PathRun run in Running)
            if (run.Player is { IsPlaying: true } player) player.SetSpeed(speed);
    }

    public void StopAll()
    {
        for (int i = Running.Count - 1; i >= 0; i--)
        {
            PathRun run = Running[i];
            run.Player?.ClearEvents();
            Finish(run);
        }
    }

    internal void Stopped(PathRun run, StopState state)
    {
        if (state != StopState.Completed) return;
        SceneObject? item = run.Item;
        Finish(run);
        Items?.Recycle(item);
        _arrived();
    }

    private void Finish(PathRun run)
    {
        if (!Running.Remove(run)) return;
        Player? player = run.Player;
        run.Player = null;
        run.Item = null;
        _idle.Push(run);
        if (player is not null) _pool?.Return(player);
    }
}
