namespace Engine.Tweening;

public sealed partial class TweenManager
{
    private readonly Stack<ValueTween> _freeTweens = new();
    private readonly Stack<SequenceNode> _freeSequences = new();
    private readonly List<TweenNode> _dead = new();
    private int _liveTweens;
    private int _liveSequences;
    private int _tweenCapacity = 200;
    private int _sequenceCapacity = 50;

    /// <summary>Tweens the pool is sized for; more may live at once (the capacity then doubles, with a warning).</summary>
    public int TweenCapacity => _tweenCapacity;

    public int SequenceCapacity => _sequenceCapacity;

    /// <summary>
    /// Sizes the pools for <paramref name="tweens"/> tweens and <paramref name="sequences"/> sequences alive at once
    /// and makes them now, so that starting tweens later allocates nothing. Going past a capacity is allowed: the
    /// pool grows, the capacity doubles and a warning names the new figure.
    /// </summary>
    public void SetCapacity(int tweens, int sequences)
    {
        if (tweens < 0 || sequences < 0)
        {
            EngineLog.Error($"Tweens.SetCapacity({tweens}, {sequences}): capacities cannot be negative; kept {_tweenCapacity}, {_sequenceCapacity}");
            return;
        }
        _tweenCapacity = tweens;
        _sequenceCapacity = sequences;
        while (_freeTweens.Count + _liveTweens < tweens) _freeTweens.Push(new ValueTween(this));
        while (_freeSequences.Count + _liveSequences < sequences) _freeSequences.Push(new SequenceNode(this));
        if (_roots.Capacity < tweens + sequences) _roots.Capacity = tweens + sequences;
    }

    internal ValueTween RentTween()
    {
        ValueTween node = _freeTweens.Count > 0 ? _freeTweens.Pop() : new ValueTween(this);
        _liveTweens++;
        if (_liveTweens > _tweenCapacity) _tweenCapacity = Grow("tweens", _tweenCapacity, _liveTweens);
        Register(node);
        return node;
    }

    internal SequenceNode RentSequence()
    {
        SequenceNode node = _freeSequences.Count > 0 ? _freeSequences.Pop() : new SequenceNode(this);
        _liveSequences++;
        if (_liveSequences > _sequenceCapacity) _sequenceCapacity = Grow("sequences", _sequenceCapacity, _liveSequences);
        Register(node);
        return node;
    }

    private static int Grow(string what, int capacity, int live)
    {
        int grown = Math.Max(live, capacity * 2);
        EngineLog.Warning($"Tweens: {live} {what} are alive, more than the capacity of {capacity}; capacity raised to {grown}");
        return grown;
    }

    private void Register(TweenNode node)
    {
        node.IsAlive = true;
        node.Ease = node is SequenceNode ? EaseKind.Linear : _defaultEase;
        _roots.Add(node);
    }

    /// <summary>Takes killed and nested nodes out of the top-level list; killed top-level nodes go back to their pools.</summary>
    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < _roots.Count; read++)
        {
            TweenNode node = _roots[read];
            if (node.IsAlive && node.Parent is null) _roots[write++] = node;
            else if (!node.IsAlive && node.Parent is null) _dead.Add(node);
        }
        _roots.RemoveRange(write, _roots.Count - write);
        // Recycled after the sweep: a dead sequence's nested tweens may still be listed behind it.
        for (int i = 0; i < _dead.Count; i++) Recycle(_dead[i]);
        _dead.Clear();
    }

    /// <summary>Clears a dead node and pools it (a sequence's nested tweens with it).</summary>
    internal void Recycle(TweenNode node)
    {
        node.IsAlive = false;
        node.Clear();
        if (node is SequenceNode sequence)
        {
            _liveSequences--;
            _freeSequences.Push(sequence);
        }
        else
        {
            _liveTweens--;
            _freeTweens.Push((ValueTween)node);
        }
    }

    private void DropPools()
    {
        _freeTweens.Clear();
        _freeSequences.Clear();
        _liveTweens = _liveSequences = 0;
    }
}
