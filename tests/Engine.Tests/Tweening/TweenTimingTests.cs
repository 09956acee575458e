/*
 * Tests the clock of a tween: duration, delay, loops, time scales, pause, restart, speed and the
 * order of callbacks. ValueTo starts a linear tween of _value, _host.Step feeds it frames of known
 * length, and the value is compared with the one worked out from the time passed. Callbacks write
 * to _log, where Take is used to read the calls so far and start afresh, and Calls to look at what
 * has gathered. Delegates read _value when they run, so changing the field between steps changes
 * what a tween sees.
 */
using Engine.Tweening;
using TestSupport;

namespace Engine.Tests.Tweening;

public sealed class TweenTimingTests : IDisposable
{
    /// <summary>
    /// A quarter is exact in binary, so sums of frames hit durations and delays without rounding
    /// error.
    /// </summary>
    private const float Frame = 0.25f;
    private readonly TestHost _host = new();
    private readonly CallLog _log = new();
    private float _value;

    public void Dispose() => _host.Dispose();

    private Tween ValueTo(float end, float duration) =>
        Tweens.To(() => _value, v => _value = v, end, duration).SetEase(EaseKind.Linear);

    [Fact]
    public void Completes_after_its_duration_and_then_is_killed()
    {
        Tween tween = ValueTo(10f, 1f).OnComplete(() => _log.Add("complete")).OnKill(() => _log.Add("kill"));

        _host.Step(3, Frame);
        Assert.Equal(7.5f, _value, 4);
        Assert.True(tween.IsPlaying);
        Assert.Empty(_log.Calls);

        _host.Step(1, Frame);
        Assert.Equal(10f, _value);
        Assert.Equal(["complete", "kill"], _log.Take());
        Assert.False(tween.IsActive);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Ends_exactly_on_time_although_float_frame_steps_do_not_add_up()
    {
        ValueTo(10f, 1f).OnComplete(() => _log.Add($"complete at {Time.FrameCount}"));

        // 0.02f is not exactly a fiftieth, so a plain float sum can miss 1 by a little. Completion
        // must still fall in frame 50 and not one later.
        _host.Step(50, 0.02f);

        Assert.Equal(["complete at 50"], _log.Calls);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 5f)]
    public void Freezes_under_time_scale_0_unless_it_runs_on_real_time(bool realTime, float expected)
    {
        Time.TimeScale = 0f;
        ValueTo(10f, 1f).SetRealTime(realTime);

        _host.Step(2, Frame);

        Assert.Equal(expected, _value, 4);
    }

    [Theory]
    [InlineData(0.5f, false, 1f, 5f)]
    [InlineData(0.5f, true, 1f, 10f)]
    [InlineData(1f, false, 2f, 20f)]
    public void Scales_by_the_time_scale_and_its_own(float timeScale, bool realTime, float ownScale, float expected)
    {
        Time.TimeScale = timeScale;
        ValueTo(20f, 2f).SetRealTime(realTime).SetTimeScale(ownScale);

        _host.Step(4, Frame);

        Assert.Equal(expected, _value, 4);
    }

    [Fact]
    public void Reads_its_start_and_fires_OnStart_and_OnPlay_once_the_delay_has_passed()
    {
        ValueTo(10f, 1f).SetDelay(0.5f).OnStart(() => _log.Add($"start {_value}")).OnPlay(() => _log.Add("play"));

        _host.Step(1, Frame);
        Assert.Empty(_log.Calls);
        // Changed during the delay to prove that the start value is read when the delay ends, not
        // when the tween is made.
        _value = 4f;
        _host.Step(1, Frame);
        Assert.Equal(["start 4", "play"], _log.Take());
        // The second frame uses up the delay exactly, so the tween starts but has no time left to
        // move.
        Assert.Equal(4f, _value);

        _host.Step(2, Frame);
        // Half of the way from 4 to 10 is 3, which makes 7.
        Assert.Equal(7f, _value, 4);
        Assert.Empty(_log.Calls);
    }

    [Fact]
    public void Spends_what_a_frame_has_left_after_the_delay()
    {
        ValueTo(10f, 1f).SetDelay(0.25f);

        // A frame of 0.5 s pays the 0.25 s delay and leaves 0.25 s for moving.
        _host.Step(1, 0.5f);

        Assert.Equal(2.5f, _value, 4);
    }

    [Theory]
    [InlineData(LoopMode.Restart, 2.5f, 10f)]
    [InlineData(LoopMode.Yoyo, 7.5f, 0f)]
    [InlineData(LoopMode.Incremental, 12.5f, 20f)]
    public void Plays_its_loops(LoopMode mode, float afterOneAndAQuarter, float atTheEnd)
    {
        Tween tween = ValueTo(10f, 1f).SetLoops(2, mode).OnComplete(() => _log.Add("complete"));

        _host.Step(5, Frame);
        Assert.Equal(afterOneAndAQuarter, _value, 4);
        Assert.True(tween.IsActive);

        _host.Step(3, Frame);
        Assert.Equal(atTheEnd, _value, 4);
        // OnComplete belongs to the whole run and does not fire between the loops.
        Assert.Equal(["complete"], _log.Calls);
    }

