namespace Engine.Tweening;

/// <summary>
/// Runs the tweens of one runtime: a frame system in <see cref="SystemPhase.Animation"/> (order
/// <see cref="SystemOrder"/>), made on first use and dropped with its runtime (when the runtime quits, its tweens go
/// without callbacks). <see cref="Tweens"/> reaches it through <see cref="Current"/>.
/// Each pass advances every playing tween by the frame's scaled time (real time for real-time tweens) times its own
/// time scale; a tween made during a pass (by a callback) first moves in the next one. Running tweens allocate
/// nothing; finished and killed ones go back to pools sized by <see cref="SetCapacity"/>.
/// </summary>
public sealed partial class TweenManager : IFrameSystem
{
    /// <summary>Order within the animation phase: after animators and timelines, before particles.</summary>
    public const int SystemOrder = 300;

    private static Runtime? s_runtime;
    private static TweenManager? s_current;

    private readonly Runtime _runtime;
    private readonly List<TweenNode> _roots = new(256);
    private EaseKind _defaultEase = EaseKind.OutQuad;

    private TweenManager(Runtime runtime)
    {
        _runtime = runtime;
        runtime.AddSystem(SystemPhase.Animation, this, SystemOrder);
        runtime.Quitted += OnRuntimeQuitted;
    }

    /// <summary>The manager of <see cref="Runtime.Current"/>, made on first use; null without a running engine.</summary>
    public static TweenManager? Current
    {
        get
        {
            Runtime? runtime = Runtime.Current;
            if (runtime is null || runtime.HasQuit) return null;
            if (!ReferenceEquals(runtime, s_runtime))
            {
                s_current = new TweenManager(runtime);
                s_runtime = runtime;
            }
            return s_current;
        }
    }

    /// <summary>
    /// The current runtime's manager if it has been made (queries need not make one). It stays reachable while the
    /// runtime quits, so teardown code in OnDestroy can still kill its tweens; it is dropped once quitting ends.
    /// </summary>
    internal static TweenManager? Existing =>
        Runtime.Current is { } runtime && ReferenceEquals(runtime, s_runtime) ? s_current : null;

    /// <summary>The ease of tweens that do not set one (and of <see cref="EaseKind.Default"/>): OutQuad unless changed.</summary>
    public EaseKind DefaultEase
    {
        get => _defaultEase;
        set
        {
            if (value is EaseKind.Default or EaseKind.Curve || !Easing.IsDefined(value))
                EngineLog.Error($"Tweens: {value} cannot be the default ease; it stays {_defaultEase}");
            else _defaultEase = value;
        }
    }

    /// <summary>Tweens and sequences alive at the top level (nested ones count with their sequence).</summary>
    public int ActiveCount
    {
        get
        {
            int count = 0;
            for (int i = 0; i < _roots.Count; i++)
                if (_roots[i] is { IsAlive: true, Parent: null }) count++;
            return count;
        }
    }

    void IFrameSystem.Run(SystemPhase phase)
    {
        if (phase != SystemPhase.Animation) return;
        FrameTime time = _runtime.FrameTime;
        float scaled = time.DeltaTime, unscaled = time.UnscaledDeltaTime;
        try
        {
            for (int i = 0, n = _roots.Count; i < n; i++)
            {
                TweenNode node = _roots[i];
                if (!node.IsAlive || node.Parent is not null) continue;
                try
                {
                    Advance(node, node.RealTime ? unscaled : scaled);
                }
                catch (Exception e)
                {
                    // A throwing getter or setter would throw again every frame: the tween ends here.
                    _runtime.ReportException(e, "Tween update (the tween was killed)");
                    node.MarkKilled(notify: true);
                }
            }
        }
        finally
        {
            Compact();
        }
    }

    private static void Advance(TweenNode node, float deltaSeconds)
    {
        if (node.HasLostTarget())
        {
            node.MarkKilled(notify: true);
            return;
        }
        if (node.IsPaused || node.IsComplete) return;
        double step = (double)deltaSeconds * node.TimeScale;
        if (!(step > 0)) return;
        int version = node.Version;
        bool alive = node.Goto(node.Position + step);
        if (node.Version != version) return;
        if (!alive) node.MarkKilled(notify: true);
        else if (node.IsComplete && node.AutoKill) node.MarkKilled(notify: true);
    }

    /// <summary>Kills the top-level tweens whose target (or a nested tween's target) is <paramref name="target"/>; how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        int killed = 0;
        for (int i = 0, n = _roots.Count; i < n; i++)
        {
            TweenNode node = _roots[i];
            if (!node.IsAlive || node.Parent is not null || !node.HasTarget(target)) continue;
            End(node, complete);
            killed++;
        }
        return killed;
    }

    /// <summary>Kills every top-level tween, completing each first when <paramref name="complete"/>; how many.</summary>
    public int KillAll(bool complete = false)
    {
        int killed = 0;
        for (int i = 0, n = _roots.Count; i < n; i++)
        {
            TweenNode node = _roots[i];
            if (!node.IsAlive || node.Parent is not null) continue;
            End(node, complete);
            killed++;
        }
        return killed;
    }

    /// <summary>True when a live top-level tween has <paramref name="target"/> as its target or a nested tween's target.</summary>
    public bool IsTweening(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        for (int i = 0; i < _roots.Count; i++)
            if (_roots[i] is { IsAlive: true, Parent: null } node && node.HasTarget(target)) return true;
        return false;
    }

    /// <summary>Completes (when asked) and kills a top-level node.</summary>
    internal static void End(TweenNode node, bool complete)
    {
        if (complete && !node.IsComplete)
        {
            int version = node.Version;
            try
            {
                node.Goto(node.Position, complete: true);
            }
            catch (Exception e)
            {
                node.Manager.Report(e, "completion (the tween was killed)");
            }
            if (node.Version != version) return;
        }
        node.MarkKilled(notify: true);
    }

    internal void Report(Exception exception, string callback) => _runtime.ReportException(exception, $"Tween {callback}");

    private void OnRuntimeQuitted()
    {
        _runtime.Quitted -= OnRuntimeQuitted;
        _runtime.RemoveSystem(SystemPhase.Animation, this);
        for (int i = 0; i < _roots.Count; i++)
        {
            TweenNode node = _roots[i];
            if (node.IsAlive) node.MarkKilled(notify: false);
        }
        _roots.Clear();
        DropPools();
        if (ReferenceEquals(s_current, this))
        {
            s_current = null;
            s_runtime = null;
        }
    }
}
