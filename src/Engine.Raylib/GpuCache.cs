namespace Engine.RaylibHost;

/// <summary>
/// GPU copies of engine resources, keyed by the resource object: each is (re)made when the resource's version
/// changes, and one not used for a while is let go, so resources the game throws away do not pin GPU memory.
/// </summary>
internal abstract class GpuCache<TKey, TEntry> : IDisposable
    where TKey : class
    where TEntry : GpuCache<TKey, TEntry>.Entry, new()
{
    private const int IdleFramesBeforeRelease = 600;
    private const int FramesBetweenSweeps = 120;

    internal class Entry
    {
        public int Version;
        public long LastUsedFrame;
    }

    private readonly Dictionary<TKey, TEntry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<TKey> _released = [];

    /// <summary>Lets go of resources that were not used lately; call once a frame.</summary>
    public void ReleaseIdle(long frame)
    {
        if (frame % FramesBetweenSweeps != 0) return;
        foreach (KeyValuePair<TKey, TEntry> pair in _entries)
        {
            if (frame - pair.Value.LastUsedFrame > IdleFramesBeforeRelease) _released.Add(pair.Key);
        }
        for (int i = 0; i < _released.Count; i++)
        {
            Unload(_entries[_released[i]]);
            _entries.Remove(_released[i]);
        }
        _released.Clear();
    }

    public void Dispose()
    {
        foreach (TEntry entry in _entries.Values) Unload(entry);
        _entries.Clear();
    }

    /// <summary>The entry of <paramref name="key"/>, marked used at <paramref name="frame"/>; <paramref name="stale"/> when it must be (re)made for <paramref name="version"/>.</summary>
    protected TEntry Touch(TKey key, int version, long frame, out bool stale)
    {
        if (!_entries.TryGetValue(key, out TEntry? entry))
        {
            entry = new TEntry { Version = version - 1 };
            _entries.Add(key, entry);
        }
        entry.LastUsedFrame = frame;
        stale = entry.Version != version;
        entry.Version = version;
        return entry;
    }

    /// <summary>Frees the GPU copy of an entry (one that holds none is left alone).</summary>
    protected abstract void Unload(TEntry entry);
}
