namespace Engine;

/// <summary>
/// One pending frame-loop task wait: the task's completion source and what completes it. Continuations of the task
/// run inline when the scheduler completes it, so they resume at the wait's phase.
/// </summary>
internal sealed class FrameWait : TaskCompletionSource
{
    public FrameWaitKind Kind;
    public FramePhase Phase;
    public CancellationToken Token;
    public float Seconds;
    public int Frames;
    public Func<bool>? Condition;

    // Set when the wait is registered on the main thread.
    public int StartFrame;
    public double Deadline;
}

internal enum FrameWaitKind
{
    /// <summary>The next pass of the phase, in this frame when it is still to come.</summary>
    Phase,

    /// <summary>The phase of the frame that comes a number of frames after the start.</summary>
    Frames,

    /// <summary>The phase of the first later frame at which the scaled time has come.</summary>
    ScaledSeconds,

    /// <summary>The same in unscaled time.</summary>
    RealSeconds,

    /// <summary>Each pass of the phase, from the next one on, until the condition holds.</summary>
    Until,
}
