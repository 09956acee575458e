namespace Engine;

/// <summary>
/// The engine instance: scenes, behaviours, the frame clock, input and the frame loop. One runs at a time
/// (<see cref="Current"/>); a host creates it, feeds it input and calls <see cref="Step"/> once per frame.
/// </summary>
public sealed partial class Runtime : IDisposable
{
    private const int FixedSet = 0, UpdateSet = 1, LateSet = 2;

    private readonly BehaviourSet _fixed = new(FixedSet);
    private readonly BehaviourSet _update = new(UpdateSet);
    private readonly BehaviourSet _late = new(LateSet);
    private readonly List<EngineObject> _destroyQueue = new();
    private bool _inStep;
    private bool _quitRequested;
    private bool _disposed;
    private float _maxFixedCatchUp = 0.1f;

    /// <summary>Creates the runtime and makes it <see cref="Current"/>. Its active scene starts as an empty one.</summary>
    public Runtime(IHostClock clock, IReadOnlyList<ISceneSource>? buildList = null)
    {
        ArgumentNullException.ThrowIfNull(clock);
        if (Current is not null)
            throw new InvalidOperationException("An engine runtime is already running: dispose its host before creating another");
        Clock = clock;
        Current = this;
        Scheduler = new FrameScheduler(FrameTime);
        Scenes = new SceneRegistry(this, buildList);
    }

    /// <summary>The running engine, or null when no host is up.</summary>
    public static Runtime? Current { get; private set; }

    public IHostClock Clock { get; }

    /// <summary>The host writes into it between frames; <see cref="Engine.Input"/> reads it.</summary>
    public InputState Input { get; } = new();

    internal FrameTime FrameTime { get; } = new();

    /// <summary>Resumes routines and frame-loop tasks; made on the thread that makes the runtime, its main thread.</summary>
    public FrameScheduler Scheduler { get; }

    internal SceneRegistry Scenes { get; }

    /// <summary>True once the application has quit: scenes are unloaded and <see cref="Step"/> does nothing.</summary>
    public bool HasQuit { get; private set; }

    /// <summary>
    /// The most scaled time one frame feeds to the fixed steps (0.1 s by default: at most 5 steps of 0.02 s).
    /// A longer frame runs that many steps and drops the rest, so a stall does not snowball.
    /// </summary>
    public float MaxFixedCatchUp
    {
        get => _maxFixedCatchUp;
        set => _maxFixedCatchUp = float.IsFinite(value) && value > 0f ? value
            : throw new ArgumentOutOfRangeException(nameof(value), $"Fixed catch-up {value} must be positive");
    }

    /// <summary>Raised, after the log line, for every exception the loop caught (the exception and where it was thrown).</summary>
    public event Action<Exception, string>? UnhandledError;

