using System.Runtime.CompilerServices;

namespace Engine.Navigation;

/// <summary>
/// Steps one runtime's enabled agents in the animation phase before the animators (so an animator can read an
/// agent's velocity the same frame), in the order they were enabled, and holds the runtime's walkable area and
/// the ground and obstacle markers it is built from.
/// </summary>
internal sealed class NavigationSystem : IFrameSystem
{
    /// <summary>Order in <see cref="SystemPhase.Animation"/>: before the animators (0).</summary>
    public const int Order = -100;

    private static readonly ConditionalWeakTable<Runtime, NavigationSystem> s_systems = new();

    private readonly List<NavigationAgent?> _agents = [];
    private bool _running, _hasHoles;

    public WalkableArea? Area { get; set; }

    public List<WalkableSurface> Surfaces { get; } = [];

    public List<NavigationObstacle> Obstacles { get; } = [];

    public static NavigationSystem For(Runtime runtime) => s_systems.GetValue(runtime, static r =>
    {
        var system = new NavigationSystem();
        r.AddSystem(SystemPhase.Animation, system, Order);
        return system;
    });

    public static NavigationSystem? Current => Runtime.Current is { } r && s_systems.TryGetValue(r, out NavigationSystem? s) ? s : null;

    public void Add(NavigationAgent agent)
    {
        if (!_agents.Contains(agent)) _agents.Add(agent);
    }

    public void Remove(NavigationAgent agent)
    {
        int i = _agents.IndexOf(agent);
        if (i < 0) return;
        if (_running)
        {
            _agents[i] = null;
            _hasHoles = true;
        }
        else _agents.RemoveAt(i);
    }

    public void Run(SystemPhase phase)
    {
        float dt = Time.DeltaTime;
        _running = true;
        try
        {
            for (int i = 0, n = _agents.Count; i < n; i++)
            {
                NavigationAgent? agent = _agents[i];
                if (agent is null) continue;
                try { agent.Step(dt); }
                catch (Exception e) { Runtime.Report(e, $"NavigationAgent '{agent.Name}' frame"); }
            }
        }
        finally
        {
            _running = false;
            if (_hasHoles)
            {
                _agents.RemoveAll(static a => a is null);
                _hasHoles = false;
            }
        }
    }
}
