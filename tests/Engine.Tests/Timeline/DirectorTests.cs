/*
 * Drives a Director through play, pause, resume, stop, sampling, clocks, speeds and component
 * events, and checks its state, playhead, Stopped event and graph. Most tests open a TestHost,
 * make a timeline and a director with the TimelineTesting helpers, call the director and then step
 * frames of a quarter second. The probe track's mixer writes its hooks to Log and what it was
 * shown to Frames, so a test can tell the last frame shown from where the playhead rests
 * afterwards. The duration test reads plain timeline data and needs neither host nor director.
 */
using Engine.Timeline;
using TestSupport;
using static Engine.Tests.Timeline.TimelineTesting;

namespace Engine.Tests.Timeline;

public sealed class DirectorTests
{
    /// <summary>
    /// Each row gives the calls, the state they must end in and how often Stopped is raised. A
    /// pause from the stopped state already opens a run, so a stop after it counts as 1, while a
    /// resume or a stop from there changes nothing and raises nothing.
    /// </summary>
    [Theory]
    [InlineData("", DirectorState.Stopped, 0)]
    [InlineData("play", DirectorState.Playing, 0)]
    [InlineData("play play", DirectorState.Playing, 0)]
    [InlineData("play pause", DirectorState.Paused, 0)]
    [InlineData("play pause play", DirectorState.Playing, 0)]
    [InlineData("play pause resume", DirectorState.Playing, 0)]
    [InlineData("resume", DirectorState.Stopped, 0)]
    [InlineData("pause", DirectorState.Paused, 0)]
    [InlineData("pause stop", DirectorState.Stopped, 1)]
    [InlineData("stop", DirectorState.Stopped, 0)]
    [InlineData("play stop", DirectorState.Stopped, 1)]
    [InlineData("play pause stop", DirectorState.Stopped, 1)]
    [InlineData("play stop stop", DirectorState.Stopped, 1)]
    [InlineData("play stop play", DirectorState.Playing, 1)]
    public void Moves_between_its_states_as_called(string calls, DirectorState expected, int stops)
    {
        using var host = new TestHost();
        Director director = NewDirector(NewTimeline(2).Data);
        int stopped = 0;
        director.Stopped += _ => stopped++;
        foreach (string call in calls.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (call)
            {
                case "play": director.Play(); break;
                case "pause": director.Pause(); break;
                case "resume": director.Resume(); break;
                case "stop": director.Stop(); break;
            }
        }
        // No frame is stepped between the calls, so each transition has to be complete when its
        // call returns.
        Assert.Equal(expected, director.State);
        Assert.Equal(stops, stopped);
        // The graph lasts as long as the run: a paused director still has one, a stopped director
        // has none.
        Assert.Equal(expected != DirectorState.Stopped, director.HasGraph);
    }

    [Fact]
    public void Does_nothing_without_a_timeline()
    {
        using var host = new TestHost();
        Director director = NewDirector(null);
        director.Play();
        director.Pause();
        director.Evaluate();
        Assert.Equal(DirectorState.Stopped, director.State);
        Assert.False(director.HasGraph);
        Assert.Equal(0, director.Duration);
    }

    [Fact]
    public void Completes_after_its_duration_and_rewinds_to_its_initial_time()
    {
        using var host = new TestHost();
        (TimelineData data, ProbeTrack track) = NewTimeline(2);
        Director director = NewDirector(data);
        var stops = new List<double>();
        // The handler reads the last recorded frame, which proves that the frame at 2.0 was shown
        // before Stopped was raised.
        director.Stopped += d => stops.Add(track.LastFrame.Time);
        director.InitialTime = 0.5;
        director.Play();
        // From 0.5, five frames add 1.25 and reach 1.75, just short of the end; the sixth lands on
        // 2.0 and completes the run.
        host.Step(5, Quarter);
        Assert.True(director.IsPlaying);
        Assert.Equal(1.75, director.Time);
        host.Step(1, Quarter);
        Assert.Equal(DirectorState.Stopped, director.State);
        Assert.Equal([2.0], stops);
        Assert.Equal(0.5, director.Time);
        Assert.False(director.HasGraph);
        host.Step(4, Quarter);
        Assert.Single(stops);
    }

    /// <summary>
    /// Ten quarter frames cover 2.5 s of a 2 s timeline. None stops at 2 and rewinds to 0, Hold
    /// stays at 2 and still counts as playing, and Loop carries the extra 0.5 into the next lap
    /// without raising Stopped.
    /// </summary>
    [Theory]
    [InlineData(DirectorWrap.None, DirectorState.Stopped, 0.0, 1)]
    [InlineData(DirectorWrap.Hold, DirectorState.Playing, 2.0, 0)]
    [InlineData(DirectorWrap.Loop, DirectorState.Playing, 0.5, 0)]
    public void Handles_the_end_by_its_wrap_mode(DirectorWrap wrap, DirectorState state, double time, int stops)
    {
        using var host = new TestHost();
        (TimelineData data, ProbeTrack track) = NewTimeline(2);
        Director director = NewDirector(data);
        director.Wrap = wrap;
        int stopped = 0;
        director.Stopped += _ => stopped++;
        director.Play();
        host.Step(10, Quarter);
        Assert.Equal(state, director.State);
        Assert.Equal(time, director.Time);
        Assert.Equal(stops, stopped);
        // With None the playhead is back at 0 by now, but the last frame the track was shown is
        // still the one at 2.0.
        Assert.Equal(wrap == DirectorWrap.Loop ? 0.5 : 2.0, track.LastFrame.Time);
    }

