/*
 * Checks how a TimelinePlayer starts, ends and reports its runs, mostly through the director's
 * time and state and the callbacks heard. The table test plays short scripts in a fresh
 * TimelinePlayerFixture; the other tests call the player directly where exact times, speeds or
 * logged errors matter. Tests that provoke an error set ExpectErrors on the host first and then
 * look at what it recorded.
 */
using Engine.Timeline;
using TimelinePlayer;
using Player = TimelinePlayer.TimelinePlayer;

namespace Game.Tests;

public sealed class TimelinePlayerRunTests
{
    // Every way a run ends, or does not: the script, the callbacks heard in order, the director's state after it.
    // The timeline lasts 5 s; goto markers sit at 1 s (0), 3.5 s (1) and 4 s (2).
    public static TheoryData<string, string, string, DirectorState> Ends => new()
    {
        { "the end of a timeline that neither loops nor holds", "play a; run 6", "a:Completed", DirectorState.Stopped },
        { "a stop after the end calls nothing more", "play a; run 6; play; stop", "a:Completed", DirectorState.Stopped },
        { "a stop while playing", "play a; run 1; stop", "a:Interrupted", DirectorState.Stopped },
        { "a forced stop while playing", "play a; run 1; force", "a:Interrupted", DirectorState.Stopped },
        { "a play while paused resumes the run", "play a; run 1; pause; play; run 4.5", "a:Completed", DirectorState.Stopped },
        { "a stop while paused leaves the run alone", "play a; run 1; pause; stop", "", DirectorState.Paused },
        { "a forced stop while paused interrupts", "play a; run 1; pause; force", "a:Interrupted", DirectorState.Stopped },
        { "a forced stop after a refused stop", "play a; run 1; pause; stop; force", "a:Interrupted", DirectorState.Stopped },
        { "a forced stop of a stopped director", "force", "", DirectorState.Stopped },
        { "a stop of a stopped director", "stop", "", DirectorState.Stopped },
        { "two plays share one stop", "play a; play b; run 6", "a:Completed b:Completed", DirectorState.Stopped },
        { "callbacks added after play belong to the run", "play; on a; run 1; stop", "a:Interrupted", DirectorState.Stopped },
        { "sampling the last frame while playing", "play a; run 1; last", "a:Completed", DirectorState.Stopped },
        { "a stopping sample while playing", "play a; run 1; sample 2 stop", "a:Completed", DirectorState.Stopped },
        { "a pausing sample keeps the run", "play a; run 1; sample 2 pause", "", DirectorState.Paused },
        { "a pausing sample, then a forced stop", "play a; run 1; sample 2 pause; force", "a:Interrupted", DirectorState.Stopped },
        { "a stopping goto marker while playing", "play a; run 0.5; goto 1 stop", "a:Completed", DirectorState.Stopped },
        { "the end of a marker range", "range 0 1; on a; run 3", "a:Completed", DirectorState.Stopped },
        { "a stop inside a marker range", "range 0 1; on a; run 0.5; stop", "a:Interrupted", DirectorState.Stopped },
        { "a second range drops the first one's callbacks", "range 0 1; on a; run 0.5; range 1 2; on b; run 1", "b:Completed", DirectorState.Stopped },
        { "an earlier range's wait leaves a later run alone", "range 0 1; run 0.5; stop; play a; run 2.5", "", DirectorState.Playing },
        { "a later run still ends at its own end", "range 0 1; run 0.5; stop; play a; run 6", "a:Completed", DirectorState.Stopped },
        { "a play inside a range cancels its wait", "range 0 1; on a; run 0.5; play b; run 3", "", DirectorState.Playing },
        { "a play inside a range ends with the timeline", "range 0 1; on a; run 0.5; play b; run 6", "a:Completed b:Completed", DirectorState.Stopped },
        { "a play by mode drops the callbacks", "play a; run 1; mode; run 6", "", DirectorState.Stopped },
        { "a play by mode from stopped", "mode; on a; run 6", "a:Completed", DirectorState.Stopped },
        { "a completion callback's new run loses its callback", "chain a b; run 6; run 6", "a:Completed", DirectorState.Stopped },
        { "the new run of a completion callback plays", "chain a b; run 6", "a:Completed", DirectorState.Playing },
        { "a range a completion callback starts ends although two plays shared the stop", "play x; chainrange a; run 6; run 2", "x:Completed a:Completed", DirectorState.Stopped },
    };

