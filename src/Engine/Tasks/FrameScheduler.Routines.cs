using System.Collections;

namespace Engine;

public sealed partial class FrameScheduler
{
    // A suspended routine sits in exactly one of these, in the order in which it began to wait.
    private readonly List<Routine> _updateRoutines = [];
    private readonly List<Routine> _fixedRoutines = [];
    private readonly List<Routine> _endOfFrameRoutines = [];
    // Routines inside their MoveNext (one starts another inside it): in no list, still to be found by StopAll.
    private readonly List<Routine> _steppingRoutines = [];
    private readonly Dictionary<IRoutineOwner, int> _routinesPerOwner = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Starts a routine on an owner (null for one of the engine itself) and runs it at once up to its first yield.
    /// An inactive owner gets no routine: the error is logged and the returned routine has already ended.
    /// Main thread only.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine, IRoutineOwner? owner)
    {
        ArgumentNullException.ThrowIfNull(routine);
        RequireMainThread(nameof(StartRoutine));
        if (IsShutDown || (owner is not null && !owner.IsRoutineOwnerActive))
        {
            EngineLog.Error(IsShutDown ? "A routine cannot start: the engine has shut down." : $"A routine cannot start on {owner}: it is inactive.");
            return Routine.Ended(routine, owner);
        }
        var handle = new Routine(routine, owner);
        if (owner is not null) _routinesPerOwner[owner] = _routinesPerOwner.GetValueOrDefault(owner) + 1;
        Advance(handle);
        return handle;
    }

