namespace Engine.Tweening;

/// <summary>
/// A timeline of nested tweens and callbacks. Each item has a start time in the sequence; a nested tween's span is
/// its delay plus all its loops. The sequence moves a playhead and brings every item it passes, in time order
/// (reverse order when the playhead goes back), to the matching time.
/// </summary>
internal sealed class SequenceNode : TweenNode
{
    private struct Item
    {
        public TweenNode? Child;
        public Action? Callback;
        public double Start;
        public double Length;
    }

    private Item[] _items = new Item[8];
    private int _count;
    private double _lastStart;
    private double _playhead = -1;
    private int _loop = -1;

    public SequenceNode(TweenManager manager) : base(manager) { }

    internal int ItemCount => _count;

    /// <summary>Adds a tween at <paramref name="start"/> seconds; false (after logging why) when it cannot be nested.</summary>
    internal bool AddTween(TweenNode child, double start, bool updateLastStart, string operation)
    {
        if (!CanAdd(operation)) return false;
        if (ReferenceEquals(child, this) || child.Parent is not null || child.HasStarted || child.Position > 0)
        {
            EngineLog.Error($"Sequence.{operation}: the tween is already nested, running or the sequence itself; it was not added");
            return false;
        }
        if (child.Loops < 0)
        {
            EngineLog.Warning($"Sequence.{operation}: a nested tween cannot loop forever; it plays once");
            child.Loops = 1;
        }
        child.ResolveSpeed();
        child.Parent = this;
        double length = child.TotalLength;
        Add(new Item { Child = child, Start = start, Length = length });
        if (updateLastStart) _lastStart = start;
        Duration = (float)Math.Max(Duration, start + length);
        return true;
    }

    internal bool AddCallback(Action callback, double start, string operation)
    {
        if (!CanAdd(operation)) return false;
        Add(new Item { Callback = callback, Start = start });
        _lastStart = start;
        Duration = (float)Math.Max(Duration, start);
        return true;
    }

    internal void AddInterval(float seconds)
    {
        if (CanAdd("AppendInterval")) Duration += seconds;
    }

    /// <summary>The end of the sequence so far: where Append puts the next item.</summary>
    internal double End => Duration;

    /// <summary>The start of the item added last: where Join puts the next one.</summary>
    internal double LastStart => _lastStart;

    private bool CanAdd(string operation)
    {
        if (HasStarted) EngineLog.Error($"Sequence.{operation}: the sequence has started; nothing can be added to it");
        // Its span in the outer sequence is fixed; refusing also rules out a sequence nested in itself.
        else if (Parent is not null) EngineLog.Error($"Sequence.{operation}: the sequence is nested in another; build it before nesting it");
        else return true;
        return false;
    }

    private void Add(Item item)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _count * 2);
        // Keep the items in start order (stable), so a forward pass meets them in time order.
        int i = _count;
        while (i > 0 && _items[i - 1].Start > item.Start)
        {
            _items[i] = _items[i - 1];
            i--;
        }
        _items[i] = item;
        _count++;
    }

    internal override bool HasLostTarget()
    {
        if (base.HasLostTarget()) return true;
        for (int i = 0; i < _count; i++)
            if (_items[i].Child is { } child && child.HasLostTarget()) return true;
        return false;
    }

    internal override bool HasTarget(object target)
    {
        if (base.HasTarget(target)) return true;
        for (int i = 0; i < _count; i++)
            if (_items[i].Child is { } child && child.HasTarget(target)) return true;
        return false;
    }

    protected override bool Capture() => true;

    protected override bool Apply(double eased, int loop)
    {
        int version = Version;
        double head = Math.Clamp(eased * Duration, 0, Duration);
        if (loop != _loop)
        {
            if (_loop >= 0)
            {
                // Finish the loop that ended before starting the next.
                bool wasBackward = IsBackward(_loop);
                if (!MoveTo(wasBackward ? 0 : Duration, wasBackward, version)) return false;
                if (Version != version) return true;
                if (LoopMode == LoopMode.Yoyo) ResetChildCompletion();
                else RewindChildren();
            }
            _loop = loop;
        }
        return MoveTo(head, IsBackward(loop), version);
    }

    private bool IsBackward(int loop) => LoopMode == LoopMode.Yoyo && (loop & 1) == 1;

    /// <summary>
    /// Moves the playhead to <paramref name="target"/>. Callbacks fire when passed forwards, and when passed
    /// backwards only in the backward loops of a yoyo.
    /// </summary>
    private bool MoveTo(double target, bool backwardLoop, int version)
    {
        double from = _playhead;
        if (target == from) return true;
        _playhead = target;
        if (target > from)
        {
            for (int i = 0; i < _count; i++)
            {
                ref Item item = ref _items[i];
                if (item.Start > target) break;
                if (item.Callback is { } callback)
                {
                    if (item.Start > from && !Fire(callback, "sequence callback", version)) return true;
                    continue;
                }
                TweenNode child = item.Child!;
                double end = item.Start + item.Length;
                if (end < from || (end == from && child.IsComplete)) continue;
                if (!child.Goto(Math.Min(target - item.Start, item.Length))) return false;
                if (Version != version) return true;
            }
        }
        else
        {
            for (int i = _count - 1; i >= 0; i--)
            {
                ref Item item = ref _items[i];
                if (item.Start > from) continue;
                if (item.Callback is { } callback)
                {
                    if (backwardLoop && item.Start >= target && item.Start < from && !Fire(callback, "sequence callback", version)) return true;
                    continue;
                }
                TweenNode child = item.Child!;
                if (item.Start + item.Length < target || !child.HasStarted) continue;
                if (!child.Goto(Math.Max(target - item.Start, 0))) return false;
                if (Version != version) return true;
            }
        }
        return true;
    }

    protected override bool RewindContent()
    {
        RewindChildren();
        _loop = -1;
        return true;
    }

    /// <summary>Puts every nested tween back at its start, the last first, and the playhead before the beginning.</summary>
    private void RewindChildren()
    {
        for (int i = _count - 1; i >= 0; i--) _items[i].Child?.Rewind();
        _playhead = -1;
    }

    internal override void ResetCompletion()
    {
        base.ResetCompletion();
        ResetChildCompletion();
    }

    private void ResetChildCompletion()
    {
        for (int i = 0; i < _count; i++) _items[i].Child?.ResetCompletion();
    }

    protected override void OnKilled()
    {
        for (int i = 0; i < _count; i++) _items[i].Child?.MarkKilled(notify: false);
    }

    /// <summary>Hands the nested tweens back to the manager's pools; called when the sequence is recycled.</summary>
    internal void ReleaseChildren()
    {
        for (int i = 0; i < _count; i++)
        {
            if (_items[i].Child is { } child) Manager.Recycle(child);
            _items[i] = default;
        }
        _count = 0;
    }

    internal override void Clear()
    {
        ReleaseChildren();
        base.Clear();
        _lastStart = 0;
        _playhead = -1;
        _loop = -1;
    }
}