    /// <summary>
    /// The run lengths are chosen so that a wrong end would show. A range from marker 0 to 1 waits
    /// 2.5 s; stopped after 0.5 s, it would have 2 s left, so a later run still playing after 2.5 s
    /// proves that the wait is gone. In "chain a b; run 6" the first run ends at 5 s and the new
    /// one is about 1 s old, hence Playing; six more seconds end it without b being heard.
    /// </summary>
    [Theory]
    [MemberData(nameof(Ends))]
    public void A_run_reports_how_it_ended(string @case, string script, string heard, DirectorState state)
    {
        using var f = new TimelinePlayerFixture();

        f.Script(script);

        // Assert.True with a message of its own, so that a failure names the case and lists what
        // was heard.
        Assert.True(string.Join(" ", f.Heard) == heard, $"{@case}: heard '{string.Join(" ", f.Heard)}'");
        // Needed beside the callbacks: a script that hears nothing may leave the director paused,
        // playing or stopped.
        Assert.Equal(state, f.Director.State);
    }

    [Fact]
    public void A_marker_range_starts_at_its_first_marker_and_stops_after_the_game_time_between_them()
    {
        using var f = new TimelinePlayerFixture();

        // The markers at 1 s and 3.5 s give a wait of 2.5 s of game time, which the half speed
        // does not stretch.
        f.Player.PlayByMarker(0, 1).OnComplete(f.Callback("range")).SetSpeed(0.5f);
        Assert.Equal(1.0, f.Director.Time, 6);

        f.Run(2.4f);
        Assert.True(f.Director.IsPlaying);
        // 2.4 s at half speed move the director by 1.2 s, from 1 to 2.2.
        Assert.Equal(2.2, f.Director.Time, 3);
        f.Run(0.2f);
        // After 2.6 s the wait is over, although the director is still far from the second marker
        // at 3.5 s.
        Assert.False(f.Director.IsPlaying);
        Assert.Equal(new[] { "range:Completed" }, f.Heard);
    }

    [Fact]
    public void Goto_marker_samples_markers_in_time_order_and_ignores_the_index_it_is_on()
    {
        using var f = new TimelinePlayerFixture();
        int stops = 0;
        f.Director.Stopped += _ => stops++;

        f.Player.GotoMarker(1, Player.SampleMode.Pause);
        Assert.Equal(DirectorState.Paused, f.Director.State);
        Assert.Equal(3.5, f.Director.Time, 6);

        // The player is already on index 1, so neither call does anything; otherwise the second
        // would have stopped the director and raised the count.
        f.Player.GotoMarker(1, Player.SampleMode.Pause);
        f.Player.GotoMarker(1, Player.SampleMode.Stop);
        Assert.Equal(DirectorState.Paused, f.Director.State);
        Assert.Equal(0, stops);

        // Another index is taken, and its stopping sample ends the paused state with one Stopped
        // event.
        f.Player.GotoMarker(0, Player.SampleMode.Stop);
        Assert.Equal(DirectorState.Stopped, f.Director.State);
        Assert.Equal(1, stops);

        f.Player.Play();
        f.Player.Stop();
        f.Player.GotoMarker(0, Player.SampleMode.Pause);
        // Index 0 is still remembered after a play and a stop, so the call is ignored; a pausing
        // sample would have left the director paused.
        Assert.Equal(DirectorState.Stopped, f.Director.State);
    }

    [Fact]
    public void A_marker_index_outside_the_timeline_is_refused_with_an_error()
    {
        using var f = new TimelinePlayerFixture();
        f.Host.ExpectErrors = true;

        f.Player.GotoMarker(3, Player.SampleMode.Stop);
        // With three markers the valid indices are 0 to 2. A range with one bad end is refused as
        // a whole: it does not start from its valid first marker.
        f.Player.PlayByMarker(0, 7);

        Assert.Equal(2, f.Host.Errors.Count);
        Assert.Equal(DirectorState.Stopped, f.Director.State);
    }

