using System.Runtime.CompilerServices;

namespace Engine.Timeline;

/// <summary>
/// Steps one runtime's enabled directors in the animation phase, in the order they were enabled. Made, and
/// registered with the runtime, when the first director is enabled.
/// </summary>
internal sealed class DirectorSystem : IFrameSystem
{
    /// <summary>Order in <see cref="SystemPhase.Animation"/>: after the animators (which run at lower orders).</summary>
    public const int Order = 100;

    private static readonly ConditionalWeakTable<Runtime, DirectorSystem> s_systems = new();

    private readonly List<Director?> _directors = [];
    private int _passes;
    private bool _hasHoles;

    public static DirectorSystem For(Runtime runtime) => s_systems.GetValue(runtime, static r =>
    {
        var system = new DirectorSystem();
        r.AddSystem(SystemPhase.Animation, system, Order);
        return system;
    });

    public int Count => _directors.Count;

    public void Add(Director director)
    {
        if (director.StepIndex >= 0) return;
        director.StepIndex = _directors.Count;
        _directors.Add(director);
    }

    /// <summary>Leaves a hole during a pass (closed after it), so the pass neither skips nor repeats anyone.</summary>
    public void Remove(Director director)
    {
        int index = director.StepIndex;
        if (index < 0 || index >= _directors.Count || _directors[index] != director) return;
        _directors[index] = null;
        director.StepIndex = -1;
        _hasHoles = true;
        if (_passes == 0) Compact();
    }

    public void Run(SystemPhase phase)
    {
        _passes++;
        try
        {
            // Directors enabled during the pass start with the next one.
            for (int i = 0, n = _directors.Count; i < n; i++)
            {
                Director? director = _directors[i];
                if (director is null) continue;
                try { director.Step(); }
                catch (Exception e) { Runtime.Report(e, $"Director '{director.Name}' frame"); }
            }
        }
        finally
        {
            if (--_passes == 0 && _hasHoles) Compact();
        }
    }

    private void Compact()
    {
        int kept = 0;
        for (int i = 0; i < _directors.Count; i++)
        {
            Director? director = _directors[i];
            if (director is null) continue;
            director.StepIndex = kept;
            _directors[kept++] = director;
        }
        _directors.RemoveRange(kept, _directors.Count - kept);
        _hasHoles = false;
    }
}
