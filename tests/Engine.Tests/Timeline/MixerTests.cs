/*
 * Checks what a mixer is given and when it is called: the weight and local time of its clips, a
 * behaviour copy per graph, the binding, the graph and playback hooks, muting, and what happens
 * when a mixer throws. Most tests play a timeline with probe tracks and read back the Frames and
 * Log their mixers filled. The ramp test asks TrackClip directly and needs no director. The tracks
 * belong to the timeline data, so two directors on the same data record into the same lists.
 */
using Engine.Timeline;
using TestSupport;
using static Engine.Tests.Timeline.TimelineTesting;

namespace Engine.Tests.Timeline;

public sealed class MixerTests
{
    // One clip from 1 to 3 s, 0.5 s in, easing in over 0.5 s and out over 1 s, on a 4 s timeline.
    [Theory]
    [InlineData(0.75, 0f, false, 0.5)]
    [InlineData(1.0, 0f, true, 0.5)]
    [InlineData(1.25, 0.5f, true, 0.75)]
    [InlineData(1.5, 1f, true, 1.0)]
    [InlineData(2.0, 1f, true, 1.5)]
    [InlineData(2.5, 0.5f, true, 2.0)]
    [InlineData(3.0, 0f, false, 2.5)]
    [InlineData(3.5, 0f, false, 2.5)]
    public void Inputs_carry_the_weight_and_local_time_of_their_clip(double time, float weight, bool active, double localTime)
    {
        using var host = new TestHost();
        var data = new TimelineData { DurationMode = TimelineDurationMode.Fixed, FixedDuration = 4 };
        ProbeTrack track = data.AddTrack(new ProbeTrack("probe"));
        TrackClip clip = track.AddClip(1, 2, new ProbeContent(7));
        clip.ClipIn = 0.5;
        clip.EaseInDuration = 0.5;
        clip.EaseOutDuration = 1;
        Director director = NewDirector(data);
        // Starts a quarter second early, so that the single frame lands exactly on the time of the
        // row with a delta of 0.25.
        director.Time = time - 0.25;
        director.Play();
        host.Step(1, Quarter);
        // The input is there even while its clip is inactive; it then has weight 0.
        ProbeInput input = Assert.Single(track.LastFrame.Inputs);
        // Local time is time - 1 + 0.5, held within the clip: 2.5 gives 2.0, while 0.75 stays at
        // 0.5 and 3.5 at 2.5. The weight at 1.25 is 0.25 / 0.5 = 0.5 on the way in, and at 2.5 it
        // is 0.5 / 1 = 0.5 on the way out. The end is exclusive, so the clip is inactive at 3.0.
        Assert.Equal((weight, active, localTime, 2.0, 7), (input.Weight, input.IsActive, input.LocalTime, input.Duration, input.Behaviour!.Value));
        Assert.Equal((time, 0.25, true), (track.LastFrame.Time, track.LastFrame.DeltaTime, track.LastFrame.IsPlayback));
    }

    [Fact]
    public void Overlapping_ramps_take_the_lower_and_a_clip_at_the_end_stays_active_there()
    {
        var clip = new TrackClip { Start = 0, Duration = 1, EaseInDuration = 0.8, EaseOutDuration = 0.8 };
        // At 0.4 the ramp in gives 0.4 / 0.8 = 0.5 and the ramp out 0.6 / 0.8 = 0.75, so the lower
        // 0.5 counts. At 0.5 both give 0.625.
        Assert.Equal(0.5f, clip.WeightAt(0.4, 10), 5);
        Assert.Equal(0.625f, clip.WeightAt(0.5, 10), 5);
        var last = new TrackClip { Start = 1, Duration = 1 };
        // The second argument is the length of the timeline. A clip ending at 2 is over at 2 on a
        // timeline of 3 s, but still active when 2 is the very end, so the last frame keeps
        // showing it.
        Assert.False(last.IsActiveAt(2, 3));
        Assert.True(last.IsActiveAt(2, 2));
        Assert.Equal(1f, last.WeightAt(2, 2));
    }