    [Theory]
    [InlineData(DirectorClock.GameTime, 0.0)]
    [InlineData(DirectorClock.UnscaledTime, 1.0)]
    [InlineData(DirectorClock.Manual, 0.0)]
    public void Moves_by_its_clock(DirectorClock clock, double expected)
    {
        using var host = new TestHost();
        Director director = NewDirector(NewTimeline(4).Data);
        director.Clock = clock;
        // A scale of zero tells the clocks apart: game time stands still, unscaled time gains 4 ×
        // 0.25 = 1, and a manual clock is not moved by frames at all.
        Engine.Time.TimeScale = 0f;
        director.Play();
        host.Step(4, Quarter);
        Assert.Equal(expected, director.Time);
    }

    [Fact]
    public void Speed_belongs_to_the_graph_of_a_run()
    {
        using var host = new TestHost();
        Director director = NewDirector(NewTimeline(2).Data);
        // Without a graph there is nothing to hold a speed, so this call has no effect and the run
        // below starts at 1.
        director.SetSpeed(3);
        Assert.Equal(1, director.GetSpeed());
        director.Play();
        director.SetSpeed(2);
        // At double speed each frame moves 0.5, so three frames reach 1.5 and the fourth reaches
        // the end at 2. The next run must not inherit the 2.
        host.Step(3, Quarter);
        Assert.Equal(1.5, director.Time);
        host.Step(1, Quarter);
        Assert.Equal(DirectorState.Stopped, director.State);
        director.Play();
        Assert.Equal(1, director.GetSpeed());
    }

    [Fact]
    public void Refuses_bad_speeds_and_times()
    {
        using var host = new TestHost { ExpectErrors = true };
        Director director = NewDirector(NewTimeline(2).Data);
        director.Play();
        // Each of the four bad values, two speeds and two times, must be reported once and leave
        // the earlier value in place, hence speed 1, time 0 and four errors.
        director.SetSpeed(-1);
        director.SetSpeed(double.NaN);
        director.Time = double.PositiveInfinity;
        director.InitialTime = double.NaN;
        Assert.Equal(1, director.GetSpeed());
        Assert.Equal(0, director.Time);
        Assert.Equal(4, host.Errors.Count);
    }

    [Fact]
    public void Initial_time_and_time_both_move_the_playhead_and_play_goes_on_from_it()
    {
        using var host = new TestHost();
        (TimelineData data, ProbeTrack track) = NewTimeline(4);
        Director director = NewDirector(data);
        // On a stopped director the initial time pulls the playhead along. Setting Time afterwards
        // moves the playhead alone, so the run starts from 2 and its first frame shows 2.25.
        director.InitialTime = 1;
        Assert.Equal(1, director.Time);
        director.Time = 2;
        director.Play();
        host.Step(1, Quarter);
        Assert.Equal(2.25, track.LastFrame.Time);

        // Paused: a new time is where play resumes; the initial time moves it too.
        director.Pause();
        director.Time = 3;
        director.Play();
        host.Step(1, Quarter);
        Assert.Equal(3.25, track.LastFrame.Time);
        director.InitialTime = 0.5;
        host.Step(1, Quarter);
        Assert.Equal(0.75, track.LastFrame.Time);

        // Stopping rewinds to the latest initial time, 0.5, and not to the 2 the run was started
        // from.
        director.Stop();
        Assert.Equal(0.5, director.Time);
    }

    [Fact]
    public void A_sample_shows_the_time_without_playing_through()
    {
        using var host = new TestHost();
        (TimelineData data, ProbeTrack track) = NewTimeline(4);
        Director director = NewDirector(data);
        int stopped = 0;
        director.Stopped += _ => stopped++;
        director.Time = 3;
        director.Play();
        // A sample shows the playhead where it stands: the given delta is handed to the mixer, but
        // the time stays 3 and the frame is not marked as playback.
        director.Evaluate(1f / 60f);
        director.Pause();
        // Records compare an array member by reference, so the frame's own Inputs array is passed
        // in to leave the other four members to decide the comparison.
        Assert.Equal(new ProbeFrame(3, 1f / 60f, false, null, track.LastFrame.Inputs), track.LastFrame);
        host.Step(3, Quarter);
        Assert.Single(track.Frames);
        Assert.Equal(DirectorState.Paused, director.State);

        // Moving the time while paused and playing again carries on the same run, which is why the
        // log below holds a single "built" and a single "destroyed" around both samples.
        director.Time = 1;
        director.Play();
        director.Evaluate();
        director.Stop();
        Assert.Equal([3.0, 1.0], track.Frames.Select(f => f.Time));
        Assert.Equal(1, stopped);
        Assert.Equal(["built", "play", "frame 3", "pause", "play", "frame 1", "destroyed"], track.Log);
    }

