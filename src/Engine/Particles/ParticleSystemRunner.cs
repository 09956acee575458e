using System.Runtime.CompilerServices;

namespace Engine.Particles;

/// <summary>
/// Steps one runtime's enabled particle systems in the animation phase, after the directors, in the order they
/// were enabled. Made, and registered with the runtime, when the first system is enabled.
/// </summary>
internal sealed class ParticleSystemRunner : IFrameSystem
{
    /// <summary>Order in <see cref="SystemPhase.Animation"/>: after the directors, so timelines can play effects in the same frame.</summary>
    public const int Order = 200;

    private static readonly ConditionalWeakTable<Runtime, ParticleSystemRunner> s_runners = new();

    private readonly List<ParticleSystem?> _systems = [];
    private int _passes;
    private bool _hasHoles;

    public static ParticleSystemRunner For(Runtime runtime) => s_runners.GetValue(runtime, static r =>
    {
        var runner = new ParticleSystemRunner();
        r.AddSystem(SystemPhase.Animation, runner, Order);
        return runner;
    });

    public void Add(ParticleSystem system)
    {
        if (system.StepIndex >= 0) return;
        system.StepIndex = _systems.Count;
        _systems.Add(system);
    }

    /// <summary>Leaves a hole during a pass (closed after it), so the pass neither skips nor repeats anyone.</summary>
    public void Remove(ParticleSystem system)
    {
        int index = system.StepIndex;
        if (index < 0 || index >= _systems.Count || _systems[index] != system) return;
        _systems[index] = null;
        system.StepIndex = -1;
        _hasHoles = true;
        if (_passes == 0) Compact();
    }

    public void Run(SystemPhase phase)
    {
        _passes++;
        try
        {
            // Systems enabled during the pass (by a stopped handler, say) start with the next one.
            for (int i = 0, n = _systems.Count; i < n; i++)
            {
                ParticleSystem? system = _systems[i];
                if (system is null) continue;
                try { system.Step(); }
                catch (Exception e) { Runtime.Report(e, $"ParticleSystem '{system.Name}' frame"); }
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
        for (int i = 0; i < _systems.Count; i++)
        {
            ParticleSystem? system = _systems[i];
            if (system is null) continue;
            system.StepIndex = kept;
            _systems[kept++] = system;
        }
        _systems.RemoveRange(kept, _systems.Count - kept);
        _hasHoles = false;
    }
}
