namespace Engine;

/// <summary>
/// Resumes routines and frame-loop tasks at their points of the frame. The runtime makes one on the main thread,
/// which installs a <see cref="SynchronizationContext"/> there so that awaits resume on that thread, and calls, once
/// per frame: <see cref="RunFixedStep"/> after each fixed step's fixed updates, <see cref="RunPhase"/> with
/// <see cref="FramePhase.Update"/> after the update pass, with <see cref="FramePhase.LateUpdate"/> after the late
/// pass and with <see cref="FramePhase.EndOfFrame"/> at the end of the frame before deferred destruction; and
/// <see cref="Shutdown"/> when it quits.
/// Each phase runs, in this order: work posted to the main thread since the last phase (continuations of work that
/// finished on another thread), the routines that wait for it, then the task waits of that phase, each group in the
/// order in which it began to wait. What one of them throws is reported (logged with its stack, and raised as
/// <see cref="Runtime.UnhandledError"/>) and the others go on.
/// </summary>
public sealed partial class FrameScheduler
{
    // Frame times are sums of float steps: 0.1 + 0.1 + 0.1 falls short of 0.3 by a few millionths, and a wait of
    // 0.3 s should still end on the third frame of 0.1 s.
    private const double TimeTolerance = 1e-5;

    private static volatile FrameScheduler? s_current;

    private readonly IFrameClock _clock;
    private readonly MainThreadContext _context;
    private readonly SynchronizationContext? _previousContext;
    private readonly int _mainThreadId;
    private bool _isInPhase;

    internal FrameScheduler(IFrameClock clock)
    {
        _clock = clock;
        _mainThreadId = Environment.CurrentManagedThreadId;
        _context = new MainThreadContext(_mainThreadId);
        _previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(_context);
        TaskScheduler.UnobservedTaskException += OnUnobservedTaskException;
        s_current = this;
    }

    /// <summary>The scheduler of the running engine, or null between runtimes.</summary>
    internal static FrameScheduler? Current => s_current;

    public bool IsShutDown { get; private set; }

    /// <summary>True on the thread that made the scheduler.</summary>
    public bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    /// <summary>Resumes the routines that wait for a fixed step. Called after each fixed step's fixed updates.</summary>
    public void RunFixedStep()
    {
        if (!EnterPhase()) return;
        try { RunFixedRoutines(); }
        finally { ExitPhase(); }
    }

    /// <summary>Runs a phase: posted work, then the routines and the task waits of the phase.</summary>
    public void RunPhase(FramePhase phase)
    {
        if ((uint)phase > (uint)FramePhase.EndOfFrame) throw new ArgumentOutOfRangeException(nameof(phase), phase, "not a frame phase");
        if (!EnterPhase()) return;
        try
        {
            _context.RunPosted();
            if (IsShutDown) return;
            if (phase == FramePhase.Update) RunUpdateRoutines();
            else if (phase == FramePhase.EndOfFrame) RunEndOfFrameRoutines();
            if (IsShutDown) return;
            RunWaits(phase);
        }
        finally { ExitPhase(); }
    }

    /// <summary>
    /// Stops every routine (their finally blocks run), completes every pending task wait as cancelled (their
    /// continuations run now), drops work still posted to the main thread and gives the main thread back its former
    /// synchronization context. Frame tasks started afterwards throw until a new scheduler is made.
    /// </summary>
    public void Shutdown()
    {
        if (IsShutDown) return;
        IsShutDown = true;
        if (s_current == this) s_current = null;
        TaskScheduler.UnobservedTaskException -= OnUnobservedTaskException;
        _context.Close();
        StopAllRoutines();
        CancelAllWaits();
        if (IsMainThread && SynchronizationContext.Current == _context) SynchronizationContext.SetSynchronizationContext(_previousContext);
    }

    private bool EnterPhase()
    {
        if (IsShutDown) return false;
        if (!IsMainThread) throw new InvalidOperationException("The frame scheduler runs on the main thread only.");
        if (_isInPhase)
        {
            EngineLog.Error("The frame scheduler was asked to run a phase from inside a phase; the call is ignored.");
            return false;
        }
        _isInPhase = true;
        // Continuations completed here run inline only when the main thread's context is current.
        if (SynchronizationContext.Current != _context) SynchronizationContext.SetSynchronizationContext(_context);
        return true;
    }

    private void ExitPhase() => _isInPhase = false;

    /// <summary>Blocks until work is posted to the main thread or the time-out passes (hosts stepping as fast as they can).</summary>
    internal bool WaitForPostedWork(TimeSpan timeout) => _context.WaitForPosted(timeout);

    /// <summary>Logs what a routine or continuation threw, with its stack; the loop goes on.</summary>
    internal static void Report(Exception exception, string context) => Runtime.Report(exception, context);

    private void RequireMainThread(string what)
    {
        if (!IsMainThread) throw new InvalidOperationException($"{what} must be called on the main thread.");
    }

    private void OnUnobservedTaskException(object? sender, UnobservedTaskExceptionEventArgs e)
    {
        // Raised on the finalizer thread: report on the main thread, where the handler expects to run.
        e.SetObserved();
        foreach (Exception inner in e.Exception.InnerExceptions)
            _context.Post(static state => FrameTasks.ReportUnobserved((Exception)state!), inner);
    }
}