    [Fact]
    public void Sampling_a_playing_director_from_a_new_initial_time_shows_that_time_and_ends_its_run()
    {
        using var host = new TestHost();
        (TimelineData data, ProbeTrack track) = NewTimeline(4);
        Director director = NewDirector(data);
        var stops = new List<double>();
        director.Stopped += _ => stops.Add(track.LastFrame.Time);
        director.Play();
        host.Step(2, Quarter);
        // Setting the initial time during play moves the playhead to the end, 4, at once. The
        // second Play finds the director playing and must not reset that.
        director.InitialTime = director.Duration;
        director.Play();
        director.Evaluate();
        director.Stop();
        // Evaluate and Stop together may raise Stopped once, and the sample at 4 must be recorded
        // by then.
        Assert.Equal([4.0], stops);
        Assert.False(track.LastFrame.IsPlayback);
    }

    [Fact]
    public void The_frame_that_begins_playback_shows_the_playhead_unmoved()
    {
        using var host = new TestHost();
        (TimelineData data, ProbeTrack track) = NewTimeline(4);
        Director director = NewDirector(data);
        var starter = new SceneObject("starter").AddComponent<Starter>();
        starter.Director = director;
        // Here Play is called from inside the frame, by the starter's update. That frame has to
        // show time 0 with a delta of 0; the first move, to 0.25, belongs to the next frame.
        host.Step(1, Quarter);
        Assert.Equal(0, track.LastFrame.Time);
        Assert.Equal(0, track.LastFrame.DeltaTime);
        host.Step(1, Quarter);
        Assert.Equal(0.25, track.LastFrame.Time);
        Assert.True(track.LastFrame.IsPlayback);
    }

    private sealed class Starter : Behaviour
    {
        public Director? Director;

        protected override void OnUpdate()
        {
            // The pattern also fails on a null director, so an update before the field is set does
            // nothing.
            if (Director is { IsPlaying: false }) Director.Play();
        }
    }

    [Fact]
    public void Plays_on_awake_and_holds_while_disabled()
    {
        using var host = new TestHost();
        (TimelineData data, _) = NewTimeline(4);
        var obj = new SceneObject("inactive");
        // The object stays inactive until the component has its timeline, so that activation is
        // what starts play. NewDirector can't be used here because it turns PlayOnAwake off.
        obj.SetActive(false);
        Director director = obj.AddComponent<Director>();
        director.Asset = data;
        obj.SetActive(true);
        Assert.True(director.IsPlaying);
        host.Step(2, Quarter);
        // Disabling holds the playhead without ending the run: two frames reach 0.5, two pass
        // unused, and one after enabling gives 0.75.
        director.Enabled = false;
        host.Step(2, Quarter);
        Assert.Equal(0.5, director.Time);
        director.Enabled = true;
        host.Step(1, Quarter);
        Assert.Equal(0.75, director.Time);
    }

    [Fact]
    public void A_new_timeline_or_destruction_stops_it()
    {
        using var host = new TestHost();
        (TimelineData data, ProbeTrack track) = NewTimeline(4);
        Director director = NewDirector(data);
        int stopped = 0;
        director.Stopped += _ => stopped++;
        director.Play();
        // The log read below belongs to the first timeline's track, so it shows that replacing the
        // asset destroyed the old graph. The Play after it runs the new timeline, which
        // destruction then stops for the second count.
        director.Asset = NewTimeline(1).Data;
        Assert.Equal(1, stopped);
        Assert.Equal(["built", "play", "destroyed"], track.Log);
        director.Play();
        director.SceneObject.DestroyImmediate();
        Assert.Equal(2, stopped);
    }

    [Fact]
    public void Duration_comes_from_the_content_or_is_fixed()
    {
        var data = new TimelineData();
        Assert.Equal(0, data.Duration);
        TimelineTrack group = data.AddTrack(new TimelineTrack { Name = "group" });
        var sub = new ProbeTrack("sub");
        group.SubTracks.Add(sub);
        // The clip ends at 1 + 2.5 = 3.5 on a nested track, and the marker at 3 lies before that,
        // so the clip decides. A marker at 5 then extends the duration, until the fixed mode
        // overrides the content even though it runs longer.
        sub.AddClip(1, 2.5);
        data.Markers.Add(new TimelineMarker { Time = 3 });
        Assert.Equal(3.5, data.Duration);
        data.Markers.Add(new TimelineMarker { Time = 5 });
        Assert.Equal(5, data.Duration);
        data.DurationMode = TimelineDurationMode.Fixed;
        data.FixedDuration = 2;
        Assert.Equal(2, data.Duration);
        Assert.Same(sub, data.FindTrack("sub"));
        var all = new List<TimelineTrack>();
        // Nested tracks are included, with a parent listed before its sub-tracks.
        data.GetAllTracks(all);
        Assert.Equal([group, sub], all);
    }
}
