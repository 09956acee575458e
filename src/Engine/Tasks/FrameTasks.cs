namespace Engine;

/// <summary>
/// Awaitable waits on the frame loop, for async code on the main thread. An async method runs at once up to its
/// first await; a wait resumes it on the main thread at the wait's phase, waits of one phase in the order in which
/// they began. Work that finishes on another thread resumes on the main thread at the next phase. A wait whose token
/// is cancelled completes as cancelled at the next pass of its phase (at once when the token is already cancelled).
/// Call these on the main thread while the engine runs; from another thread a wait starts at the next phase.
/// </summary>
public static class FrameTasks
{
    private static readonly Action<Exception> s_logUnobserved = LogUnobserved;
    private static volatile Action<Exception> s_unobservedError = s_logUnobserved;

    /// <summary>
    /// Receives what ends a task that nobody awaits: faults and cancellations of tasks passed to
    /// <see cref="Forget"/>, and faults of tasks collected unobserved. It is called on the main thread. The default
    /// logs faults through <see cref="EngineLog.Exception"/> and passes over cancellations; null restores it.
    /// </summary>
    public static Action<Exception> UnobservedError
    {
        get => s_unobservedError;
        set => s_unobservedError = value ?? s_logUnobserved;
    }

    /// <summary>
    /// Completes at the given phase of the first later frame by which this many seconds of scaled time (unscaled
    /// when <paramref name="unscaled"/>) have passed. A time scale of 0 holds a scaled delay; zero or less (or NaN)
    /// seconds wait for the next frame.
    /// </summary>
    public static Task Delay(float seconds, bool unscaled = false, FramePhase phase = FramePhase.Update, CancellationToken token = default)
    {
        if (!(seconds > 0f)) seconds = 0f;
        var kind = unscaled ? FrameWaitKind.RealSeconds : FrameWaitKind.ScaledSeconds;
        return Start(new FrameWait { Kind = kind, Seconds = seconds }, phase, token);
    }

    /// <summary>Completes at the given phase of the frame that comes <paramref name="frames"/> frames after this
    /// one; at once for zero or less.</summary>
    public static Task DelayFrames(int frames, FramePhase phase = FramePhase.Update, CancellationToken token = default)
    {
        CheckPhase(phase);
        if (token.IsCancellationRequested) return Task.FromCanceled(token);
        if (frames <= 0) return Task.CompletedTask;
        return Start(new FrameWait { Kind = FrameWaitKind.Frames, Frames = frames }, phase, token);
    }

    /// <summary>Completes at the given phase of the next frame.</summary>
    public static Task NextFrame(FramePhase phase = FramePhase.Update, CancellationToken token = default) =>
        Start(new FrameWait { Kind = FrameWaitKind.Frames, Frames = 1 }, phase, token);

    /// <summary>Completes at the next pass of the phase: this frame's when it is still to come.</summary>
    public static Task Yield(FramePhase phase = FramePhase.Update, CancellationToken token = default) =>
        Start(new FrameWait { Kind = FrameWaitKind.Phase }, phase, token);

    /// <summary>
    /// Checks the condition at each pass of the phase, from the next one on, and completes when it holds.
    /// A condition that throws faults the task with that error.
    /// </summary>
    public static Task WaitUntil(Func<bool> condition, FramePhase phase = FramePhase.Update, CancellationToken token = default)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return Start(new FrameWait { Kind = FrameWaitKind.Until, Condition = condition }, phase, token);
    }

    /// <summary>Completes when all have completed: faulted with their errors if any faulted, else cancelled if any
    /// was cancelled. Resumes where the last of them completed.</summary>
    public static Task WhenAll(params Task[] tasks) => Task.WhenAll(tasks);

    /// <inheritdoc cref="WhenAll(Task[])"/>
    public static Task WhenAll(IEnumerable<Task> tasks) => Task.WhenAll(tasks);

    /// <summary>Completes with the results of all, in the order given, when all have completed.</summary>
    public static Task<T[]> WhenAll<T>(params Task<T>[] tasks) => Task.WhenAll(tasks);

    /// <summary>
    /// Lets a task run without anyone awaiting it: its fault or cancellation goes to <see cref="UnobservedError"/>
    /// instead of being lost.
    /// </summary>
    public static void Forget(this Task task)
    {
        ArgumentNullException.ThrowIfNull(task);
        if (task.IsCompleted) ReportOutcome(task);
        else Observe(task);
    }

    internal static void ReportUnobserved(Exception error)
    {
        try { s_unobservedError(error); }
        catch (Exception e) { FrameScheduler.Report(e, "The unobserved task error handler failed"); }
    }

    private static Task Start(FrameWait wait, FramePhase phase, CancellationToken token)
    {
        CheckPhase(phase);
        if (token.IsCancellationRequested) return Task.FromCanceled(token);
        FrameScheduler scheduler = FrameScheduler.Current
            ?? throw new InvalidOperationException("Frame tasks need a running engine: none is running, or it has quit.");
        wait.Phase = phase;
        wait.Token = token;
        return scheduler.Add(wait);
    }

    private static void CheckPhase(FramePhase phase)
    {
        if ((uint)phase > (uint)FramePhase.EndOfFrame) throw new ArgumentOutOfRangeException(nameof(phase), phase, "not a frame phase");
    }

    // Resumes through the main thread's context, so the outcome is reported there.
    private static async void Observe(Task task)
    {
        try { await task; }
        catch (Exception)
        {
            // Reported below, every error of the task and not only the first.
        }
        ReportOutcome(task);
    }

    private static void ReportOutcome(Task task)
    {
        if (task.IsCanceled) ReportUnobserved(new TaskCanceledException(task));
        else if (task.Exception is { } aggregate)
            foreach (Exception e in aggregate.InnerExceptions) ReportUnobserved(e);
    }

    private static void LogUnobserved(Exception error)
    {
        if (error is OperationCanceledException) return;
        FrameScheduler.Report(error, "A task nobody awaited failed");
    }
}