    /// <summary>
    /// Runs one frame of <paramref name="deltaSeconds"/> (unscaled; negative counts as 0):
    /// clock and input; queued scene operations; fixed steps; update (OnStart, OnUpdate, then the animation
    /// systems); late update; layout; draw; end of frame (end-of-frame systems, then deferred destruction).
    /// Behaviours added or removed during a phase join or leave at the next phase boundary.
    /// </summary>
    public void Step(float deltaSeconds)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (HasQuit) return;
        if (_inStep) throw new InvalidOperationException("Runtime.Step was called from inside a frame");
        _inStep = true;
        try
        {
            BeginFrame(deltaSeconds);
            RunFixedSteps();
            RunUpdate();
            RunLateUpdate();
            RunSystems(SystemPhase.Layout);
            RunSystems(SystemPhase.Draw);
            EndFrame();
        }
        finally
        {
            _inStep = false;
        }
        if (_quitRequested) QuitNow();
    }

    private void BeginFrame(float deltaSeconds)
    {
        FrameTime.BeginFrame(deltaSeconds);
        Input.BeginFrame();
        Scenes.RunPendingOperations();
        ApplyJoins();
    }

    private void RunFixedSteps()
    {
        FrameTime time = FrameTime;
        time.Accumulator += Math.Min(time.DeltaTime, _maxFixedCatchUp);
        double step = time.FixedDeltaTime;
        // The tolerance keeps 5 steps of 0.02 s in 0.1 s despite rounding.
        while (time.Accumulator + 1e-6 >= step)
        {
            time.Accumulator = Math.Max(0, time.Accumulator - step);
            time.InFixedStep = true;
            time.AdvanceFixed();
            for (int i = 0, n = _fixed.Count; i < n; i++)
            {
                Behaviour? b = _fixed[i];
                if (b is null) continue;
                try { b.CallFixedUpdate(); }
                catch (Exception e) { ReportCallbackException(e, b, "OnFixedUpdate"); }
            }
            RunSystems(SystemPhase.FixedStep);
            Scheduler.RunFixedStep();
            time.InFixedStep = false;
            ApplyJoins();
        }
    }

    private void RunUpdate()
    {
        RunStarts();
        for (int i = 0, n = _update.Count; i < n; i++)
        {
            Behaviour? b = _update[i];
            if (b is null) continue;
            try { b.CallUpdate(); }
            catch (Exception e) { ReportCallbackException(e, b, "OnUpdate"); }
        }
        Scheduler.RunPhase(FramePhase.Update);
        RunSystems(SystemPhase.Animation);
        ApplyJoins();
    }

    private void RunLateUpdate()
    {
        for (int i = 0, n = _late.Count; i < n; i++)
        {
            Behaviour? b = _late[i];
            if (b is null) continue;
            try { b.CallLateUpdate(); }
            catch (Exception e) { ReportCallbackException(e, b, "OnLateUpdate"); }
        }
        Scheduler.RunPhase(FramePhase.LateUpdate);
        RunSystems(SystemPhase.LateUpdate);
        ApplyJoins();
    }

    private void EndFrame()
    {
        Scheduler.RunPhase(FramePhase.EndOfFrame);
        RunSystems(SystemPhase.EndOfFrame);
        RunDestroyQueue();
        ApplyJoins();
    }

    private void ApplyJoins()
    {
        _fixed.Apply();
        _update.Apply();
        _late.Apply();
    }

    internal void QueueDestroy(EngineObject obj) => _destroyQueue.Add(obj);

    /// <summary>Carries out the deferred destructions in request order, including those requested by OnDestroy callbacks.</summary>
    private void RunDestroyQueue()
    {
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            EngineObject obj = _destroyQueue[i];
            if (obj.IsAlive) obj.DestroyNow();
        }
        _destroyQueue.Clear();
    }

    /// <summary>Logs what a callback threw, with its stack, and raises <see cref="UnhandledError"/>.</summary>
    internal void ReportException(Exception exception, string context)
    {
        EngineLog.Exception(exception, context);
        Action<Exception, string>? handlers = UnhandledError;
        if (handlers is null) return;
        foreach (Delegate handler in handlers.GetInvocationList())
        {
            // A failing handler is logged, not reported again: that could loop, and it must not end the frame.
            try { ((Action<Exception, string>)handler)(exception, context); }
            catch (Exception e) { EngineLog.Exception(e, "Runtime.UnhandledError handler"); }
        }
    }

    /// <summary>Reports to the running engine if there is one, else to the log alone.</summary>
    internal static void Report(Exception exception, string context)
    {
        if (Current is { } runtime) runtime.ReportException(exception, context);
        else EngineLog.Exception(exception, context);
    }

    private void ReportCallbackException(Exception exception, Behaviour behaviour, string callback) =>
        ReportException(exception, $"{behaviour.GetType().Name}.{callback} on '{behaviour.SceneObject.Name}'");

    /// <summary>Quits the application (if it has not) and stops being <see cref="Current"/>.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        if (_inStep) throw new InvalidOperationException("A runtime cannot be disposed from inside its own frame; call Quit");
        if (!HasQuit) QuitNow();
        _disposed = true;
        if (Current == this) Current = null;
    }
}
