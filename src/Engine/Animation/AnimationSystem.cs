using System.Runtime.CompilerServices;

namespace Engine.Animation;

/// <summary>Something the animation pass steps each frame.</summary>
internal interface IAnimated
{
    /// <summary>Its slot in the pass's list; -1 when not listed.</summary>
    int AnimationSlot { get; set; }

    /// <summary>Whether it steps on unscaled time.</summary>
    bool UsesUnscaledTime { get; }

    void Step(float deltaSeconds);
}

/// <summary>
/// The per-frame pass of one runtime's animators and clip players, in <see cref="SystemPhase.Animation"/> at
/// <see cref="Order"/>. Components join while active and enabled (and not updated by hand). Joining during the pass
/// waits for the next frame; leaving takes effect at once. The pass allocates nothing.
/// </summary>
internal sealed class AnimationSystem : IFrameSystem
{
    /// <summary>Order within the animation phase: timelines that drive animators run after it.</summary>
    public const int Order = 0;

    private static readonly ConditionalWeakTable<Runtime, AnimationSystem> s_systems = new();

    private IAnimated?[] _items = new IAnimated?[16];
    private int _count;
    private bool _running;
    private bool _holes;

    public int Count => _count;

    public static AnimationSystem? Current => Runtime.Current is { } runtime ? For(runtime) : null;

    public static AnimationSystem For(Runtime runtime) => s_systems.GetValue(runtime, static r =>
    {
        var system = new AnimationSystem();
        r.AddSystem(SystemPhase.Animation, system, Order);
        return system;
    });

    public void Add(IAnimated item)
    {
        if (item.AnimationSlot >= 0) return;
        if (_count == _items.Length) Array.Resize(ref _items, _count * 2);
        item.AnimationSlot = _count;
        _items[_count++] = item;
    }

    public void Remove(IAnimated item)
    {
        int i = item.AnimationSlot;
        if (i < 0 || i >= _count || !ReferenceEquals(_items[i], item)) return;
        item.AnimationSlot = -1;
        if (_running)
        {
            // The pass is walking the array: leave a hole and close it when the pass ends.
            _items[i] = null;
            _holes = true;
            return;
        }
        int last = --_count;
        if (i != last)
        {
            _items[i] = _items[last];
            _items[i]!.AnimationSlot = i;
        }
        _items[last] = null;
    }

    public void Run(SystemPhase phase)
    {
        float scaled = Time.DeltaTime, unscaled = Time.UnscaledDeltaTime;
        int count = _count;
        _running = true;
        try
        {
            for (int i = 0; i < count; i++)
            {
                IAnimated? item = _items[i];
                if (item is null) continue;
                try { item.Step(item.UsesUnscaledTime ? unscaled : scaled); }
                catch (Exception e) { Runtime.Current?.ReportException(e, $"{item.GetType().Name} step"); }
            }
        }
        finally
        {
            _running = false;
            if (_holes) Compact();
        }
    }

    private void Compact()
    {
        int kept = 0;
        for (int i = 0; i < _count; i++)
        {
            IAnimated? item = _items[i];
            if (item is null) continue;
            item.AnimationSlot = kept;
            _items[kept++] = item;
        }
        Array.Clear(_items, kept, _count - kept);
        _count = kept;
        _holes = false;
    }
}
