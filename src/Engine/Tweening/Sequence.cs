namespace Engine.Tweening;

/// <summary>
/// A handle to a sequence: tweens and callbacks laid out on one timeline, played as one tween (it converts to a
/// <see cref="Tween"/>). Build it before it starts (in the frame it is made): items added later are refused.
/// Append puts an item at the current end, Join at the start of the item added last, Insert at a given time;
/// a nested tween takes up its delay and all its loops. The nested tweens are driven by the sequence alone: their
/// own pause, time scale and real-time settings are not used, and killing the sequence kills them silently.
/// A sequence's ease (linear unless set) bends its whole timeline.
/// </summary>
public readonly partial struct Sequence : IEquatable<Sequence>
{
    private readonly SequenceNode? _node;
    private readonly int _version;

    internal Sequence(SequenceNode node)
    {
        _node = node;
        _version = node.Version;
    }

    private SequenceNode? Node => _node is not null && _node.Version == _version ? _node : null;

    public static implicit operator Tween(Sequence sequence) => sequence.Node is { } node ? new Tween(node) : default;

    public Tween AsTween() => this;

    /// <summary>Seconds of one loop of the sequence as laid out so far.</summary>
    public float Duration => Node?.Duration ?? 0f;

    /// <summary>Adds <paramref name="tween"/> at the end of the sequence.</summary>
    public Sequence Append(Tween tween)
    {
        if (Node is { } node && Nestable(tween, nameof(Append)) is { } child) node.AddTween(child, node.End, true, nameof(Append));
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> at the start of the item added last, to play alongside it.</summary>
    public Sequence Join(Tween tween)
    {
        if (Node is { } node && Nestable(tween, nameof(Join)) is { } child) node.AddTween(child, node.LastStart, false, nameof(Join));
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> at <paramref name="time"/> seconds (the sequence grows when it ends later).</summary>
    public Sequence Insert(float time, Tween tween)
    {
        if (Node is { } node && Nestable(tween, nameof(Insert)) is { } child) node.AddTween(child, Time(time, nameof(Insert)), true, nameof(Insert));
        return this;
    }

    /// <summary>Adds <paramref name="seconds"/> of nothing at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        Node?.AddInterval(Time(seconds, nameof(AppendInterval)));
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the sequence reaches its current end.</summary>
    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (Node is { } node) node.AddCallback(callback, node.End, nameof(AppendCallback));
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the sequence passes <paramref name="time"/> seconds.</summary>
    public Sequence InsertCallback(float time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Node?.AddCallback(callback, Time(time, nameof(InsertCallback)), nameof(InsertCallback));
        return this;
    }

    private static TweenNode? Nestable(Tween tween, string operation)
    {
        if (tween.Node is { } child) return child;
        EngineLog.Error($"Sequence.{operation}: the tween is no longer active; it was not added");
        return null;
    }

    private static float Time(float seconds, string operation)
    {
        if (float.IsFinite(seconds) && seconds >= 0f) return seconds;
        EngineLog.Error($"Sequence.{operation}: {seconds} is not a finite time of at least 0; using 0");
        return 0f;
    }

    public bool Equals(Sequence other) => ReferenceEquals(_node, other._node) && _version == other._version;
    public override bool Equals(object? obj) => obj is Sequence s && Equals(s);
    public override int GetHashCode() => HashCode.Combine(_node, _version);
    public static bool operator ==(Sequence a, Sequence b) => a.Equals(b);
    public static bool operator !=(Sequence a, Sequence b) => !a.Equals(b);
}
