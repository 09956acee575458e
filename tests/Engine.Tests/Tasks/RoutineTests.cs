/*
 * Checks the routine side of FrameScheduler without the engine: when routines resume, how they
 * nest, stop and fail, and what they allocate. ManualFrames stands in for the frame loop and is
 * also the clock the waits read. Start hands a body to the scheduler under _owner, and the body
 * writes its lines into the same log that receives the frame marks. A test steps some frames and
 * then reads the order of the lines, often through MarkBefore, to tell at which point a routine
 * resumed.
 */
using System.Collections;

namespace Engine.Tests.Tasks;

public sealed class RoutineTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so frame count, time and log
    /// start from zero and an empty list each time.
    /// </summary>
    private readonly ManualFrames _frames = new();
    private readonly TestOwner _owner = new("owner");

    public void Dispose() => _frames.Dispose();

    private FrameScheduler Scheduler => _frames.Scheduler;

    private Routine Start(IEnumerator body) => Scheduler.StartRoutine(body, _owner);

    /// <summary>
    /// Writes "started" during the call that starts the routine and the given line once the yielded
    /// wait is over, so the mark before that line names the point of resumption.
    /// </summary>
    private IEnumerator YieldThenWrite(object? yielded, string line)
    {
        _frames.Write("started");
        yield return yielded;
        _frames.Write(line);
    }

    /// <summary>
    /// Turns a name into a wait, because attribute arguments cannot carry such objects. The times
    /// fit the default step of 0.25 s: 0.5 s is two frames.
    /// </summary>
    private object? MakeYield(string kind) => kind switch
    {
        "null" => null,
        "end of frame" => WaitEndOfFrame.Instance,
        "fixed step" => WaitFixedStep.Instance,
        "0.5 s" => new WaitSeconds(0.5f),
        "0.5 real s" => new WaitRealSeconds(0.5f),
        "until frame 3" => new WaitUntil(() => _frames.FrameCount >= 3),
        "while before frame 3" => new WaitWhile(() => _frames.FrameCount < 3),
        "zero seconds" => new WaitSeconds(0f),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    /// <summary>
    /// Each row gives the wait, whether the routine starts before frame 1 or in its update, and the
    /// mark it must resume after. For example, 0.5 real s begun in frame 1 at 0.25 s is due at 0.75
    /// s, which is frame 3; begun at time 0, the scaled wait is due in frame 2. A wait of zero
    /// seconds begun during the update of frame 1 still lasts until frame 2.
    /// </summary>
    [Theory]
    [InlineData("null", false, "1 update")]
    [InlineData("null", true, "2 update")]
    [InlineData("end of frame", false, "1 end")]
    [InlineData("end of frame", true, "1 end")]
    [InlineData("fixed step", false, "1 fixed")]
    [InlineData("fixed step", true, "2 fixed")]
    [InlineData("0.5 s", false, "2 update")]
    [InlineData("0.5 real s", true, "3 update")]
    [InlineData("zero seconds", true, "2 update")]
    [InlineData("until frame 3", false, "3 update")]
    [InlineData("until frame 3", true, "3 update")]
    [InlineData("while before frame 3", false, "3 update")]
    public void Resumes_at_the_point_its_yield_names(string kind, bool startInFrameOneUpdate, string expectedMark)
    {
        // OnUpdate runs after the fixed step of frame 1 but before its update phase. A routine
        // started there has missed "1 fixed" and must wait for "2 fixed", yet can still resume at
        // "1 end".
        if (startInFrameOneUpdate) _frames.OnUpdate = () => { if (_frames.FrameCount == 1) Start(YieldThenWrite(MakeYield(kind), "resumed")); };
        else Start(YieldThenWrite(MakeYield(kind), "resumed"));

        _frames.Step(4);

        // MarkBefore gives null when the line was never written, so a routine that does not resume
        // within the four frames fails here too.
        Assert.Equal(expectedMark, _frames.MarkBefore("resumed"));
        Assert.Empty(_frames.Errors);
    }

    [Fact]
    public void Runs_at_once_up_to_its_first_yield()
    {
        Routine routine = Start(YieldThenWrite(null, "resumed"));

        Assert.Equal(["started"], _frames.Log);
        Assert.True(routine.IsRunning);
        _frames.Step();
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void Scaled_waits_hold_at_time_scale_zero_while_real_time_waits_go_on()
    {
        _frames.TimeScale = 0f;
        Routine scaled = Start(YieldThenWrite(new WaitSeconds(0.5f), "scaled"));
        Routine real = Start(YieldThenWrite(new WaitRealSeconds(0.5f), "real"));

        // Ten frames add 2.5 s of real time, so the real wait ends in frame 2, while scaled time
        // stays at 0. Frames 11 and 12 then add 0.25 s each, which ends the scaled wait in frame
        // 12.
        _frames.Step(10);
        Assert.True(scaled.IsRunning);
        Assert.Equal("2 update", _frames.MarkBefore("real"));

        _frames.TimeScale = 1f;
        _frames.Step(2);
        Assert.Equal("12 update", _frames.MarkBefore("scaled"));
    }

    [Theory]
    [InlineData("null")]
    [InlineData("end of frame")]
    [InlineData("fixed step")]
    [InlineData("0.5 s")]
    public void Routines_waiting_at_one_point_resume_in_the_order_they_began_to_wait(string kind)
    {
        for (int i = 0; i < 4; i++) Start(YieldThenWrite(MakeYield(kind), $"r{i}"));

        _frames.Step(3);

        // The filter keeps the resumed lines alone: "started" begins with another letter and the
        // marks begin with a digit.
        Assert.Equal(["r0", "r1", "r2", "r3"], _frames.Log.Where(l => l.StartsWith('r')));
    }

    [Fact]
    public void A_nested_iterator_runs_inside_the_routine_which_goes_on_when_it_ends()
    {
        IEnumerator Inner()
        {
            _frames.Write("inner 1");
            yield return null;
            _frames.Write("inner 2");
        }
        IEnumerator Outer()
        {
            yield return Inner();
            _frames.Write("outer");
        }

        Start(Outer());
        _frames.Step();

        // "inner 2" and "outer" both follow "1 update": the outer body goes on in the same phase
        // in which the inner one ends, without losing a frame.
        Assert.Equal(["inner 1", "1 fixed", "1 update", "inner 2", "outer", "1 late", "1 end"], _frames.Log);
    }

    [Fact]
    public void Waits_for_another_routine_to_end_and_for_an_operation_to_be_done()
    {
        var operation = new TestOperation();
        // The child ends in the update of frame 2, and the routine waiting for it resumes in that
        // same phase. The operation is marked done after frame 3, so its waiter resumes in frame
        // 4.
        Routine child = Start(YieldThenWrite(new WaitUntil(() => _frames.FrameCount >= 2), "child done"));
        Start(YieldThenWrite(child, "after child"));
        Start(YieldThenWrite(operation, "after operation"));

        _frames.Step(3);
        operation.IsDone = true;
        _frames.Step(1);

        Assert.Equal("2 update", _frames.MarkBefore("child done"));
        Assert.Equal("2 update", _frames.MarkBefore("after child"));
        Assert.Equal("4 update", _frames.MarkBefore("after operation"));
    }

    public static TheoryData<string> Stops => ["StopRoutine", "StopAll", "stops itself"];

    [Theory]
    [MemberData(nameof(Stops))]
    public void A_stopped_routine_resumes_no_more_and_runs_its_finally_blocks(string how)
    {
        var other = new TestOwner("other");
        Routine otherRoutine = Scheduler.StartRoutine(Forever("other"), other);
        // With the value 2 the routine stops its own owner's routines from inside its body in
        // frame 2; -1 matches no frame, since the count starts at 0 and rises.
        Routine routine = Start(Forever("mine", stopSelfAtFrame: how == "stops itself" ? 2 : -1));

        _frames.Step(2);
        if (how == "StopRoutine") Scheduler.StopRoutine(routine);
        else if (how == "StopAll") Scheduler.StopAll(_owner);
        _frames.Step(2);

        Assert.False(routine.IsRunning);
        Assert.True(otherRoutine.IsRunning);
        // A count of exactly one rules out a finally block that is skipped as well as one that
        // runs twice.
        Assert.Equal(1, _frames.Log.Count(l => l == "mine finally"));
        Assert.DoesNotContain("mine 3", _frames.Log);
        Assert.Contains("other 4", _frames.Log);
        Assert.Empty(_frames.Errors);
    }

    private IEnumerator Forever(string name, int stopSelfAtFrame = -1)
    {
        try
        {
            while (true)
            {
                // The call returns into the running body, which still writes its line for this
                // frame and is stopped at the yield below.
                if (_frames.FrameCount == stopSelfAtFrame) Scheduler.StopAll(_owner);
                _frames.Write($"{name} {_frames.FrameCount}");
                yield return null;
            }
        }
        finally { _frames.Write($"{name} finally"); }
    }

    [Fact]
    public void Does_not_advance_while_its_owner_is_inactive_and_cannot_start_on_one()
    {
        Routine routine = Start(Forever("mine"));
        _frames.Step();
        _owner.IsRoutineOwnerActive = false;
        _frames.Step(2);
        Routine refused = Start(Forever("refused"));
        _owner.IsRoutineOwnerActive = true;
        _frames.Step();

        // "mine 0" comes from the start and "mine 1" from frame 1. Frames 2 and 3 pass while the
        // owner is inactive, and the routine goes on in frame 4 without making up for them.
        Assert.Equal(["mine 0", "mine 1", "mine 4"], _frames.Log.Where(l => l.StartsWith("mine")));
        Assert.True(routine.IsRunning);
        Assert.False(refused.IsRunning);
        Assert.DoesNotContain(_frames.Log, l => l.StartsWith("refused"));
        Assert.Single(_frames.Errors);
    }

    public static TheoryData<string> Failures => ["in its body", "in a nested iterator", "in its wait condition", "by yielding what it cannot wait for"];

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failure_is_logged_and_ends_only_that_routine(string where)
    {
        Routine healthy = Scheduler.StartRoutine(Forever("healthy"), new TestOwner("other"));
        Routine failing = Start(FailAfterAFrame(where));

        _frames.Step(4);

        Assert.False(failing.IsRunning);
        Assert.True(healthy.IsRunning);
        Assert.Contains("healthy 4", _frames.Log);
        Assert.Contains("failing finally", _frames.Log);
        var error = Assert.Single(_frames.Errors);
        // The message must name the owner, whose text comes from TestOwner.ToString.
        Assert.Contains("owner", error.Message);
        // Yielding 42 throws nothing in the routine's own code, so there is no stack with Throw in
        // it to look for.
        if (where != "by yielding what it cannot wait for")
        {
            Assert.Equal(LogSeverity.Exception, error.Level);
            Assert.Contains(nameof(Throw), error.Stack);
        }
    }

    private IEnumerator FailAfterAFrame(string where)
    {
        try
        {
            // Puts the failure into frame 1, where the scheduler resumes the routine, and not into
            // the call that starts it.
            yield return null;
            if (where == "in its body") Throw();
            else if (where == "in a nested iterator") yield return Nested();
            else if (where == "in its wait condition") yield return new WaitUntil(() => Throw());
            else yield return 42;
            yield return null;
        }
        finally { _frames.Write("failing finally"); }
    }

    private static IEnumerator Nested()
    {
        Throw();
        // Makes this method an iterator, so Throw runs when the scheduler advances it. Without it
        // the method would not compile as one, and the nested case could not be told from a
        // failure in the outer body.
        yield break;
    }

    /// <summary>
    /// Returns bool so that it can also serve as the condition of a WaitUntil.
    /// </summary>
    private static bool Throw() => throw new InvalidOperationException("routine failure");

    [Fact]
    public void Shutdown_stops_every_routine()
    {
        Routine update = Start(Forever("update"));
        Routine fixedStep = Start(YieldThenWrite(WaitFixedStep.Instance, "fixed"));

        // The two routines wait at different points of the frame, and both must end. Dispose shuts
        // the scheduler down again afterwards, so a second Shutdown has to be harmless.
        Scheduler.Shutdown();

        Assert.False(update.IsRunning);
        Assert.False(fixedStep.IsRunning);
        Assert.Contains("update finally", _frames.Log);
        Assert.Equal(0, Scheduler.RunningRoutineCount);
    }

    [Fact]
    public void Running_routines_allocate_nothing_per_frame_in_steady_state()
    {
        // The wait objects are made once and shared by the eight loops, so the bodies themselves
        // allocate nothing when they yield.
        var seconds = new WaitSeconds(0.5f);
        var real = new WaitRealSeconds(0.25f);
        var until = new WaitUntil(() => false);
        IEnumerator Loop()
        {
            while (true)
            {
                yield return null;
                yield return seconds;
                yield return real;
                yield return WaitFixedStep.Instance;
                yield return WaitEndOfFrame.Instance;
            }
        }
        for (int i = 0; i < 8; i++) Start(Loop());
        Start(YieldThenWrite(until, "never"));
        // The marks are new strings and would be counted. The 20 frames that follow let lists grow
        // and first-time work finish before the measurement begins.
        _frames.RecordsMarks = false;
        _frames.Step(20);

        // The counter covers the current thread alone, which is the one that runs the frames.
        long before = GC.GetAllocatedBytesForCurrentThread();
        _frames.Step(50);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private sealed class TestOperation : IWaitable
    {
        public bool IsDone { get; set; }
    }
}
