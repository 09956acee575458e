using Engine.Timeline;
using TestSupport;
using static Engine.Tests.Timeline.TimelineTesting;

namespace Engine.Tests.Timeline;

public sealed class ReentrancyTests
{
    [Fact]
    public void A_mixer_can_play_evaluate_and_stop_another_director_inside_its_frame()
    {
        using var host = new TestHost();
        (TimelineData outerData, ProbeTrack outer) = NewTimeline(4);
        ProbeTrack afterwards = outerData.AddTrack(new ProbeTrack("afterwards"));
        (TimelineData innerData, ProbeTrack inner) = NewTimeline(2);
        Director a = NewDirector(outerData, "a"), b = NewDirector(innerData, "b");
        var log = new List<string>();
        b.Stopped += _ => log.Add($"b stopped during a's frame at {outer.LastFrame.Time}");
        outer.During = _ =>
        {
            b.Time = 1.5;
            b.Play();
            b.Evaluate();
            b.Stop();
        };
        a.Play();
        host.Step(2, Quarter);
        Assert.Equal(["b stopped during a's frame at 0.25", "b stopped during a's frame at 0.5"], log);
        Assert.Equal([1.5, 1.5], inner.Frames.Select(f => f.Time));
        Assert.Equal(["built", "play", "frame 1.5", "destroyed", "built", "play", "frame 1.5", "destroyed"], inner.Log);
        Assert.Equal(2, afterwards.Frames.Count);
        Assert.Equal(DirectorState.Stopped, b.State);
        Assert.True(a.IsPlaying);
    }

    [Fact]
    public void A_mixer_that_stops_its_own_director_ends_the_frame_there()
    {
        using var host = new TestHost();
        (TimelineData data, ProbeTrack first) = NewTimeline(4);
        ProbeTrack second = data.AddTrack(new ProbeTrack("second"));
        second.AddClip(0, 4);
        Director director = NewDirector(data);
        var seen = new List<string>();
        director.Stopped += d => seen.Add($"stopped, {second.Frames.Count} frames of the second track");
        first.During = d =>
        {
            if (d.Time >= 0.5) d.Stop();
        };
        director.Play();
        host.Step(3, Quarter);
        Assert.Equal(["stopped, 1 frames of the second track"], seen);
        Assert.Equal(["built", "play", "frame 0.25", "frame 0.5", "destroyed"], first.Log);
    }

    [Fact]
    public void A_mixer_can_sample_its_own_director_in_its_frame()
    {
        using var host = new TestHost();
        (TimelineData data, ProbeTrack track) = NewTimeline(4);
        Director director = NewDirector(data);
        int stopped = 0;
        director.Stopped += _ => stopped++;
        bool jumped = false;
        track.During = d =>
        {
            if (jumped || d.Time < 0.5) return;
            jumped = true;
            d.Time = 3;
            d.Play();
            d.Evaluate();
            d.Pause();
        };
        director.Play();
        host.Step(4, Quarter);
        Assert.Equal([0.25, 0.5, 3.0], track.Frames.Select(f => f.Time));
        Assert.Equal(DirectorState.Paused, director.State);
        Assert.Equal(0, stopped);
    }

    [Fact]
    public void A_stop_handler_can_start_a_new_run_that_the_stop_leaves_alone()
    {
        using var host = new TestHost();
        (TimelineData data, ProbeTrack track) = NewTimeline(1);
        Director director = NewDirector(data);
        int runs = 0;
        director.Stopped += d =>
        {
            if (++runs < 3) d.Play();
        };
        director.Play();
        host.Step(4, Quarter);
        Assert.Equal(1, runs);
        Assert.True(director.IsPlaying);
        Assert.True(director.HasGraph);
        host.Step(4, Quarter);
        Assert.Equal(2, runs);
        director.Stop();
        Assert.Equal(3, runs);
        Assert.Equal(DirectorState.Stopped, director.State);
        Assert.Equal(["built", "play", "destroyed"], track.Log.Where(l => !l.StartsWith("frame")).Distinct());
    }

    [Fact]
    public void Every_stop_handler_is_called_even_when_one_throws()
    {
        using var host = new TestHost { ExpectErrors = true };
        Director director = NewDirector(NewTimeline(1).Data);
        var calls = new List<int>();
        director.Stopped += _ => calls.Add(1);
        director.Stopped += _ => throw new InvalidOperationException("handler failed");
        director.Stopped += _ => calls.Add(3);
        director.Play();
        director.Stop();
        Assert.Equal([1, 3], calls);
        Assert.Single(host.Errors);
    }

    [Fact]
    public void A_receiver_can_stop_its_director_and_start_another()
    {
        using var host = new TestHost();
        (TimelineData data, _) = NewTimeline(2);
        Notify(data, "next", 1);
        Notify(data, "never", 1);
        Director first = NewDirector(data, "first");
        Director second = NewDirector(NewTimeline(2).Data, "second");
        ReceiverProbe receiver = first.SceneObject.AddComponent<ReceiverProbe>();
        receiver.OnHeard = (d, n) =>
        {
            d.Stop();
            second.Play();
        };
        first.Play();
        host.Step(4, Quarter);
        Assert.Equal(["next@1"], receiver.Heard);
        Assert.Equal(DirectorState.Stopped, first.State);
        Assert.True(second.IsPlaying);
    }
}