    [Fact]
    public void A_timed_play_sets_the_base_speed_that_later_speeds_multiply()
    {
        using var f = new TimelinePlayerFixture(duration: 10);

        // 10 s of timeline in 5 s of play need a base speed of 2.
        f.Player.PlayWithDuration(5);
        Assert.Equal(2f, f.Player.GetSpeed());
        f.Player.SetSpeed(2);
        Assert.Equal(4f, f.Player.GetSpeed());
        // Replaces the earlier factor and does not multiply it: 2 * 1 = 2, not 4 * 1.
        f.Player.SetSpeed(1);
        Assert.Equal(2f, f.Player.GetSpeed());

        // A plain play sets the base back to 1, so that the timed speed does not carry over.
        f.Player.Play();
        f.Player.SetSpeed(1);
        Assert.Equal(1f, f.Player.GetSpeed());
    }

    [Fact]
    public void A_timed_play_with_a_late_start_divides_the_whole_length()
    {
        using var f = new TimelinePlayerFixture(duration: 10);

        f.Player.PlayWithDuration(4, 5).OnComplete(f.Callback("timed"));
        // The speed comes from the whole length, 10 / 5 = 2, and not from the 6 s left after the
        // start at 4 s. Those 6 s therefore take 3 s, which lies between the two runs below of 2.9
        // s and 3.1 s in sum.
        Assert.Equal(2f, f.Player.GetSpeed());
        f.Run(2.9f);
        Assert.Empty(f.Heard);
        f.Run(0.2f);

        Assert.Equal(new[] { "timed:Completed" }, f.Heard);
    }

    [Fact]
    public void Setting_the_speed_before_any_play_is_refused()
    {
        using var f = new TimelinePlayerFixture();
        f.Host.ExpectErrors = true;

        // A refused call still returns the player, so a chain of calls does not break.
        Assert.Same(f.Player, f.Player.SetSpeed(2));

        Assert.Equal(new[] { "设置速度必须在timeline播放之后" }, f.Host.Errors);
        // The refused factor is not kept either: the speed still reads 1.
        Assert.Equal(1f, f.Player.GetSpeed());
    }

    [Fact]
    public void Playing_without_a_timeline_logs_and_goes_on()
    {
        using var f = new TimelinePlayerFixture();
        f.Host.ExpectErrors = true;
        f.Director.Asset = null;

        // Logs one error and returns without throwing; no run has begun afterwards.
        f.Player.Play(f.Callback("a"));

        Assert.Equal(new[] { "PlayableAsset is Null!" }, f.Host.Errors);
        Assert.False(f.Player.IsPlaying);
    }

    [Fact]
    public void A_throwing_completion_callback_is_logged_and_the_others_still_run()
    {
        using var f = new TimelinePlayerFixture();
        f.Host.ExpectErrors = true;

        // The throwing callback is registered first, so b is heard only if the player goes on
        // after the exception.
        f.Player.Play(_ => throw new InvalidOperationException("boom")).OnComplete(f.Callback("b"));
        f.Player.Stop();

        Assert.Equal(new[] { "b:Interrupted" }, f.Heard);
        Assert.Contains(f.Host.Errors, e => e.Contains("boom"));
    }

    [Fact]
    public void The_properties_read_the_director()
    {
        using var f = new TimelinePlayerFixture();

        // A play from 2 s into the timeline.
        f.Player.Play(2f);
        f.Host.Step(1, TimelinePlayerFixture.Frame);

        Assert.True(f.Player.IsPlaying);
        Assert.Same(f.Director, f.Player.Director);
        Assert.Equal(5f, f.Player.Duration);
        // The normalised time is the current time over the 5 s length, compared exactly because
        // both sides use the same float division.
        Assert.Equal(f.Player.CurTime / 5f, f.Player.NormalizedTime);
        // One frame of 0.1 s may or may not have moved the time yet, so the range covers both,
        // with a little room for rounding.
        Assert.InRange(f.Player.CurTime, 2f, 2.11f);
        // The fixture does not set this flag itself.
        Assert.False(f.Director.PlayOnAwake);
    }
}
