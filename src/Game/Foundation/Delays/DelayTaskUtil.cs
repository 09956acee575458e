using Engine;

namespace DelayTaskExtensions;

/// <summary>
/// Runs an action after some seconds or frames on the engine's frame loop, and cancels it later by the id it
/// returned, one by one or all at once. Each delay is one unawaited frame task with its own cancellation source;
/// a cancelled delay, or a callback that throws, ends that task and goes to <see cref="FrameTasks.UnobservedError"/>.
/// Main thread only: the table and the counter take no lock.
/// </summary>
public static class DelayTaskUtil
{
    private static int s_Id;
    private static readonly Dictionary<int, CancellationTokenSource> s_cancellationTokenDic = new();

    /// <summary>
    /// Calls <paramref name="callback"/> at <paramref name="timing"/> of the first frame by which
    /// <paramref name="second"/> seconds have passed: real time when <paramref name="ignoreTimeScale"/> is set,
    /// else scaled game time. Returns the delay's id, or 0 (nothing scheduled) for a null callback.
    /// </summary>
    public static int Delay(float second, Action? callback, bool ignoreTimeScale = false, FramePhase timing = FramePhase.Update)
    {
        if (callback is null)
        {
            EngineLog.Warning("DelayTaskUtil.Delay: the callback is null; nothing is scheduled");
            return 0;
        }
        int id = GenId();
        CancellationTokenSource source = Track(id);
        Run(id, FrameTasks.Delay(second, ignoreTimeScale, timing, source.Token), callback).Forget();
        return id;
    }

    /// <summary>
    /// Calls <paramref name="callback"/> at the update point of the frame <paramref name="frameCount"/> frames
    /// on (at once for 0 or less). Returns the delay's id, or 0 for a null callback.
    /// </summary>
    public static int DelayFrame(int frameCount, Action? callback)
    {
        if (callback is null)
        {
            EngineLog.Warning("DelayTaskUtil.DelayFrame: the callback is null; nothing is scheduled");
            return 0;
        }
        int id = GenId();
        CancellationTokenSource source = Track(id);
        Run(id, FrameTasks.DelayFrames(frameCount, FramePhase.Update, source.Token), callback).Forget();
        return id;
    }

    /// <summary>Cancels the pending delay of that id; an unknown or finished id does nothing.</summary>
    public static void Cancel(int id)
    {
        if (!s_cancellationTokenDic.Remove(id, out CancellationTokenSource? source)) return;
        source.Cancel();
    }

    /// <summary>Cancels every pending delay, then forgets all ids. The id counter goes on where it was.</summary>
    public static void Clear()
    {
        // Cancelling completes the waits at their next phase pass, not here, so the table does not change meanwhile.
        foreach (CancellationTokenSource source in s_cancellationTokenDic.Values) source.Cancel();
        s_cancellationTokenDic.Clear();
    }

    /// <summary>The next id: 1, 2, ... up to <see cref="int.MaxValue"/>, then 1 again. 0 is never an id.</summary>
    public static int GenId()
    {
        if (s_Id == int.MaxValue) s_Id = 0;
        return ++s_Id;
    }

    /// <summary>Pending delays, for tests.</summary>
    internal static int PendingCount => s_cancellationTokenDic.Count;

    /// <summary>Sets the last id handed out, for tests of the wrap-around.</summary>
    internal static void SetLastId(int id) => s_Id = id;

    private static CancellationTokenSource Track(int id)
    {
        var source = new CancellationTokenSource();
        // After a full round of ids an old delay may still hold this id; it keeps the entry.
        s_cancellationTokenDic.TryAdd(id, source);
        return source;
    }

    private static async Task Run(int id, Task wait, Action callback)
    {
        await wait;
        callback();
        s_cancellationTokenDic.Remove(id);
    }
}
