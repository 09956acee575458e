namespace Engine;

/// <summary>
/// Behaviours that receive one per-frame callback, in the order they joined. Removal leaves a hole at once (so a
/// behaviour disabled during a pass is skipped); joins and compaction wait for <see cref="Apply"/>, which the loop
/// calls at phase boundaries, so a pass walks a stable list without copying it.
/// </summary>
internal sealed class BehaviourSet
{
    private readonly int _slot;
    private readonly List<Behaviour?> _items = new();
    private readonly List<Behaviour> _joining = new();
    private int _holes;

    public BehaviourSet(int slot) => _slot = slot;

    public int Count => _items.Count;

    public Behaviour? this[int index] => _items[index];

    public void Join(Behaviour behaviour)
    {
        if (behaviour.SetIndex[_slot] != -1) return;
        behaviour.SetIndex[_slot] = -2;
        _joining.Add(behaviour);
    }

    public void Leave(Behaviour behaviour)
    {
        int index = behaviour.SetIndex[_slot];
        if (index >= 0)
        {
            _items[index] = null;
            _holes++;
        }
        else if (index == -2)
        {
            _joining.Remove(behaviour);
        }
        behaviour.SetIndex[_slot] = -1;
    }

    public void Apply()
    {
        if (_holes > 0) Compact();
        for (int i = 0; i < _joining.Count; i++)
        {
            Behaviour b = _joining[i];
            b.SetIndex[_slot] = _items.Count;
            _items.Add(b);
        }
        _joining.Clear();
    }

    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < _items.Count; read++)
        {
            Behaviour? b = _items[read];
            if (b is null) continue;
            b.SetIndex[_slot] = write;
            _items[write++] = b;
        }
        _items.RemoveRange(write, _items.Count - write);
        _holes = 0;
    }
}