    [Fact]
    public void Loops_forever_until_completed_at_the_end_of_the_current_loop()
    {
        Tween tween = ValueTo(10f, 1f).SetLoops(-1, LoopMode.Yoyo).OnComplete(() => _log.Add("complete"));

        // Forty frames are ten whole loops, so the next one runs forwards again and stands at 2.5
        // after a frame.
        _host.Step(40, Frame);
        Assert.True(tween.IsActive);
        _host.Step(1, Frame);
        Assert.Equal(2.5f, _value, 4);

        // An endless tween has no last loop, so completing goes to the end of the current one.
        // That one runs forwards, hence 10 and not 0.
        tween.Complete();

        Assert.Equal(10f, _value, 4);
        Assert.Equal(["complete"], _log.Calls);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Pauses_and_resumes_where_it_stood_with_OnPlay_again()
    {
        Tween tween = ValueTo(10f, 1f).OnPlay(() => _log.Add("play"));
        _host.Step(1, Frame);

        tween.Pause();
        _host.Step(4, Frame);
        Assert.Equal(2.5f, _value, 4);
        Assert.False(tween.IsPlaying);

        tween.Resume();
        _host.Step(1, Frame);
        Assert.Equal(5f, _value, 4);
        // The first call comes from the start of the tween, the second from resuming it.
        Assert.Equal(["play", "play"], _log.Calls);
    }

    [Fact]
    public void Restarts_from_its_start_values_and_its_delay()
    {
        // Without auto-kill the tween stays active after completing, which is what lets Restart be
        // called on it later.
        Tween tween = ValueTo(10f, 1f).SetDelay(0.25f).SetAutoKill(false).OnStart(() => _log.Add("start"));
        _host.Step(8, Frame);
        Assert.True(tween.IsComplete);
        Assert.True(tween.IsActive);

        tween.Restart();
        // Restart puts the start value back at once, before a step is taken.
        Assert.Equal(0f, _value);
        _host.Step(2, Frame);

        // The delay is paid again: the first frame goes to it and the second moves a quarter of
        // the way. OnStart does not fire a second time.
        Assert.Equal(2.5f, _value, 4);
        Assert.Equal(["start"], _log.Calls);
    }

    [Fact]
    public void Fires_its_callbacks_in_order()
    {
        ValueTo(1f, 0.5f).OnStart(() => _log.Add("start")).OnPlay(() => _log.Add("play")).OnUpdate(() => _log.Add("update"))
            .OnComplete(() => _log.Add("complete")).OnKill(() => _log.Add("kill"));

        // The tween ends in the second frame, after that frame's update. The third shows that
        // nothing follows the kill.
        _host.Step(3, Frame);

        Assert.Equal(["start", "play", "update", "update", "complete", "kill"], _log.Calls);
    }

    [Fact]
    public void A_tween_made_by_a_tween_callback_first_moves_in_the_next_pass()
    {
        float other = 0f;
        ValueTo(1f, 0.25f).OnComplete(() => Tweens.To(() => other, v => other = v, 10f, 1f).SetEase(EaseKind.Linear));

        // The new tween is made in the middle of this pass and must not receive the pass's time,
        // or it would already be at 2.5.
        _host.Step(1, Frame);
        Assert.Equal(0f, other);
        _host.Step(1, Frame);
        Assert.Equal(2.5f, other, 4);
    }

    [Fact]
    public void Takes_its_duration_from_a_speed()
    {
        // Speed turns the 5 from seconds into units per second, so a distance of 10 takes 2 s and
        // one frame covers 1.25.
        Tween tween = ValueTo(10f, 5f).SetSpeedBased();

        _host.Step(1, Frame);

        Assert.Equal(2f, tween.Duration);
        Assert.Equal(1.25f, _value, 4);
    }

    [Fact]
    public void Uses_the_default_ease_unless_one_is_set()
    {
        Tweens.To(() => _value, v => _value = v, 1f, 1f);
        float linear = 0f;
        Tweens.To(() => linear, v => linear = v, 1f, 1f).SetEase(EaseKind.Linear);
        float curved = 0f;
        Tweens.To(() => curved, v => curved = v, 1f, 1f).SetEase(t => t * t * t);

        _host.Step(2, Frame);

        Assert.Equal(EaseKind.OutQuad, Tweens.DefaultEase);
        // Half-way, OutQuad gives 1 - 0.5 * 0.5 = 0.75, and the custom curve 0.5 cubed = 0.125.
        Assert.Equal(0.75f, _value, 4);
        Assert.Equal(0.5f, linear, 4);
        Assert.Equal(0.125f, curved, 4);
    }
}
