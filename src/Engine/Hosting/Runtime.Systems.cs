namespace Engine;

public sealed partial class Runtime
{
    private readonly List<(int Order, long Sequence, IFrameSystem System)>[] _systemEntries =
        CreatePerPhase<(int, long, IFrameSystem)>();
    private readonly IFrameSystem[][] _systems = CreateEmptyArrays();
    private long _systemSequence;

    // Phases are numbered 0, 1, 2 ... up to the last one (no reflection over the enum at start-up).
    internal const int PhaseCount = (int)SystemPhase.EndOfFrame + 1;

    private static List<T>[] CreatePerPhase<T>()
    {
        var lists = new List<T>[PhaseCount];
        for (int i = 0; i < lists.Length; i++) lists[i] = new List<T>();
        return lists;
    }

    private static IFrameSystem[][] CreateEmptyArrays()
    {
        var arrays = new IFrameSystem[PhaseCount][];
        for (int i = 0; i < arrays.Length; i++) arrays[i] = [];
        return arrays;
    }

    /// <summary>
    /// Registers a per-frame pass at <paramref name="phase"/>. Within a phase, systems run by ascending
    /// <paramref name="order"/>, then in registration order. A system added or removed while its phase runs takes
    /// effect the next time the phase runs. One system may be registered at several phases.
    /// </summary>
    public void AddSystem(SystemPhase phase, IFrameSystem system, int order = 0)
    {
        ArgumentNullException.ThrowIfNull(system);
        var entries = _systemEntries[(int)phase];
        entries.Add((order, _systemSequence++, system));
        entries.Sort(static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Sequence.CompareTo(b.Sequence));
        Publish(phase);
    }

    /// <summary>Removes a system from a phase; false if it was not registered there.</summary>
    public bool RemoveSystem(SystemPhase phase, IFrameSystem system)
    {
        var entries = _systemEntries[(int)phase];
        int index = entries.FindIndex(e => ReferenceEquals(e.System, system));
        if (index < 0) return false;
        entries.RemoveAt(index);
        Publish(phase);
        return true;
    }

    private void Publish(SystemPhase phase)
    {
        var entries = _systemEntries[(int)phase];
        var array = new IFrameSystem[entries.Count];
        for (int i = 0; i < array.Length; i++) array[i] = entries[i].System;
        // Replaced, not edited: a pass in progress keeps walking the array it started with.
        _systems[(int)phase] = array;
    }

    private void RunSystems(SystemPhase phase)
    {
        IFrameSystem[] systems = _systems[(int)phase];
        for (int i = 0; i < systems.Length; i++)
        {
            try { systems[i].Run(phase); }
            catch (Exception e) { ReportException(e, $"{systems[i].GetType().Name} ({phase})"); }
        }
    }
}
