/*
 * Checks which timeline markers reach the receivers on a director's object, in which order and in
 * which frame. Setup puts a ReceiverProbe beside the director, Notify adds markers to the data,
 * and stepping the host moves playback past them. The receiver writes "id@time" with the
 * director's time at delivery, so an entry shows the frame that sent the marker and not the
 * marker's own time. Some tests act from inside the delivery through OnHeard, to see how a pause
 * cuts a frame's notifications in two.
 */
using Engine.Timeline;
using TestSupport;
using static Engine.Tests.Timeline.TimelineTesting;

namespace Engine.Tests.Timeline;

public sealed class NotificationTests
{
    private static (Director Director, ReceiverProbe Receiver, TimelineData Data) Setup(double duration)
    {
        TimelineData data = NewTimeline(duration).Data;
        Director director = NewDirector(data);
        return (director, director.SceneObject.AddComponent<ReceiverProbe>(), data);
    }

    [Fact]
    public void Markers_reach_every_receiver_on_the_object_in_time_order_as_playback_passes_them()
    {
        using var host = new TestHost();
        (Director director, ReceiverProbe first, TimelineData data) = Setup(2);
        ReceiverProbe second = director.SceneObject.AddComponent<ReceiverProbe>();
        // A disabled receiver must still hear the same as an enabled one.
        second.Enabled = false;
        // Added out of time order, to show that delivery goes by time and not by position in the
        // list.
        Notify(data, "late", 1.0);
        Notify(data, "start", 0);
        Notify(data, "early", 0.6);
        Notify(data, "end", 2);
        // A plain marker carries no notification, so passing it leaves no entry.
        data.Markers.Add(new TimelineMarker { Time = 0.1 });
        var elsewhere = new SceneObject("elsewhere").AddComponent<ReceiverProbe>();
        director.Play();
        host.Step(1, Quarter);
        Assert.Equal(["start@0.25"], first.Heard);
        host.Step(3, Quarter);
        Assert.Equal(["start@0.25", "early@0.75", "late@1"], first.Heard);
        host.Step(4, Quarter);
        // The marker on the very end is heard at 2, before completion rewinds the playhead to 0.
        Assert.Equal(["start@0.25", "early@0.75", "late@1", "end@2"], first.Heard);
        Assert.Equal(first.Heard, second.Heard);
        Assert.Empty(elsewhere.Heard);
        Assert.Equal(DirectorState.Stopped, director.State);
    }

    [Theory]
    [InlineData(false, "mark@2.25")]
    [InlineData(true, "retro@2.25 mark@2.25")]
    public void A_run_from_later_sends_retroactive_markers_before_its_start_in_its_first_frame(bool retroactive, string heard)
    {
        using var host = new TestHost();
        (Director director, ReceiverProbe receiver, TimelineData data) = Setup(4);
        // The run starts at 2. "retro" at 1 is made up for when flagged, "plain" at 1.5 is
        // skipped, and "mark" exactly on the start counts as passed. The later frames must not
        // send any of them again.
        Notify(data, "retro", 1, retroactive);
        Notify(data, "plain", 1.5);
        Notify(data, "mark", 2);
        director.InitialTime = 2;
        director.Play();
        host.Step(1, Quarter);
        Assert.Equal(heard.Split(' '), receiver.Heard);
        host.Step(2, Quarter);
        Assert.Equal(heard.Split(' '), receiver.Heard);
    }

    [Fact]
    public void A_looping_timeline_sends_its_markers_every_lap_but_once_markers_once_per_run()
    {
        using var host = new TestHost();
        (Director director, ReceiverProbe receiver, TimelineData data) = Setup(2);
        director.Wrap = DirectorWrap.Loop;
        Notify(data, "once", 0.5, once: true);
        Notify(data, "each", 1);
        Notify(data, "end", 2);
        director.Play();
        // Twenty frames are 5 s, or two and a half laps. "end" is heard at 0 because the frame
        // that reaches 2 has already wrapped the playhead.
        host.Step(20, Quarter);
        Assert.Equal(["once@0.5", "each@1", "end@0", "each@1", "end@0", "each@1"], receiver.Heard);
        director.Stop();
        // A new run makes the once marker due again.
        director.Play();
        host.Step(2, Quarter);
        Assert.Equal("once@0.5", receiver.Heard[^1]);
    }

