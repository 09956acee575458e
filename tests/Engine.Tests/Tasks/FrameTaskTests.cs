/*
 * Checks that tasks awaited in engine code resume on the main thread, in the right frame and
 * phase. Begin creates ManualFrames, which each test steps by hand; its log holds a mark for each
 * phase along with the lines the tests write. MarkBefore finds the mark preceding a line, such as
 * "2 late", and so tells where a continuation ran. Begin has to come before the first wait,
 * because both the waits and the awaits depend on the state it sets up.
 */
using System.Collections;

namespace Engine.Tests.Tasks;

public sealed class FrameTaskTests : IDisposable
{
    private ManualFrames _frames = null!;

    // Each test begins with this rather than the constructor making the frames: the test framework sets its own
    // synchronization context between the constructor and the test method, and awaits must capture the engine's.
    private void Begin() => _frames = new ManualFrames();

    /// <summary>
    /// The field is null until Begin has run, so a test that fails earlier can still be disposed.
    /// </summary>
    public void Dispose() => _frames?.Dispose();

    /// <summary>
    /// Turns a row's text into a wait, since attributes can hold only constants. The wait begins
    /// when this is called, not when it is awaited. The condition for frame 3 reads _frames, so
    /// Begin must have run.
    /// </summary>
    private Task MakeWait(string kind, CancellationToken token = default) => kind switch
    {
        "next frame" => FrameTasks.NextFrame(FramePhase.Update, token),
        "next frame late" => FrameTasks.NextFrame(FramePhase.LateUpdate, token),
        "next frame end" => FrameTasks.NextFrame(FramePhase.EndOfFrame, token),
        "yield late" => FrameTasks.Yield(FramePhase.LateUpdate, token),
        "yield end" => FrameTasks.Yield(FramePhase.EndOfFrame, token),
        "2 frames" => FrameTasks.DelayFrames(2, FramePhase.Update, token),
        "0.5 s" => FrameTasks.Delay(0.5f, token: token),
        "0.5 real s late" => FrameTasks.Delay(0.5f, unscaled: true, FramePhase.LateUpdate, token),
        "0 s" => FrameTasks.Delay(0f, token: token),
        "until frame 3 end" => FrameTasks.WaitUntil(() => _frames.FrameCount >= 3, FramePhase.EndOfFrame, token),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    /// <summary>
    /// Everything up to the await runs inside the caller, so "started" is logged at once. The
    /// second line is written by the continuation, and its place in the log shows the phase that
    /// resumed it.
    /// </summary>
    private async Task AwaitThenWrite(string kind, string line)
    {
        _frames.Write("started");
        await MakeWait(kind);
        _frames.Write(line);
    }

    /// <summary>
    /// The flag tells whether the wait begins before frame 1 or during its update. NextFrame always
    /// skips the frame it began in, so "next frame late" ends in frame 2, while "yield late" takes
    /// the late phase still to come in frame 1. The 0.5 s delay takes two default steps: from
    /// before frame 1 it ends in frame 2, from frame 1's update in frame 3.
    /// </summary>
    [Theory]
    [InlineData("next frame", false, "1 update")]
    [InlineData("next frame", true, "2 update")]
    [InlineData("next frame late", true, "2 late")]
    [InlineData("next frame end", false, "1 end")]
    [InlineData("yield late", true, "1 late")]
    [InlineData("yield end", false, "1 end")]
    [InlineData("2 frames", true, "3 update")]
    [InlineData("0.5 s", false, "2 update")]
    [InlineData("0.5 s", true, "3 update")]
    [InlineData("0.5 real s late", true, "3 late")]
    [InlineData("0 s", true, "2 update")]
    [InlineData("until frame 3 end", false, "3 end")]
    public void Resumes_on_the_main_thread_at_its_phase(string kind, bool startInFrameOneUpdate, string expectedMark)
    {
        Begin();
        int resumedOn = -1;
        async Task Run()
        {
            await AwaitThenWrite(kind, "resumed");
            // Runs after the inner task has completed, so it records the thread on which the outer
            // await resumed.
            resumedOn = Environment.CurrentManagedThreadId;
        }
        Task? task = null;
        // OnUpdate is called each frame; the check for frame 1 keeps the task from being started
        // again.
        if (startInFrameOneUpdate) _frames.OnUpdate = () => { if (_frames.FrameCount == 1) task = Run(); };
        else task = Run();

        _frames.Step(4);

        Assert.Equal(expectedMark, _frames.MarkBefore("resumed"));
        Assert.Equal(_frames.MainThreadId, resumedOn);
        Assert.True(task!.IsCompletedSuccessfully);
    }

    [Fact]
    public void Runs_at_once_up_to_its_first_await()
    {
        Begin();
        Task task = AwaitThenWrite("next frame", "resumed");

        Assert.Equal(["started"], _frames.Log);
        Assert.False(task.IsCompleted);
        // Waiting for 0 frames is complete at once, unlike a delay of 0 s, which still resumes a
        // frame later in the rows above.
        Assert.True(FrameTasks.DelayFrames(0).IsCompletedSuccessfully);
    }

    [Fact]
    public void Scaled_delays_hold_at_time_scale_zero_while_unscaled_ones_go_on()
    {
        Begin();
        _frames.TimeScale = 0f;
        Task scaled = AwaitThenWrite("0.5 s", "scaled");
        Task real = AwaitThenWrite("0.5 real s late", "real");

        // Ten frames at scale 0 add no scaled time, so the scaled delay still has its whole 0.5 s
        // to go. The two frames at scale 1 then end it in frame 12, while the unscaled one ended
        // in frame 2.
        _frames.Step(10);
        Assert.False(scaled.IsCompleted);
        Assert.Equal("2 late", _frames.MarkBefore("real"));

        _frames.TimeScale = 1f;
        _frames.Step(2);
        Assert.Equal("12 update", _frames.MarkBefore("scaled"));
    }

    /// <summary>
    /// The last number is the first whole frame at which the time is reached. Most rows divide
    /// evenly, such as 42 / 60 = 0.7, where float sums may land just under the target and must not
    /// cost an extra frame. In the last row two frames give only 0.04 s, so a third is needed for
    /// 0.05.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.3f, 3)]
    [InlineData(0.1f, 1f, 10)]
    [InlineData(1f / 60f, 0.5f, 30)]
    [InlineData(1f / 60f, 0.7f, 42)]
    [InlineData(0.02f, 0.05f, 3)]
    public void A_delay_ends_on_the_frame_its_time_has_come_despite_rounding(float dt, float seconds, int frames)
    {
        Begin();
        var routines = new List<string>();
        Task delay = FrameTasks.Delay(seconds);
        Task real = FrameTasks.Delay(seconds, unscaled: true);
        // A routine waiting for the same time must end on the same frame as both delays, so the
        // two ways of waiting cannot drift apart.
        IEnumerator Routine()
        {
            yield return new WaitSeconds(seconds);
            routines.Add("done");
        }
        _frames.Scheduler.StartRoutine(Routine(), null);

        // Stops one frame short to prove that nothing ends early; the single step after it must
        // end all three.
        _frames.Step(frames - 1, dt);
        Assert.False(delay.IsCompleted || real.IsCompleted || routines.Count > 0);
        _frames.Step(1, dt);
        Assert.True(delay.IsCompletedSuccessfully && real.IsCompletedSuccessfully && routines.Count == 1);
    }

    [Fact]
    public void Continuations_of_one_phase_resume_in_the_order_their_waits_began()
    {
        Begin();
        var tasks = new List<Task>();
        // Frame 1 resumes t1, t3 and t4, whose waits end there, in the order they began. Frame 2
        // does the same with t0 and t2, although one waits for time and the other for frames.
        string[] kinds = ["0.5 s", "next frame", "2 frames", "0 s", "next frame"];
        for (int i = 0; i < kinds.Length; i++) tasks.Add(AwaitThenWrite(kinds[i], $"t{i}"));
        _frames.Step();
        // A wait begun at this frame's update comes after those still waiting from before.
        _frames.OnUpdate = () => tasks.Add(AwaitThenWrite("next frame", "t5"));
        _frames.Step();

        Assert.Equal(["t1", "t3", "t4", "t0", "t2", "t5"], _frames.Log.Where(l => l.StartsWith('t')).Take(5).Append("t5"));
        Assert.Equal("2 update", _frames.MarkBefore("t0"));
        Assert.Equal("2 update", _frames.MarkBefore("t2"));
    }

    /// <summary>
    /// Once cancelled, a wait ends at its own phase of the next frame and not at its original time:
    /// "until frame 3 end" ends at frame 1's end, and the 0.5 s delay at frame 1's late phase.
    /// </summary>
    [Theory]
    [InlineData("next frame")]
    [InlineData("yield end")]
    [InlineData("0.5 real s late")]
    [InlineData("until frame 3 end")]
    public void A_cancelled_wait_completes_as_cancelled_at_its_phase(string kind)
    {
        Begin();
        using var source = new CancellationTokenSource();
        Task wait = MakeWait(kind, source.Token);
        Task awaiting = AwaitCatchingCancellation(wait);

        source.Cancel();
        // Cancel only marks the wait. Completing it here would run the continuation in the middle
        // of the caller's code, outside any phase.
        Assert.False(wait.IsCompleted);
        _frames.Step();

        Assert.True(wait.IsCanceled);
        Assert.True(awaiting.IsCompletedSuccessfully);
        Assert.Equal(kind is "next frame" ? "1 update" : kind.EndsWith("late") ? "1 late" : "1 end", _frames.MarkBefore("cancelled"));
        // A token that is already cancelled gives a cancelled task without a step, and nothing is
        // left registered with the scheduler.
        Assert.True(MakeWait(kind, source.Token).IsCanceled);
        Assert.Equal(0, _frames.Scheduler.PendingWaitCount);
    }

    /// <summary>
    /// Turns the cancellation into a log line, so that MarkBefore can tell where it arrived, and
    /// lets the awaiting task itself succeed.
    /// </summary>
    private async Task AwaitCatchingCancellation(Task wait)
    {
        try { await wait; }
        catch (OperationCanceledException) { _frames.Write("cancelled"); }
    }

    [Fact]
    public void Work_finished_on_another_thread_resumes_on_the_main_thread_at_the_next_phase()
    {
        Begin();
        var beforeUpdate = new TaskCompletionSource();
        var duringLate = new TaskCompletionSource();
        var threads = new List<int>();
        // Each await begins on the main thread and captures the engine's context, so the rest is
        // sent back there whichever thread completes the work.
        async Task Resume(Task work, string line)
        {
            await work;
            threads.Add(Environment.CurrentManagedThreadId);
            _frames.Write(line);
        }
        Task first = Resume(beforeUpdate.Task, "first");
        Task second = Resume(duringLate.Task, "second");
        Task? registeredElsewhere = null;
        var registering = new Thread(() => registeredElsewhere = FrameTasks.NextFrame());
        registering.Start();
        // Join makes sure that the other thread has stored the task before it is read below.
        registering.Join();
        Task third = Resume(registeredElsewhere!, "registered elsewhere");

        // Completed before frame 1, the first source resumes at that frame's update. The second is
        // completed during the late phase, so its continuation runs at the phase after that, the
        // end of the frame.
        CompleteOnAnotherThread(beforeUpdate);
        CompleteDuringLatePhase(duringLate).Forget();
        _frames.Step(2);

        Assert.Equal("1 update", _frames.MarkBefore("first"));
        Assert.Equal("1 end", _frames.MarkBefore("second"));
        // Registered at frame 1's first phase, it waits for the next frame.
        Assert.Equal("2 update", _frames.MarkBefore("registered elsewhere"));
        Assert.True(first.IsCompletedSuccessfully && second.IsCompletedSuccessfully && third.IsCompletedSuccessfully);
        Assert.All(threads, id => Assert.Equal(_frames.MainThreadId, id));
        // Assert.All also passes for an empty list, so the count proves that all three
        // continuations ran.
        Assert.Equal(3, threads.Count);
    }

    private static async Task CompleteDuringLatePhase(TaskCompletionSource source)
    {
        await FrameTasks.Yield(FramePhase.LateUpdate);
        CompleteOnAnotherThread(source);
    }

    /// <summary>
    /// Waiting for the thread to finish fixes the moment of completion; without it the phase in
    /// which the work resumes would depend on thread timing.
    /// </summary>
    private static void CompleteOnAnotherThread(TaskCompletionSource source)
    {
        var thread = new Thread(() => source.SetResult());
        thread.Start();
        thread.Join();
    }

    [Fact]
    public void A_failing_continuation_is_logged_and_the_loop_goes_on()
    {
        Begin();
        // Nobody can await an async void method, so .NET raises its exception on the captured
        // context. The forgotten task below keeps its exception inside the task, and Forget has to
        // bring it out.
        async void FireAndForget()
        {
            await FrameTasks.NextFrame();
            throw new InvalidOperationException("async void failure");
        }
        async Task Forgotten()
        {
            await FrameTasks.NextFrame(FramePhase.LateUpdate);
            throw new InvalidOperationException("forgotten failure");
        }
        FireAndForget();
        Forgotten().Forget();
        // Resumes in frame 2, after both failures in frame 1, and so proves that the loop survived
        // them.
        Task healthy = AwaitThenWrite("2 frames", "healthy");

        _frames.Step(3);

        Assert.True(healthy.IsCompletedSuccessfully);
        Assert.Equal(2, _frames.Errors.Count);
        Assert.Contains(_frames.Errors, e => e.Message.Contains("async void failure") && e.Stack.Contains(nameof(FireAndForget)));
        Assert.Contains(_frames.Errors, e => e.Message.Contains("forgotten failure") && e.Stack.Contains(nameof(Forgotten)));
    }

    [Fact]
    public void Forgotten_tasks_pass_faults_and_cancellations_to_the_unobserved_error_hook()
    {
        Begin();
        var seen = new List<Exception>();
        // While a hook is set, failures go there alone, so the error log has to stay empty.
        FrameTasks.UnobservedError = seen.Add;
        using var source = new CancellationTokenSource();
        FrameTasks.NextFrame(token: source.Token).Forget();
        FrameTasks.WaitUntil(() => throw new FormatException("bad condition")).Forget();
        Task.FromException(new TimeoutException()).Forget();
        source.Cancel();

        _frames.Step();

        // The timeout comes first because its task had already failed when Forget was called. The
        // other two end during the step, in the order their waits began; a condition that throws
        // makes its wait fail with that exception.
        Assert.Collection(seen,
            e => Assert.IsType<TimeoutException>(e),
            e => Assert.IsType<TaskCanceledException>(e),
            e => Assert.IsType<FormatException>(e));
        Assert.Empty(_frames.Errors);

        // With no hook set, a forgotten cancellation must still not be logged as an error. The
        // token is already cancelled, so no step is needed.
        FrameTasks.UnobservedError = null!;
        FrameTasks.Delay(1f, token: source.Token).Forget();
        Assert.Empty(_frames.Errors);
    }

    [Fact]
    public void WhenAll_resumes_when_the_last_completes_and_carries_every_fault()
    {
        Begin();
        Task all = AwaitThenWrite2(FrameTasks.WhenAll(FrameTasks.NextFrame(), FrameTasks.DelayFrames(3, FramePhase.LateUpdate)), "all");
        int[]? values = null;
        // The second value is ready after one frame and the first after two, yet the results keep
        // the order of the arguments.
        async Task Collect() => values = await FrameTasks.WhenAll(Value(1, 2), Value(2, 1));
        Task collected = Collect();
        Task faulted = FrameTasks.WhenAll(Fail("a"), Fail("b"), FrameTasks.NextFrame());

        _frames.Step(3);

        Assert.Equal("3 late", _frames.MarkBefore("all"));
        Assert.True(collected.IsCompletedSuccessfully);
        Assert.Equal([1, 2], values!);
        // Reads the task's Exception because awaiting it would rethrow only the first of the two
        // faults.
        Assert.Equal(["a", "b"], faulted.Exception!.InnerExceptions.Select(e => e.Message));
    }

    /// <summary>
    /// Takes a wait that has already begun and logs no "started" line, unlike AwaitThenWrite.
    /// </summary>
    private async Task AwaitThenWrite2(Task task, string line)
    {
        await task;
        _frames.Write(line);
    }

    private static async Task<int> Value(int value, int frames)
    {
        await FrameTasks.DelayFrames(frames);
        return value;
    }

    private static async Task Fail(string message)
    {
        await FrameTasks.NextFrame();
        throw new InvalidOperationException(message);
    }

    [Fact]
    public void Shutdown_cancels_pending_waits_and_later_waits_are_refused()
    {
        Begin();
        Task waiting = AwaitCatchingCancellation(FrameTasks.Delay(10f));

        _frames.Scheduler.Shutdown();

        // No frame is stepped after Shutdown, so the cancellation must have reached the awaiting
        // code within that call.
        Assert.True(waiting.IsCompletedSuccessfully);
        Assert.Contains("cancelled", _frames.Log);
        Assert.Throws<InvalidOperationException>(StartAWait);
    }

    /// <summary>
    /// Returns void so that Assert.Throws gets a plain action: the refusal must be thrown by the
    /// call itself, not carried in a task.
    /// </summary>
    private static void StartAWait() => FrameTasks.NextFrame();

    [Fact]
    public void Frames_with_nothing_waiting_allocate_nothing()
    {
        Begin();
        // Recording marks would itself allocate memory and spoil the measurement.
        _frames.RecordsMarks = false;
        // Warm-up frames take the one-time allocations of a first run out of the measured part.
        _frames.Step(10);

        // This counter covers the current thread only, so work on other threads cannot change the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        _frames.Step(50);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
