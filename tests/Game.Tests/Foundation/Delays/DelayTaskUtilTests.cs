/*
 * These tests pin down when delayed callbacks run, what ids they get and how they are cancelled.
 * Each test calls Begin, schedules callbacks that append to _calls, then steps the host by frames
 * of 0.1 s and compares the list. The delays and their ids are static state, so Begin and Dispose
 * both clear pending delays, which keeps one test's leftovers out of the next.
 */
using DelayTaskExtensions;
using Engine;
using TestSupport;

namespace Game.Tests;

public sealed class DelayTaskUtilTests : IDisposable
{
    private const float Frame = 0.1f;
    private TestHost? _host;
    /// <summary>
    /// Entries land in run order, so comparing the whole list checks order, count and absence at
    /// once.
    /// </summary>
    private readonly List<string> _calls = new();

    // Made in each test, not in the constructor, so the delays' awaits capture the engine's context.
    private TestHost Begin()
    {
        DelayTaskUtil.Clear();
        return _host = new TestHost();
    }

    public void Dispose()
    {
        DelayTaskUtil.Clear();
        _host?.Dispose();
    }

    private Action Record(string call) => () => _calls.Add(call);

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Only_real_time_delays_run_while_the_time_scale_is_zero(bool ignoreTimeScale, bool runsWhileFrozen)
    {
        TestHost host = Begin();
        Time.TimeScale = 0f;
        int id = DelayTaskUtil.Delay(0.35f, Record("done"), ignoreTimeScale);

        // Ten frames add 1 s of real time, well past 0.35, while scaled time stays at 0.
        host.Step(10, Frame);
        Assert.Equal(runsWhileFrozen ? ["done"] : [], _calls);

        Time.TimeScale = 1f;
        // Five scaled frames add 0.5 s, enough for the delay that was frozen. The real-time delay
        // has already run, so a single "done" also shows that it does not repeat.
        host.Step(5, Frame);
        Assert.Equal(["done"], _calls);
        Assert.NotEqual(0, id);
        Assert.Equal(0, DelayTaskUtil.PendingCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_delay_runs_at_the_first_frame_by_which_its_time_has_passed(bool ignoreTimeScale)
    {
        TestHost host = Begin();
        DelayTaskUtil.Delay(0.25f, Record("done"), ignoreTimeScale);

        // Two frames reach 0.2 s, short of 0.25, and the third reaches 0.3 s. The callback waits
        // for a whole frame and does not run early.
        host.Step(2, Frame);
        Assert.Empty(_calls);
        host.Step(1, Frame);
        Assert.Equal(["done"], _calls);
    }

    [Fact]
    public void A_delay_runs_at_the_point_of_the_frame_it_was_given()
    {
        TestHost host = Begin();
        var probe = new SceneObject("probe").AddComponent<LateProbe>();
        probe.Calls = _calls;
        // The late delay is scheduled first, so the expected order can only come from the phases,
        // with each delay after the behaviour's own call in that phase.
        DelayTaskUtil.Delay(0.05f, Record("delay at late update"), timing: FramePhase.LateUpdate);
        DelayTaskUtil.Delay(0.05f, Record("delay at update"));

        host.Step(1, Frame);

        Assert.Equal(["update", "delay at update", "late update", "delay at late update"], _calls);
    }

    [Fact]
    public void A_frame_delay_runs_that_many_frames_on_and_zero_frames_runs_at_once()
    {
        TestHost host = Begin();
        DelayTaskUtil.DelayFrame(3, Record("three"));
        int now = DelayTaskUtil.DelayFrame(0, Record("zero"));

        // No frame has been stepped yet, so "zero" ran inside the DelayFrame call, which still
        // returned a nonzero id.
        Assert.Equal(["zero"], _calls);
        Assert.NotEqual(0, now);
        host.Step(2, Frame);
        Assert.Equal(["zero"], _calls);
        host.Step(1, Frame);
        Assert.Equal(["zero", "three"], _calls);
    }

    [Fact]
    public void A_null_callback_schedules_nothing_and_gets_id_zero()
    {
        Begin();
        Assert.Equal(0, DelayTaskUtil.Delay(1f, null));
        Assert.Equal(0, DelayTaskUtil.DelayFrame(1, null));
        Assert.Equal(0, DelayTaskUtil.PendingCount);
    }

    [Fact]
    public void A_cancelled_delay_never_runs_and_cancelling_it_again_does_nothing()
    {
        TestHost host = Begin();
        int cancelled = DelayTaskUtil.Delay(0.2f, Record("cancelled"));
        DelayTaskUtil.DelayFrame(2, Record("kept"));

        DelayTaskUtil.Cancel(cancelled);
        DelayTaskUtil.Cancel(cancelled);
        // No call here returned -5, and cancelling it must leave "kept" pending.
        DelayTaskUtil.Cancel(-5);
        host.Step(5, Frame);

        Assert.Equal(["kept"], _calls);
        Assert.Equal(0, DelayTaskUtil.PendingCount);
    }

    [Fact]
    public void Clear_cancels_every_delay_and_later_ids_go_on_from_the_old_sequence()
    {
        TestHost host = Begin();
        DelayTaskUtil.Delay(0.2f, Record("a"));
        int last = DelayTaskUtil.DelayFrame(1, Record("b"));

        DelayTaskUtil.Clear();
        int next = DelayTaskUtil.DelayFrame(1, Record("c"));
        host.Step(3, Frame);

        Assert.Equal(["c"], _calls);
        // Clear drops the delays but not the counter, so an id held from before the clear does not
        // match the next new delay.
        Assert.Equal(last + 1, next);
    }

    [Fact]
    public void Ids_start_again_at_one_after_the_largest_int()
    {
        Begin();
        DelayTaskUtil.SetLastId(int.MaxValue - 1);
        Assert.Equal(int.MaxValue, DelayTaskUtil.GenId());
        // The sequence wraps to 1 and skips 0, the id that means nothing was scheduled.
        Assert.Equal(1, DelayTaskUtil.GenId());
        Assert.Equal(2, DelayTaskUtil.GenId());
    }

    [Fact]
    public void A_failing_callback_is_reported_by_the_frame_loop_and_keeps_its_id_until_cleared()
    {
        TestHost host = Begin();
        host.ExpectErrors = true;
        DelayTaskUtil.DelayFrame(1, () => throw new InvalidOperationException("boom"));
        DelayTaskUtil.DelayFrame(2, Record("after"));

        host.Step(3, Frame);

        Assert.Contains(host.Errors, e => e.Contains("boom"));
        Assert.Equal(["after"], _calls);
        // The one still pending is the callback that threw; "after" ran normally and released its
        // id.
        Assert.Equal(1, DelayTaskUtil.PendingCount);
        DelayTaskUtil.Clear();
        Assert.Equal(0, DelayTaskUtil.PendingCount);
    }

    private sealed class LateProbe : Behaviour
    {
        public List<string> Calls { get; set; } = new();

        protected override void OnUpdate() => Calls.Add("update");

        protected override void OnLateUpdate() => Calls.Add("late update");
    }
}
