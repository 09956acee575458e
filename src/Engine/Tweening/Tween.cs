namespace Engine.Tweening;

/// <summary>
/// A handle to a running tween or sequence. Handles are values: copy and keep them freely. Once the tween has been
/// killed (or has finished and been killed automatically) the handle is stale: <see cref="IsActive"/> is false and
/// every call on it does nothing, even after the tween's storage has been reused. The default handle is stale.
/// Settings return the handle for chaining; they may change at any time, but a tween nested in a sequence should be
/// settled before it is added (the sequence lays out its span then).
/// </summary>
public readonly partial struct Tween : IEquatable<Tween>
{
    private readonly TweenNode? _node;
    private readonly int _version;

    internal Tween(TweenNode node)
    {
        _node = node;
        _version = node.Version;
    }

    internal TweenNode? Node => _node is not null && _node.Version == _version ? _node : null;

    /// <summary>True until the tween is killed (by a call, by completing with auto-kill, or by losing its target).</summary>
    public bool IsActive => Node is not null;

    /// <summary>Active, not paused (nor inside a paused sequence) and not complete; true during the delay.</summary>
    public bool IsPlaying
    {
        get
        {
            for (TweenNode? n = Node; n is not null; n = n.Parent)
                if (n.IsPaused || (n.IsComplete && n.Parent is null)) return false;
            return Node is { IsComplete: false };
        }
    }

    public bool IsPaused => Node is { IsPaused: true };

    /// <summary>True once the end was reached (a tween with auto-kill is stale right after that).</summary>
    public bool IsComplete => Node is { IsComplete: true };

    /// <summary>True once the delay has passed and the start values were taken.</summary>
    public bool HasStarted => Node is { HasStarted: true };

    /// <summary>Seconds of one loop, without the delay (for a speed-based tween: once it has started).</summary>
    public float Duration => Node?.Duration ?? 0f;

    /// <summary>Seconds played so far, the delay included.</summary>
    public float Elapsed => (float)(Node?.Position ?? 0);

    public object? Target => Node?.Target;

    public bool Equals(Tween other) => ReferenceEquals(_node, other._node) && _version == other._version;
    public override bool Equals(object? obj) => obj is Tween t && Equals(t);
    public override int GetHashCode() => HashCode.Combine(_node, _version);
    public static bool operator ==(Tween a, Tween b) => a.Equals(b);
    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);

    /// <summary>The node when this handle may steer it; nested tweens are steered by their sequence.</summary>
    private TweenNode? TopLevel(string operation)
    {
        TweenNode? node = Node;
        if (node is { Parent: not null })
        {
            EngineLog.Warning($"Tween.{operation}: the tween is nested in a sequence, which drives it; call it on the sequence");
            return null;
        }
        return node;
    }

    /// <summary>Stops the tween where it is; it stays active.</summary>
    public void Pause()
    {
        if (TopLevel(nameof(Pause)) is { } node) node.IsPaused = true;
    }

    /// <summary>Goes on after <see cref="Pause"/>; OnPlay fires again once it moves past its delay.</summary>
    public void Resume()
    {
        if (TopLevel(nameof(Resume)) is not { IsPaused: true } node) return;
        node.IsPaused = false;
        node.MarkPlayPending();
    }

    /// <summary>Back to the start values and the start of the delay, playing (also after it completed without auto-kill).</summary>
    public void Restart()
    {
        if (TopLevel(nameof(Restart)) is not { } node) return;
        int version = node.Version;
        bool alive = Guarded(node, complete: false);
        if (node.Version != version) return;
        if (!alive) node.MarkKilled(notify: true);
        node.IsPaused = false;
    }

    /// <summary>Jumps to the end (of the current loop when the loops never end), fires OnComplete, then kills it unless auto-kill is off.</summary>
    public void Complete()
    {
        if (TopLevel(nameof(Complete)) is not { } node || node.IsComplete) return;
        int version = node.Version;
        bool alive = Guarded(node, complete: true);
        if (node.Version != version) return;
        if (!alive || node.AutoKill) node.MarkKilled(notify: true);
    }

    /// <summary>Completes or rewinds, reporting what a getter or setter throws (the tween is then killed by the caller).</summary>
    private static bool Guarded(TweenNode node, bool complete)
    {
        try
        {
            return complete ? node.Goto(node.Position, complete: true) : node.Rewind();
        }
        catch (Exception e)
        {
            node.Manager.Report(e, complete ? "completion (the tween was killed)" : "restart (the tween was killed)");
            return false;
        }
    }

    /// <summary>Ends the tween: where it is (OnComplete not fired) or, with <paramref name="complete"/>, at its end. OnKill fires.</summary>
    public void Kill(bool complete = false)
    {
        if (TopLevel(nameof(Kill)) is { } node) TweenManager.End(node, complete);
    }
}
