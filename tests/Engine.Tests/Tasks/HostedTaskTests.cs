/*
 * Checks at which point of a frame routines and awaited frame tasks resume, and how they are
 * stopped, cancelled or reported on failure, with a TestHost running the engine's frames. A test
 * starts its waits through small iterator and async helpers, steps the host by a number of frames,
 * and compares the lines gathered in _log. Probe writes the behaviour callbacks to its own Log,
 * which Make points at _log; tests that want just the lines of their waits give the probe another
 * CallLog.
 */
using System.Collections;
using TestSupport;

namespace Engine.Tests.Tasks;

/// <summary>Routines and frame tasks inside the real frame loop. Each test makes its host in the test method, so
/// the engine's synchronization context is the one awaits capture.</summary>
public sealed class HostedTaskTests
{
    private readonly CallLog _log = new();

    private sealed class Probe : Behaviour
    {
        public CallLog Log { get; set; } = null!;

        protected override void OnStart() => Log.Add($"{Name} start");
        protected override void OnFixedUpdate() => Log.Add($"{Name} fixed update");
        protected override void OnUpdate() => Log.Add($"{Name} update");
        protected override void OnLateUpdate() => Log.Add($"{Name} late update");
        protected override void OnDestroy() => Log.Add($"{Name} destroy");
    }

    private Probe Make(string name)
    {
        // Log is set after AddComponent has returned, which is early enough because the callbacks
        // logged here come with a later step or destruction.
        var probe = new SceneObject(name).AddComponent<Probe>();
        probe.Log = _log;
        return probe;
    }

    private IEnumerator YieldThenLog(object? yielded, string line)
    {
        yield return yielded;
        _log.Add(line);
    }

    /// <summary>
    /// The await captures the current synchronization context, so the line is written when the host
    /// runs the continuation, not on the thread that completed the task.
    /// </summary>
    private async Task AwaitThenLog(Task wait, string line)
    {
        await wait;
        _log.Add(line);
    }

    [Fact]
    public void Routines_and_continuations_resume_at_their_points_of_the_frame()
    {
        using var host = new TestHost();
        Probe probe = Make("a");
        probe.StartRoutine(YieldThenLog(null, "routine next frame"));
        probe.StartRoutine(YieldThenLog(WaitFixedStep.Instance, "routine fixed step"));
        probe.StartRoutine(YieldThenLog(WaitEndOfFrame.Instance, "routine end of frame"));
        // The three tasks are started in the reverse of their order in the frame, so the expected
        // order can come from the phases alone and not from the order of the calls.
        AwaitThenLog(FrameTasks.NextFrame(FramePhase.EndOfFrame), "task end of frame").Forget();
        AwaitThenLog(FrameTasks.NextFrame(FramePhase.LateUpdate), "task late update").Forget();
        AwaitThenLog(FrameTasks.NextFrame(), "task update").Forget();
        var elsewhere = new TaskCompletionSource();
        AwaitThenLog(elsewhere.Task, "work from another thread").Forget();
        // Joining the thread before the step means the continuation is already queued for the main
        // thread, so its place in frame 1 does not depend on timing.
        var thread = new Thread(() => elsewhere.SetResult());
        thread.Start();
        thread.Join();
        // This destruction is deferred: doomed still starts, updates and late-updates in frame 1,
        // and its destroy line ends the frame.
        Make("doomed").Destroy();

        host.Step(1, 0.02f);

        // Frame 1 logs no fixed update although the fixed-step routine resumes in it, because the
        // fixed step comes before the behaviours have started. Frame 2 then logs one.
        Assert.Equal([
            "routine fixed step",
            "a start", "doomed start", "a update", "doomed update",
            "work from another thread", "routine next frame", "task update",
            "a late update", "doomed late update", "task late update",
            "routine end of frame", "task end of frame",
            "doomed destroy",
        ], _log.Take());
        host.Step(1, 0.02f);
        Assert.Equal(["a fixed update", "a update", "a late update"], _log.Take());
    }

    [Fact]
    public void Time_scale_zero_holds_scaled_waits_while_real_time_waits_go_on()
    {
        using var host = new TestHost();
        Probe probe = Make("a");
        // The callbacks go to a separate log, so _log holds just the four lines of the waits.
        probe.Log = new CallLog();
        probe.StartRoutine(YieldThenLog(new WaitSeconds(0.5f), "scaled routine"));
        probe.StartRoutine(YieldThenLog(new WaitRealSeconds(0.5f), "real routine"));
        AwaitThenLog(FrameTasks.Delay(0.5f), "scaled task").Forget();
        AwaitThenLog(FrameTasks.Delay(0.5f, unscaled: true), "real task").Forget();
        Time.TimeScale = 0f;

        // 60 frames of 0.25 s make 15 s of real time but no scaled time. Back at scale 1, the
        // first frame brings scaled time to 0.25 s, which is too early, and the second to the 0.5
        // s the waits ask for.
        host.Step(60, 0.25f);
        Assert.Equal(["real routine", "real task"], _log.Take());

        Time.TimeScale = 1f;
        host.Step(1, 0.25f);
        Assert.Empty(_log.Take());
        host.Step(1, 0.25f);
        Assert.Equal(["scaled routine", "scaled task"], _log.Take());
    }

    public static TheoryData<string> Stops => ["disabled", "deactivated", "destroyed", "destroyed at once", "StopAllRoutines", "StopRoutine"];

