using System.Collections;

namespace Engine;

/// <summary>
/// A running routine: an iterator advanced by the frame loop. It runs at once up to its first yield when it is
/// started, then resumes where its yield says: <c>null</c> at the next frame's update pass; <see cref="WaitSeconds"/>,
/// <see cref="WaitRealSeconds"/>, <see cref="WaitUntil"/>, <see cref="WaitWhile"/>, another <see cref="Routine"/>
/// (until it has ended) or an <see cref="IWaitable"/> (until it is done) at the update pass of the first later frame
/// that satisfies it; <see cref="WaitFixedStep"/> after the next fixed step; <see cref="WaitEndOfFrame"/> at the end of
/// the frame. A yielded <see cref="IEnumerator"/> runs inside this routine, which goes on when it ends.
/// Routines waiting at the same point resume in the order in which they began to wait.
/// </summary>
public sealed class Routine
{
    private Stack<IEnumerator>? _callers;

    internal Routine(IEnumerator body, IRoutineOwner? owner)
    {
        Top = body;
        Owner = owner;
    }

    /// <summary>A routine that never runs: what a start that is refused returns.</summary>
    internal static Routine Ended(IEnumerator body, IRoutineOwner? owner)
    {
        var routine = new Routine(body, owner);
        routine.End();
        return routine;
    }

    /// <summary>What it runs on; null for a routine of the engine itself.</summary>
    public IRoutineOwner? Owner { get; }

    /// <summary>False once it has ended, failed or been stopped.</summary>
    public bool IsRunning { get; private set; } = true;

    /// <summary>The iterator being advanced: the innermost of the nested ones.</summary>
    internal IEnumerator Top { get; private set; }

    /// <summary>True while the scheduler is inside this routine's MoveNext.</summary>
    internal bool IsStepping;

    /// <summary>Set by a stop that comes while the routine is stepping; it ends when its MoveNext returns.</summary>
    internal bool IsStopRequested;

    internal RoutineWaitKind WaitKind;
    internal int SuspendFrame;
    internal double Deadline;
    internal Func<bool>? Condition;
    internal Routine? AwaitedRoutine;
    internal IWaitable? AwaitedOperation;

    internal void Push(IEnumerator nested)
    {
        (_callers ??= new Stack<IEnumerator>()).Push(Top);
        Top = nested;
    }

    /// <summary>Leaves the finished innermost iterator; false when it was the body itself.</summary>
    internal bool Pop()
    {
        if (_callers is null || _callers.Count == 0) return false;
        DisposeQuietly(Top);
        Top = _callers.Pop();
        return true;
    }

    /// <summary>Marks the routine ended and disposes its iterators, innermost first, so their finally blocks run.</summary>
    internal void End()
    {
        IsRunning = false;
        Condition = null;
        AwaitedRoutine = null;
        AwaitedOperation = null;
        DisposeQuietly(Top);
        while (_callers is { Count: > 0 }) DisposeQuietly(_callers.Pop());
    }

    private void DisposeQuietly(IEnumerator iterator)
    {
        if (iterator is not IDisposable disposable) return;
        try { disposable.Dispose(); }
        catch (Exception e) { FrameScheduler.Report(e, $"Routine of {Owner?.ToString() ?? "the engine"} failed to clean up"); }
    }
}

internal enum RoutineWaitKind
{
    NextFrame,
    ScaledSeconds,
    RealSeconds,
    Until,
    While,
    Routine,
    Operation,
    FixedStep,
    EndOfFrame,
}
