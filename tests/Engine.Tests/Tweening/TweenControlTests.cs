/*
 * Tests how tweens end or fail: completing, killing, destroyed targets, throwing delegates, full
 * storage and engine shutdown. Most tests build a linear tween of _value with ValueTo, which
 * writes its completion and kill to _log, then advance _host and compare the value with the
 * recorded calls. A Tween is a handle that can outlive its tween, so IsActive is what tells
 * whether it still refers to a running one. The second class runs with no TestHost at all, to
 * cover calls made when no engine exists.
 */
using Engine.Tweening;
using TestSupport;

namespace Engine.Tests.Tweening;

public sealed class TweenControlTests : IDisposable
{
    private const float Frame = 0.25f;
    private readonly TestHost _host = new();
    private readonly CallLog _log = new();
    private float _value;

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Starts from whatever _value holds when the tween begins, so a second tween in a test goes on
    /// from where the first one left it. The name tells the tweens apart in the log.
    /// </summary>
    private Tween ValueTo(float end, float duration, string name = "t") =>
        Tweens.To(() => _value, v => _value = v, end, duration).SetEase(EaseKind.Linear)
            .OnComplete(() => _log.Add($"{name} complete")).OnKill(() => _log.Add($"{name} kill"));

    [Theory]
    [InlineData("complete", 10f, "t complete,t kill")]
    [InlineData("kill", 2.5f, "t kill")]
    [InlineData("kill completing", 10f, "t complete,t kill")]
    public void Completing_jumps_to_the_end_while_killing_stops_where_it_is(string action, float expected, string calls)
    {
        Tween tween = ValueTo(10f, 1f);
        _host.Step(1, Frame);

        if (action == "complete") tween.Complete();
        else tween.Kill(complete: action == "kill completing");
        // Further frames show that the ended tween neither writes again nor repeats its callbacks.
        _host.Step(2, Frame);

        Assert.Equal(expected, _value, 4);
        Assert.Equal(calls.Split(','), _log.Calls);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Completing_a_tween_in_its_delay_starts_it_first()
    {
        // No step is taken, so Complete must do its work at once: skip the 5 s delay, fire
        // OnStart, write the end value and kill the tween.
        ValueTo(10f, 1f).SetDelay(5f).OnStart(() => _log.Add("start")).Complete();

        Assert.Equal(["start", "t complete", "t kill"], _log.Calls);
        Assert.Equal(10f, _value);
    }

    [Theory]
    [InlineData(false, "a kill", 2.5f)]
    [InlineData(true, "a complete,a kill", 10f)]
    public void Kills_the_tweens_of_a_target_only(bool complete, string calls, float expected)
    {
        object owner = new(), other = new();
        ValueTo(10f, 1f, "a").SetTarget(owner);
        float untouched = 0f;
        Tween survivor = Tweens.To(() => untouched, v => untouched = v, 1f, 1f).SetTarget(other);
        _host.Step(1, Frame);

        Assert.True(Tweens.IsTweening(owner));
        // Kill returns how many tweens it ended; the survivor has another target and is not
        // counted.
        Assert.Equal(1, Tweens.Kill(owner, complete));

        Assert.Equal(calls.Split(','), _log.Calls);
        Assert.Equal(expected, _value, 4);
        Assert.False(Tweens.IsTweening(owner));
        Assert.True(survivor.IsActive);
    }

    [Fact]
    public void Kills_every_tween_without_completing_them()
    {
        ValueTo(10f, 1f, "a");
        // b is still in its delay when KillAll runs, yet it is counted and gets its OnKill like a
        // running tween.
        ValueTo(10f, 1f, "b").SetDelay(1f);
        _host.Step(1, Frame);

        Assert.Equal(2, Tweens.KillAll());
        _host.Step(1, Frame);

        Assert.Equal(["a kill", "b kill"], _log.Calls);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void A_stale_handle_does_not_reach_the_tween_that_reuses_its_storage()
    {
        Tween old = ValueTo(1f, 0.25f, "old");
        // The first frame finishes and kills the old tween, which frees its storage for the next
        // one made.
        _host.Step(2, Frame);
        Tween reused = ValueTo(10f, 1f, "new");

        // Calls on a stale handle must do nothing. If they reached the new tween, it would stand
        // still instead of going a quarter of the way from 1 to 10, which is 3.25.
        old.Kill();
        old.Pause();
        _host.Step(1, Frame);

        Assert.False(old.IsActive);
        Assert.True(reused.IsPlaying);
        Assert.Equal(1f + 9f * 0.25f, _value, 4);
        Assert.Equal(["old complete", "old kill"], _log.Calls);
    }

    [Fact]
    public void A_destroyed_transform_stops_its_tween_without_completing_it()
    {
        var mover = new SceneObject("mover");
        Tween tween = Tweens.Move(mover.Transform, new Vector3(10, 0, 0), 1f)
            .OnComplete(() => _log.Add("complete")).OnKill(() => _log.Add("kill"));
        _host.Step(1, Frame);

        mover.Destroy();
        _host.Step(4, Frame);

        Assert.False(tween.IsActive);
        Assert.Equal(["kill"], _log.Calls);
        Assert.Empty(_host.Errors);
    }

    [Fact]
    public void A_destroyed_target_stops_a_getter_and_setter_tween_before_it_writes_again()
    {
        var owner = new SceneObject("owner");
        int writes = 0;
        // The setter counts its calls and leaves _value alone, so the single write of the first
        // frame can be told from any made after the owner is gone.
        Tweens.To(() => _value, v => writes++, 10f, 1f).SetTarget(owner);
        _host.Step(1, Frame);

        owner.DestroyImmediate();
        _host.Step(2, Frame);

        Assert.Equal(1, writes);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void A_throwing_setter_is_logged_and_ends_its_tween_alone()
    {
        _host.ExpectErrors = true;
        Tween broken = Tweens.To(() => 0f, _ => throw new InvalidOperationException("bad setter"), 1f, 1f);
        // Made after the broken tween, so it reaches 5 in two frames only if the exception does
        // not cut the update pass short.
        Tween fine = ValueTo(10f, 1f);

        _host.Step(2, Frame);

        Assert.False(broken.IsActive);
        Assert.True(fine.IsActive);
        Assert.Equal(5f, _value, 4);
        Assert.Single(_host.Errors, e => e.Contains("bad setter"));
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_tween_goes_on()
    {
        _host.ExpectErrors = true;
        ValueTo(10f, 0.5f).OnUpdate(() => throw new InvalidOperationException("bad callback"));

        _host.Step(2, Frame);

        Assert.Equal(10f, _value);
        Assert.Equal(["t complete", "t kill"], _log.Calls);
        // OnUpdate throws in both frames of the 0.5 s tween, which gives one logged error per
        // frame.
        Assert.Equal(2, _host.Errors.Count);
    }

    [Fact]
    public void A_callback_may_kill_its_own_tween()
    {
        // The lambda captures the variable and not its value, so it sees the handle assigned on
        // the next line by the time a step runs it.
        Tween tween = default;
        tween = ValueTo(10f, 1f).OnUpdate(() => tween.Kill());

        _host.Step(2, Frame);

        // The value is written before OnUpdate fires, so the first frame still counts and the
        // second changes nothing.
        Assert.Equal(2.5f, _value, 4);
        Assert.Equal(["t kill"], _log.Calls);
    }

    [Fact]
    public void Grows_past_its_capacity_with_a_warning()
    {
        using var log = new LogCapture();
        // Room for two tweens: the third doubles it to four, with one warning for the one growth.
        Tweens.SetCapacity(2, 1);
        for (int i = 0; i < 3; i++) Tweens.Value(0f, 1f, 1f, null);
        _host.Step(1, Frame);

        Assert.Equal(3, Tweens.ActiveCount);
        Assert.Single(log.Warnings);
        Assert.Equal(4, TweenManager.Current!.TweenCapacity);
    }

    [Fact]
    public void Refuses_an_unknown_ease_code_with_an_error_and_plays_linear()
    {
        _host.ExpectErrors = true;
        Tweens.Value(0f, 10f, 1f, v => _value = v).SetEase((EaseKind)99);

        _host.Step(2, Frame);

        Assert.Equal(5f, _value, 4);
        Assert.Single(_host.Errors);
    }

    [Fact]
    public void The_runtime_takes_its_tweens_with_it_and_the_next_one_starts_empty()
    {
        ValueTo(10f, 1f);
        // Shutting down drops the tweens without OnComplete or OnKill. The test class disposes the
        // host once more afterwards, so a second Dispose has to be harmless.
        _host.Dispose();

        Assert.Empty(_log.Calls);
        using var next = new TestHost();
        Assert.Equal(0, Tweens.ActiveCount);
        ValueTo(10f, 1f);
        next.Step(1, Frame);
        Assert.Equal(2.5f, _value, 4);
    }
}

public sealed class TweensWithoutEngineTests
{
    [Fact]
    public void Logs_an_error_and_returns_a_stale_handle()
    {
        using var log = new LogCapture();
        // The setters chained onto the stale handle must be silent, since one error in total is
        // expected.
        Tween tween = Tweens.Value(0f, 1f, 1f, null).SetDelay(1f).OnComplete(() => { });

        Assert.False(tween.IsActive);
        Assert.Single(log.Errors);
    }
}
