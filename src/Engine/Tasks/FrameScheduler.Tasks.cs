/*
 * Holds pending task waits in one list per phase and completes them on the main thread. Add stamps
 * and stores a wait, directly or through posted work; RunWaits later passes over its phase's list
 * and completes what is cancelled or ready, which runs the awaiting code. Shutdown sets IsShutDown
 * before CancelAllWaits, so code resumed there cannot add to the lists being emptied.
 */
namespace Engine;

public sealed partial class FrameScheduler
{
    /// <summary>
    /// Indexed by the FramePhase value, so a new phase needs a list here and a term in
    /// PendingWaitCount.
    /// </summary>
    private readonly List<FrameWait>[] _waits = [[], [], []];
    private SendOrPostCallback? _registerPostedCallback;

    private SendOrPostCallback RegisterPosted => _registerPostedCallback ??= state => Register((FrameWait)state!);

    /// <summary>Task waits not yet completed, over all phases.</summary>
    internal int PendingWaitCount => _waits[0].Count + _waits[1].Count + _waits[2].Count;

    /// <summary>Registers a wait; from another thread it is registered at the start of the next phase.</summary>
    internal Task Add(FrameWait wait)
    {
        if (IsMainThread) Register(wait);
        else _context.Post(RegisterPosted, wait);
        return wait.Task;
    }

    private void Register(FrameWait wait)
    {
        // No phase runs after shutdown, so a stored wait would never complete.
        if (IsShutDown)
        {
            wait.TrySetCanceled();
            return;
        }
        // Frames and seconds count from here, so a wait posted by another thread starts when the
        // posted work runs.
        wait.StartFrame = _clock.FrameCount;
        if (wait.Kind == FrameWaitKind.ScaledSeconds) wait.Deadline = _clock.TimeSinceStart + wait.Seconds - TimeTolerance;
        else if (wait.Kind == FrameWaitKind.RealSeconds) wait.Deadline = _clock.UnscaledTime + wait.Seconds - TimeTolerance;
        _waits[(int)wait.Phase].Add(wait);
    }

    private void RunWaits(FramePhase phase)
    {
        List<FrameWait> list = _waits[(int)phase];
        // Waits added by code resumed in this pass land beyond count and are first checked in the
        // next pass.
        int count = list.Count;
        if (count == 0) return;
        int frame = _clock.FrameCount;
        double scaled = _clock.TimeSinceStart;
        double real = _clock.UnscaledTime;
        int write = 0;
        for (int i = 0; i < count; i++)
        {
            // A shutdown inside resumed code has already cleared the list, so indexing or trimming
            // it would fail.
            if (IsShutDown) return;
            FrameWait wait = list[i];
            if (wait.Task.IsCompleted) continue;
            if (wait.Token.IsCancellationRequested) Complete(wait, canceled: true);
            else if (IsReady(wait, frame, scaled, real)) Complete(wait, canceled: false);
            else if (!wait.Task.IsCompleted) list[write++] = wait;
        }
        // Moves the waits added during the pass down behind the kept ones, preserving order.
        for (int i = count; i < list.Count; i++) list[write++] = list[i];
        list.RemoveRange(write, list.Count - write);
    }

    private static bool IsReady(FrameWait wait, int frame, double scaled, double real)
    {
        switch (wait.Kind)
        {
            case FrameWaitKind.Phase: return true;
            case FrameWaitKind.Frames: return frame - wait.StartFrame >= wait.Frames;
            // The frame test makes a zero delay, whose deadline has already passed, wait for a
            // later frame.
            case FrameWaitKind.ScaledSeconds: return frame > wait.StartFrame && scaled >= wait.Deadline;
            case FrameWaitKind.RealSeconds: return frame > wait.StartFrame && real >= wait.Deadline;
            case FrameWaitKind.Until:
                try { return wait.Condition!(); }
                catch (Exception e)
                {
                    // Completes the task, so RunWaits drops the wait despite the false result.
                    wait.TrySetException(e);
                    return false;
                }
            default: return true;
        }
    }

    // The awaiting code runs inside this call; what it throws belongs to its own task, but guard the loop anyway.
    private static void Complete(FrameWait wait, bool canceled)
    {
        try
        {
            if (canceled) wait.TrySetCanceled(wait.Token);
            else wait.TrySetResult();
        }
        catch (Exception e) { Report(e, "Task continuation failed"); }
    }

    private void CancelAllWaits()
    {
        for (int p = 0; p < _waits.Length; p++)
        {
            List<FrameWait> list = _waits[p];
            // By index: a continuation run here may not add waits (the scheduler has shut down) but may end others.
            for (int i = 0; i < list.Count; i++) Complete(list[i], canceled: true);
            list.Clear();
        }
    }
}