    [Theory]
    [MemberData(nameof(Stops))]
    public void A_behaviour_stops_its_routines_and_its_destruction_cancels_its_waits(string how)
    {
        using var host = new TestHost();
        Probe probe = Make("a");
        probe.Log = new CallLog();
        Probe other = Make("b");
        other.Log = probe.Log;
        // Count runs to its first yield inside StartRoutine, so "a 0" is logged before any frame;
        // the two frames that follow add "a 1" and "a 2".
        Routine routine = probe.StartRoutine(Count("a"));
        Routine untouched = other.StartRoutine(Count("b"));
        Task wait = FrameTasks.Delay(100f, token: probe.DestroyCancellation);
        host.Step(2);

        switch (how)
        {
            case "disabled": probe.Enabled = false; break;
            case "deactivated": probe.SceneObject.SetActive(false); break;
            case "destroyed": probe.Destroy(); break;
            case "destroyed at once": probe.DestroyImmediate(); break;
            case "StopAllRoutines": probe.StopAllRoutines(); break;
            default: probe.StopRoutine(routine); break;
        }
        // Frames 3 to 5 pass after the stop, then 6 and 7 after a disabled probe is enabled again,
        // which must not revive its old routine. The untouched routine gets as far as "b 7".
        host.Step(3);
        if (how == "disabled") probe.Enabled = true;
        host.Step(2);

        Assert.False(routine.IsRunning);
        Assert.True(untouched.IsRunning);
        // A deferred destruction lets the routine run once more, in the frame it was asked for.
        string[] expected = how == "destroyed" ? ["a 0", "a 1", "a 2", "a 3", "a finally"] : ["a 0", "a 1", "a 2", "a finally"];
        Assert.Equal(expected, _log.Calls.Where(l => l.StartsWith('a')));
        Assert.Contains("b 7", _log.Calls);
        // Both kinds of destruction cancel the token, while the other stops leave the 100 s wait
        // pending.
        Assert.Equal(how.StartsWith("destroyed"), wait.IsCanceled);
        // Starting again works on an active behaviour; on a destroyed one it is ignored, on an inactive one an error.
        Routine restarted = probe.StartRoutine(Count("restarted"));
        Assert.Equal(how is "disabled" or "StopAllRoutines" or "StopRoutine", restarted.IsRunning);
        if (how != "deactivated") return;
        Assert.Single(host.Errors);
        host.ExpectErrors = true;
    }

    private IEnumerator Count(string name)
    {
        // A suspended endless iterator reaches its finally block only when it is disposed, so the
        // finally line shows that a stopped routine was disposed of and not just dropped.
        try
        {
            while (true)
            {
                _log.Add($"{name} {Time.FrameCount}");
                yield return null;
            }
        }
        finally { _log.Add($"{name} finally"); }
    }

    [Fact]
    public void Errors_in_routines_and_continuations_are_reported_while_the_loop_goes_on()
    {
        using var host = new TestHost { ExpectErrors = true };
        var reported = new List<string>();
        host.Runtime.UnhandledError += (e, context) => reported.Add($"{context}: {e.Message}");
        Probe probe = Make("a");
        probe.Log = new CallLog();
        probe.StartRoutine(FailNextFrame());
        FailInContinuation();
        Routine healthy = probe.StartRoutine(Count("healthy"));

        host.Step(3);

        Assert.True(healthy.IsRunning);
        Assert.Contains("healthy 3", _log.Calls);
        // Three updates in three frames show that neither failure cut a frame short before the
        // probe's update.
        Assert.Equal(3, probe.Log.Calls.Count(l => l == "a update"));
        Assert.Equal(2, reported.Count);
        Assert.Contains(reported, r => r.Contains("routine failure"));
        Assert.Contains(reported, r => r.Contains("continuation failure"));
    }

    private static IEnumerator FailNextFrame()
    {
        yield return null;
        throw new InvalidOperationException("routine failure");
    }

    /// <summary>
    /// An async void method has no task to hold its exception, so the exception goes to the
    /// synchronization context that was current at the call. The host must therefore exist before
    /// this is called, or UnhandledError would not see it.
    /// </summary>
    private static async void FailInContinuation()
    {
        await FrameTasks.NextFrame(FramePhase.LateUpdate);
        throw new InvalidOperationException("continuation failure");
    }

    [Fact]
    public void A_routine_and_a_task_wait_for_a_scene_load()
    {
        using var host = TestHost.WithScenes(new SceneSource("first", _ => { }), new SceneSource("second", _ => { }));
        AsyncOperation load = SceneManager.LoadSceneAsync(1, LoadMode.Additive);
        host.Runtime.Scheduler.StartRoutine(YieldThenLog(load, "routine"), owner: null);
        AwaitThenLog(FrameTasks.WaitUntil(() => load.IsDone), "task").Forget();

        host.Step();

        Assert.Equal(["routine", "task"], _log.Take());
        Assert.Equal("second", load.Scene?.Name);
    }

    [Fact]
    public void Disposing_the_host_cancels_pending_waits_and_gives_back_the_former_context()
    {
        // Read before the host puts its own context in place, to compare with what its disposal
        // leaves behind.
        SynchronizationContext? before = SynchronizationContext.Current;
        Task pending;
        using (var host = new TestHost())
        {
            Assert.NotSame(before, SynchronizationContext.Current);
            pending = FrameTasks.Delay(10f);
            host.Step();
        }

        Assert.True(pending.IsCanceled);
        Assert.Same(before, SynchronizationContext.Current);
        Assert.Throws<InvalidOperationException>(StartAWait);
    }

    /// <summary>
    /// Drops the task and returns void, so the test passes only when the exception leaves the call
    /// itself; one stored in the task would go unseen.
    /// </summary>
    private static void StartAWait() => FrameTasks.NextFrame();
}
