using Engine.Tweening;
using TestSupport;

namespace Engine.Tests.Tweening;

public sealed class SequenceTests : IDisposable
{
    private const float Frame = 0.25f;
    private readonly TestHost _host = new();
    private readonly CallLog _log = new();

    public void Dispose() => _host.Dispose();

    /// <summary>A linear timer that logs "name start" and "name end" with the frame count.</summary>
    private Tween Marked(string name, float duration) =>
        Tweens.Value(0f, 1f, duration, null).SetEase(EaseKind.Linear)
            .OnStart(() => _log.Add($"{Time.FrameCount}: {name} start"))
            .OnComplete(() => _log.Add($"{Time.FrameCount}: {name} end"));

    private Action Mark(string name) => () => _log.Add($"{Time.FrameCount}: {name}");

    [Fact]
    public void Lays_out_append_join_insert_intervals_and_callbacks_on_one_timeline()
    {
        Sequence sequence = Tweens.Sequence()
            .Append(Marked("a", 1f))
            .Join(Marked("b", 0.5f))
            .AppendInterval(0.5f)
            .Append(Marked("c", 1f))
            .InsertCallback(0.75f, Mark("at 0.75"))
            .Insert(0.25f, Marked("d", 0.25f))
            .AppendCallback(Mark("at the end"))
            .OnComplete(Mark("sequence end"));

        Assert.Equal(2.5f, sequence.Duration);
        _host.Step(10, Frame);

        Assert.Equal([
            "1: a start", "1: b start", "1: d start",
            "2: b end", "2: d end",
            "3: at 0.75",
            "4: a end",
            "6: c start",
            "10: c end", "10: at the end", "10: sequence end",
        ], _log.Calls);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void Plays_everything_it_passes_in_order_when_a_frame_jumps_over_it()
    {
        Tweens.Sequence().Append(Marked("a", 0.5f)).AppendCallback(Mark("between")).Append(Marked("b", 0.5f)).OnComplete(Mark("end"));

        _host.Step(1, 5f);

        Assert.Equal(["1: a start", "1: a end", "1: between", "1: b start", "1: b end", "1: end"], _log.Calls);
    }

    [Fact]
    public void Starts_each_tween_from_where_the_one_before_left_its_value()
    {
        Transform mover = new SceneObject("mover").Transform;
        Tweens.Sequence()
            .Append(Tweens.Move(mover, new Vector3(4, 0, 0), 1f).SetEase(EaseKind.Linear))
            .Append(Tweens.Move(mover, new Vector3(4, 8, 0), 1f).SetEase(EaseKind.Linear));

        _host.Step(6, Frame);

        Assert.Equal(new Vector3(4, 4, 0), mover.Position);
    }

    [Fact]
    public void Nests_sequences_and_honours_nested_delays()
    {
        Sequence inner = Tweens.Sequence().Append(Marked("a", 0.5f)).Append(Marked("b", 0.5f).SetDelay(0.25f));
        Sequence outer = Tweens.Sequence().Append(inner).Append(Marked("c", 0.25f)).OnComplete(Mark("outer end"));

        Assert.Equal(1.5f, outer.Duration);
        _host.Step(6, Frame);

        Assert.Equal(["1: a start", "2: a end", "3: b start", "5: b end", "5: c start", "6: c end", "6: outer end"], _log.Calls);
    }

    [Fact]
    public void Waits_for_its_delay_and_freezes_with_time_unless_on_real_time()
    {
        Sequence scaled = Tweens.Sequence().Append(Marked("scaled", 0.5f)).SetDelay(0.25f);
        Sequence real = Tweens.Sequence().Append(Marked("real", 0.5f)).SetRealTime();
        Time.TimeScale = 0f;

        _host.Step(2, Frame);

        Assert.Equal(["1: real start", "2: real end"], _log.Calls);
        Assert.True(scaled.IsActive);
        Assert.False(real.IsActive);
    }

    [Fact]
    public void Loops_back_and_forth_as_a_yoyo_and_fires_its_callbacks_both_ways()
    {
        float value = 0f;
        Tweens.Sequence()
            .Append(Tweens.Value(0f, 10f, 1f, v => value = v).SetEase(EaseKind.Linear))
            .InsertCallback(0.5f, Mark("middle"))
            .SetLoops(2, LoopMode.Yoyo);

        _host.Step(5, Frame);
        Assert.Equal(7.5f, value, 4);

        _host.Step(3, Frame);
        Assert.Equal(0f, value, 4);
        Assert.Equal(["2: middle", "6: middle"], _log.Calls);
    }

    [Fact]
    public void Restarting_loops_replay_the_nested_tweens_from_their_start()
    {
        Tweens.Sequence().Append(Marked("a", 0.5f)).SetLoops(2);

        _host.Step(4, Frame);

        Assert.Equal(["1: a start", "2: a end", "4: a end"], _log.Calls);
    }

    [Fact]
    public void Killing_it_kills_its_tweens_silently()
    {
        Tween nested = Marked("a", 1f).OnKill(Mark("a kill"));
        Sequence sequence = Tweens.Sequence().Append(nested).OnKill(Mark("sequence kill"));
        _host.Step(1, Frame);

        sequence.Kill();

        Assert.False(nested.IsActive);
        Assert.Equal(["1: a start", "1: sequence kill"], _log.Calls);
    }

    [Fact]
    public void A_destroyed_target_of_a_nested_tween_stops_the_whole_sequence()
    {
        var mover = new SceneObject("mover");
        Sequence sequence = Tweens.Sequence().Append(Tweens.Move(mover.Transform, Vector3.One, 1f)).OnComplete(Mark("complete"));
        _host.Step(1, Frame);

        mover.Destroy();
        _host.Step(4, Frame);

        Assert.False(sequence.IsActive);
        Assert.Empty(_log.Calls);
        Assert.Empty(_host.Errors);
    }

    [Fact]
    public void Kill_by_target_reaches_sequences_holding_a_tween_of_the_target()
    {
        Transform mover = new SceneObject("mover").Transform;
        Sequence sequence = Tweens.Sequence().Append(Tweens.Move(mover, Vector3.One, 1f));

        Assert.Equal(1, Tweens.Kill(mover));
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void Nested_tweens_are_steered_by_their_sequence_only()
    {
        Tween nested = Marked("a", 0.5f);
        Tweens.Sequence().Append(nested);

        nested.Kill();
        _host.Step(2, Frame);

        Assert.Equal(["1: a start", "2: a end"], _log.Calls);
    }

    [Fact]
    public void Refuses_items_once_it_has_started_or_been_nested()
    {
        _host.ExpectErrors = true;
        Sequence started = Tweens.Sequence().Append(Marked("a", 1f));
        _host.Step(1, Frame);
        Sequence inner = Tweens.Sequence().Append(Marked("b", 1f));
        Sequence outer = Tweens.Sequence().Append(inner);

        started.Append(Marked("late", 1f));
        inner.Append(outer);

        Assert.Equal(1f, started.Duration);
        Assert.Equal(1f, inner.Duration);
        Assert.Equal(2, _host.Errors.Count);
    }
}