    [Fact]
    public void Every_graph_gives_each_clip_its_own_copy_of_the_template()
    {
        using var host = new TestHost();
        (TimelineData data, ProbeTrack track) = NewTimeline(2);
        var content = (ProbeContent)track.Clips[0].Content!;
        Director first = NewDirector(data, "first"), second = NewDirector(data, "second");
        first.Play();
        second.Play();
        host.Step(1, Quarter);
        // The step records one frame per director, so these two behaviours come from different
        // graphs.
        ProbeBehaviour a = track.Frames[0].Inputs[0].Behaviour!, b = track.Frames[1].Inputs[0].Behaviour!;
        Assert.NotSame(a, b);
        Assert.NotSame(content.Behaviour, a);
        a.Value = 99;
        Assert.Equal((1, 1), (b.Value, content.Behaviour.Value));

        first.Stop();
        first.Play();
        host.Step(1, Quarter);
        // The step added two more frames. This relies on the first director's being recorded ahead
        // of the second's; its new copy starts from 1 and not from the 99 set above.
        Assert.Equal(1, track.Frames[^2].Inputs[0].Behaviour!.Value);
    }

    [Fact]
    public void Mixers_hear_the_graph_built_playback_begin_and_pause_and_the_graph_go()
    {
        using var host = new TestHost();
        (TimelineData data, ProbeTrack track) = NewTimeline(2);
        Director director = NewDirector(data);
        var bound = new SceneObject("bound");
        director.SetBinding(track, bound);
        director.Play();
        host.Step(1, Quarter);
        director.Pause();
        host.Step(1, Quarter);
        director.Resume();
        host.Step(1, Quarter);
        director.Stop();
        // The paused step adds no frame, the resume adds a second "play" without another "built",
        // and a stop during play goes straight to "destroyed" without a "pause".
        Assert.Equal(["built bound (SceneObject)", "play", "frame 0.25", "pause", "play", "frame 0.5", "destroyed"], track.Log);
        Assert.Same(bound, track.LastFrame.Binding);
    }

    [Fact]
    public void Muted_tracks_and_their_sub_tracks_are_skipped_while_muted()
    {
        using var host = new TestHost();
        (TimelineData data, ProbeTrack parent) = NewTimeline(4);
        var child = new ProbeTrack("child");
        child.AddClip(0, 4);
        parent.SubTracks.Add(child);
        Director director = NewDirector(data);
        director.Play();
        host.Step(1, Quarter);
        // Muting is read in each frame and the playhead moves on meanwhile. The parent misses 0.5,
        // and the child misses 0.5 through its parent and 0.75 through its own flag.
        parent.IsMuted = true;
        host.Step(1, Quarter);
        parent.IsMuted = false;
        child.IsMuted = true;
        host.Step(1, Quarter);
        Assert.Equal([0.25, 0.75], parent.Frames.Select(f => f.Time));
        Assert.Equal([0.25], child.Frames.Select(f => f.Time));
    }

    [Fact]
    public void Bindings_are_any_object_read_every_frame()
    {
        using var host = new TestHost();
        (TimelineData data, ProbeTrack track) = NewTimeline(4);
        Director director = NewDirector(data);
        var plain = new object();
        director.SetBinding(track, plain);
        director.Play();
        host.Step(1, Quarter);
        Assert.Same(plain, track.LastFrame.Binding);
        var obj = new SceneObject("later");
        // Changed in the middle of a run, the binding must reach the next frame without a new
        // graph.
        director.SetBinding(track, obj.Transform);
        host.Step(1, Quarter);
        Assert.Same(obj.Transform, director.GetBinding(track));
        Assert.Same(obj.Transform, track.LastFrame.Binding);
        obj.DestroyImmediate();
        // A destroyed object reads as null, but its entry remains, so the first clear still finds
        // something to remove and the second does not.
        Assert.Null(director.GetBinding(track));
        Assert.True(director.ClearBinding(track));
        Assert.False(director.ClearBinding(track));
    }

    [Fact]
    public void A_throwing_mixer_is_logged_and_the_other_tracks_go_on()
    {
        using var host = new TestHost { ExpectErrors = true };
        (TimelineData data, ProbeTrack first) = NewTimeline(4);
        ProbeTrack second = data.AddTrack(new ProbeTrack("second"));
        // Throws in each frame, after the probe has recorded it. Two frames give two errors, so
        // the mixer is called again after failing, and the track behind it still gets both frames.
        first.During = _ => throw new InvalidOperationException("broken mixer");
        Director director = NewDirector(data);
        director.Play();
        host.Step(2, Quarter);
        Assert.Equal(2, second.Frames.Count);
        Assert.Equal(2, host.Errors.Count);
        Assert.Contains("broken mixer", host.Errors[0]);
    }
}