    [Fact]
    public void Samples_and_a_muted_marker_track_send_nothing()
    {
        using var host = new TestHost();
        (Director director, ReceiverProbe receiver, TimelineData data) = Setup(2);
        Notify(data, "mark", 1);
        // The playhead is put right on the marker, so a sample that sent notifications would be
        // heard.
        director.Time = 1;
        director.Play();
        director.Evaluate();
        director.Pause();
        Assert.Empty(receiver.Heard);
        director.Stop();
        data.Markers.IsMuted = true;
        director.Play();
        // Eight frames cover all 2 s, passing the marker in real playback, so its silence comes
        // from the mute.
        host.Step(8, Quarter);
        Assert.Empty(receiver.Heard);
    }

    [Fact]
    public void A_marker_that_pauses_its_director_holds_the_rest_of_the_frame_until_resumed()
    {
        using var host = new TestHost();
        (Director director, ReceiverProbe receiver, TimelineData data) = Setup(1);
        Notify(data, "pause", 0.6);
        Notify(data, "after", 0.7);
        Notify(data, "end", 1);
        receiver.OnHeard = (d, n) =>
        {
            if (n.Id is "pause" or "end") d.Pause();
        };
        director.Play();
        // The third frame moves from 0.5 to 0.75 and passes both 0.6 and 0.7. The pause comes
        // between them, so "after" waits for the next frame that plays, where it is heard at 1.
        host.Step(3, Quarter);
        Assert.Equal(["pause@0.75"], receiver.Heard);
        Assert.Equal(DirectorState.Paused, director.State);
        host.Step(2, Quarter);
        director.Play();
        host.Step(1, Quarter);
        Assert.Equal(["pause@0.75", "after@1", "end@1"], receiver.Heard);

        // Paused by the end marker, the director is not stopped by reaching the end in the same frame.
        Assert.Equal(DirectorState.Paused, director.State);
        director.Play();
        host.Step(1, Quarter);
        Assert.Equal(DirectorState.Stopped, director.State);
    }

    [Fact]
    public void A_pause_in_the_end_of_a_lap_still_sends_the_rest_of_that_lap_first_on_resume()
    {
        using var host = new TestHost();
        (Director director, ReceiverProbe receiver, TimelineData data) = Setup(1);
        director.Wrap = DirectorWrap.Loop;
        Notify(data, "pause", 0.9);
        Notify(data, "end", 1);
        Notify(data, "start", 0);
        receiver.OnHeard = (d, n) =>
        {
            if (n.Id == "pause") d.Pause();
        };
        director.Play();
        // The fourth frame passes 0.9 and 1 and wraps to 0, hence "pause@0". "end" is still owed
        // from the old lap and must come before "start" of the new one when play resumes.
        host.Step(4, Quarter);
        Assert.Equal(["start@0.25", "pause@0"], receiver.Heard);
        director.Play();
        host.Step(1, Quarter);
        Assert.Equal(["start@0.25", "pause@0", "end@0.25", "start@0.25"], receiver.Heard);
    }

    [Fact]
    public void Markers_list_by_type_with_their_times()
    {
        var data = new TimelineData();
        Notify(data, "a", 2);
        data.Markers.Add(new TimelineMarker { Time = 1, Name = "plain" });
        Notify(data, "b", 0.5);
        var notes = new List<NotificationMarker>();
        data.Markers.GetMarkers(notes);
        // The list type selects the markers, and they come in the order they were added, not by
        // time.
        Assert.Equal([2.0, 0.5], notes.Select(m => m.Time));
        var all = new List<TimelineMarker>();
        data.Markers.GetMarkers(all);
        Assert.Equal(3, all.Count);
        Assert.Equal(NotificationFlags.Retroactive | NotificationFlags.Once, new NotificationMarker { Retroactive = true, Once = true }.Flags);
    }
}
