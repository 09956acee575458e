namespace Engine;

/// <summary>
/// The in-game debug console's registry: options by category (buttons that run an action, and value rows whose
/// getter is polled and whose setter edits the value) and whether its panel shows. It exists only once
/// <see cref="Initialize"/> ran (development runs); a window host draws it. Main thread only.
/// </summary>
public sealed class DebugConsole
{
    private readonly List<DebugOption> _options = [];

    private DebugConsole()
    {
    }

    /// <summary>The console, or null when it was never initialised.</summary>
    public static DebugConsole? Current { get; private set; }

    /// <summary>Whether the panel shows; a key of the host toggles it.</summary>
    public bool IsPanelVisible { get; set; }

    /// <summary>How many times the panel was destroyed (a soft restart destroys it; the next show builds it anew).</summary>
    public int PanelDestroyedCount { get; private set; }

    /// <summary>The options in category, then sort, then adding order.</summary>
    public IReadOnlyList<DebugOption> Options => _options;

    /// <summary>Makes the console once; later calls return it.</summary>
    public static DebugConsole Initialize() => Current ??= new DebugConsole();

    /// <summary>Forgets the console (tests, and a host that quits).</summary>
    public static void Shutdown() => Current = null;

    public void Add(DebugOption option)
    {
        ArgumentNullException.ThrowIfNull(option);
        int at = _options.Count;
        while (at > 0 && Compare(_options[at - 1], option) > 0) at--;
        _options.Insert(at, option);
    }

    public bool Remove(DebugOption? option) => option != null && _options.Remove(option);

    public void DestroyPanel()
    {
        IsPanelVisible = false;
        PanelDestroyedCount++;
    }

    private static int Compare(DebugOption a, DebugOption b)
    {
        int c = string.CompareOrdinal(a.Category, b.Category);
        return c != 0 ? c : a.Sort.CompareTo(b.Sort);
    }
}