    /// <summary>Stops a routine; its finally blocks run. Stopping an ended routine, or null, does nothing.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine is null || !routine.IsRunning) return;
        RequireMainThread(nameof(StopRoutine));
        if (routine.IsStepping) routine.IsStopRequested = true;
        else Finish(routine);
    }

    /// <summary>Stops every routine of an owner. The owner calls it when it is disabled or destroyed.</summary>
    public void StopAll(IRoutineOwner owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (!_routinesPerOwner.ContainsKey(owner)) return;
        RequireMainThread(nameof(StopAll));
        StopOwned(_steppingRoutines, owner);
        StopOwned(_updateRoutines, owner);
        StopOwned(_fixedRoutines, owner);
        StopOwned(_endOfFrameRoutines, owner);
    }

    /// <summary>Routines started and not yet ended.</summary>
    internal int RunningRoutineCount
    {
        get
        {
            int count = _steppingRoutines.Count;
            count += CountRunning(_updateRoutines) + CountRunning(_fixedRoutines) + CountRunning(_endOfFrameRoutines);
            return count;
        }
    }

    private void RunUpdateRoutines() => Resume(_updateRoutines, whenReady: true);

    private void RunFixedRoutines() => Resume(_fixedRoutines, whenReady: false);

    private void RunEndOfFrameRoutines() => Resume(_endOfFrameRoutines, whenReady: false);

    // Resumes the routines of the list whose owner is active (and, with whenReady, whose wait is over); those that
    // wait again here wait for the next pass.
    private void Resume(List<Routine> list, bool whenReady)
    {
        int frame = _clock.FrameCount;
        double scaled = _clock.TimeSinceStart;
        double real = _clock.UnscaledTime;
        int count = list.Count;
        int write = 0;
        for (int i = 0; i < count; i++)
        {
            if (IsShutDown) return;
            Routine routine = list[i];
            if (!routine.IsRunning) continue;
            if (!IsOwnerActive(routine) || (whenReady && !IsReady(routine, frame, scaled, real)))
            {
                // A wait condition may have stopped the routine.
                if (routine.IsRunning) list[write++] = routine;
                continue;
            }
            Advance(routine);
        }
        Compact(list, count, write);
    }

    // Keeps what was written before `write` and what was appended during the pass, in order.
    private static void Compact(List<Routine> list, int count, int write)
    {
        for (int i = count; i < list.Count; i++) list[write++] = list[i];
        list.RemoveRange(write, list.Count - write);
    }

    private bool IsReady(Routine routine, int frame, double scaled, double real)
    {
        if (frame <= routine.SuspendFrame) return false;
        switch (routine.WaitKind)
        {
            case RoutineWaitKind.NextFrame: return true;
            case RoutineWaitKind.ScaledSeconds: return scaled >= routine.Deadline;
            case RoutineWaitKind.RealSeconds: return real >= routine.Deadline;
            case RoutineWaitKind.Routine: return !routine.AwaitedRoutine!.IsRunning;
            case RoutineWaitKind.Operation: return Check(routine, routine.AwaitedOperation!, expected: true);
            case RoutineWaitKind.Until: return Check(routine, routine.Condition!, expected: true);
            case RoutineWaitKind.While: return Check(routine, routine.Condition!, expected: false);
            default: return true;
        }
    }

    // Evaluates what a routine waits for; an error ends the routine, which then counts as not ready (it is gone).
    private bool Check(Routine routine, object subject, bool expected)
    {
        try
        {
            bool value = subject is IWaitable operation ? operation.IsDone : ((Func<bool>)subject)();
            return value == expected;
        }
        catch (Exception e)
        {
            Report(e, $"Routine of {DescribeOwner(routine)} failed in its wait condition");
            Finish(routine);
            return false;
        }
    }

    // Runs the routine until it yields something to wait for, ends, fails or is stopped.
    private void Advance(Routine routine)
    {
        routine.IsStepping = true;
        _steppingRoutines.Add(routine);
        try
        {
            while (true)
            {
                IEnumerator top = routine.Top;
                bool moved;
                try { moved = top.MoveNext(); }
                catch (Exception e)
                {
                    Report(e, $"Routine of {DescribeOwner(routine)} failed");
                    break;
                }
                if (routine.IsStopRequested) break;
                if (!moved)
                {
                    if (routine.Pop()) continue;
                    break;
                }
                object? yielded = top.Current;
                if (yielded is IEnumerator nested)
                {
                    routine.Push(nested);
                    continue;
                }
                if (Suspend(routine, yielded)) return;
                break;
            }
            Finish(routine);
        }
        finally
        {
            routine.IsStepping = false;
            _steppingRoutines.Remove(routine);
        }
    }

    // Records what the routine waits for and puts it in the list of the point where it resumes.
    private bool Suspend(Routine routine, object? yielded)
    {
        routine.SuspendFrame = _clock.FrameCount;
        routine.Condition = null;
        routine.AwaitedRoutine = null;
        routine.AwaitedOperation = null;
        List<Routine> list = _updateRoutines;
        switch (yielded)
        {
            case null: routine.WaitKind = RoutineWaitKind.NextFrame; break;
            case WaitSeconds wait:
                routine.WaitKind = RoutineWaitKind.ScaledSeconds;
                routine.Deadline = _clock.TimeSinceStart + wait.Seconds - TimeTolerance;
                break;
            case WaitRealSeconds wait:
                routine.WaitKind = RoutineWaitKind.RealSeconds;
                routine.Deadline = _clock.UnscaledTime + wait.Seconds - TimeTolerance;
                break;
            case WaitUntil wait: routine.WaitKind = RoutineWaitKind.Until; routine.Condition = wait.Condition; break;
            case WaitWhile wait: routine.WaitKind = RoutineWaitKind.While; routine.Condition = wait.Condition; break;
            case Routine other: routine.WaitKind = RoutineWaitKind.Routine; routine.AwaitedRoutine = other; break;
            case IWaitable operation: routine.WaitKind = RoutineWaitKind.Operation; routine.AwaitedOperation = operation; break;
            case WaitFixedStep: routine.WaitKind = RoutineWaitKind.FixedStep; list = _fixedRoutines; break;
            case WaitEndOfFrame: routine.WaitKind = RoutineWaitKind.EndOfFrame; list = _endOfFrameRoutines; break;
            default:
                EngineLog.Error($"Routine of {DescribeOwner(routine)} yielded a {yielded.GetType().Name}, which it cannot wait for; it is stopped.");
                return false;
        }
        list.Add(routine);
        return true;
    }

    // Ends a routine that is in no list or will be dropped from its list at the next pass.
    private void Finish(Routine routine)
    {
        if (!routine.IsRunning) return;
        routine.End();
        IRoutineOwner? owner = routine.Owner;
        if (owner is null || !_routinesPerOwner.TryGetValue(owner, out int count)) return;
        if (count <= 1) _routinesPerOwner.Remove(owner);
        else _routinesPerOwner[owner] = count - 1;
    }

    private void StopOwned(List<Routine> list, IRoutineOwner owner)
    {
        for (int i = 0; i < list.Count; i++)
        {
            Routine routine = list[i];
            if (routine.Owner == owner && routine.IsRunning) StopRoutine(routine);
        }
    }

    private void StopAllRoutines()
    {
        StopEvery(_steppingRoutines);
        StopEvery(_updateRoutines);
        StopEvery(_fixedRoutines);
        StopEvery(_endOfFrameRoutines);
        _updateRoutines.Clear();
        _fixedRoutines.Clear();
        _endOfFrameRoutines.Clear();
        _routinesPerOwner.Clear();
    }

    private void StopEvery(List<Routine> list)
    {
        // By index: a finally block may stop others (none can start once shut down).
        for (int i = 0; i < list.Count; i++)
        {
            Routine routine = list[i];
            if (routine.IsStepping) routine.IsStopRequested = true;
            else Finish(routine);
        }
    }

    private static int CountRunning(List<Routine> list)
    {
        int count = 0;
        for (int i = 0; i < list.Count; i++) if (list[i].IsRunning) count++;
        return count;
    }

    private static bool IsOwnerActive(Routine routine) => routine.Owner is not { IsRoutineOwnerActive: false };

    private static string DescribeOwner(Routine routine) => routine.Owner?.ToString() ?? "the engine";
}
