namespace Game;

/// <summary>
/// The call a pass makes on each entity of its list; a struct, so that the walk is compiled once per pass with the
/// call in it. The list holds only entities that implement the pass's interface.
/// </summary>
internal interface IEntityPassCall
{
    void Call(Entity entity);
}

/// <summary>
/// The entities of one pass in registration order, each with the life (instance id) it registered under. A walk
/// calls the live ones and compacts the list in place as it goes: an entry whose entity was disposed or started a
/// new life is dropped when the walk meets it, and the entries behind it move up. Entities registered during a walk
/// are appended behind the ones it will visit, so they wait for the next walk.
/// </summary>
internal sealed class EntityPassList
{
    private Entry[] _entries = new Entry[16];
    private int _count;

    // While a walk runs: [0, _kept) holds the entries it kept, [_next, _count) those it has still to visit and the
    // newcomers behind them; the gap between is closed when the walk ends, however it ends.
    private bool _walking;
    private int _kept;
    private int _next;

    /// <summary>Appends the entity, which implements the interface of the pass that walks this list.</summary>
    public void Add(Entity entity)
    {
        // An entity without a life yet counts as disposed: its entry could never be called.
        long instanceId = entity.InstanceId;
        if (instanceId == 0) return;
        if (_count == _entries.Length) Array.Resize(ref _entries, _entries.Length * 2);
        _entries[_count++] = new Entry(entity, instanceId);
    }

    /// <summary>
    /// Calls each entity that is still in the life it registered under, in order. An error ends the walk with
    /// "entity update fail: " and the entity's type; every entry not yet visited stays for the next walk.
    /// </summary>
    public void Run<TCall>(TCall call) where TCall : struct, IEntityPassCall
    {
        if (_walking)
        {
            RunNested(call);
            return;
        }
        _walking = true;
        Entity? current = null;
        try
        {
            Entry[] entries = _entries;
            int end = _count;
            int kept = 0;
            for (int read = 0; read < end; read++)
            {
                Entry entry = entries[read];
                if (entry.Entity.InstanceId != entry.InstanceId) continue;
                if (kept != read) entries[kept] = entry;
                _kept = ++kept;
                _next = read + 1;
                current = entry.Entity;
                call.Call(entry.Entity);
                // A registration during the call may have grown the list into a new array.
                entries = _entries;
            }
            _kept = kept;
            _next = end;
        }
        catch (Exception e)
        {
            throw new InvalidOperationException("entity update fail: " + current!.GetType().FullName, e);
        }
        finally
        {
            CloseGap();
            _walking = false;
        }
    }

    private void CloseGap()
    {
        int gap = _next - _kept;
        if (gap == 0) return;
        Array.Copy(_entries, _next, _entries, _kept, _count - _next);
        _count -= gap;
        Array.Clear(_entries, _count, gap);
    }

    // A pass entered again from inside one of its own calls: it calls every live entity registered before it began,
    // the ones the outer walk has called included, in order, and leaves the compacting to the outer walk.
    private void RunNested<TCall>(TCall call) where TCall : struct, IEntityPassCall
    {
        var batch = new List<Entry>(_count);
        for (int i = 0; i < _count; i++)
        {
            if (i == _kept) i = _next;
            if (i == _count) break;
            Entry entry = _entries[i];
            if (entry.Entity.InstanceId == entry.InstanceId) batch.Add(entry);
        }
        foreach (Entry entry in batch)
        {
            if (entry.Entity.InstanceId != entry.InstanceId) continue;
            try
            {
                call.Call(entry.Entity);
            }
            catch (Exception e)
            {
                throw new InvalidOperationException("entity update fail: " + entry.Entity.GetType().FullName, e);
            }
        }
    }

    private readonly struct Entry(Entity entity, long instanceId)
    {
        public readonly Entity Entity = entity;
        public readonly long InstanceId = instanceId;
    }
}
