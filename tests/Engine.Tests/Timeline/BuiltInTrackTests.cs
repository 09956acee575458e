/*
 * Tests the active-flag, animator and audio tracks by building a TimelineData in code, binding its
 * tracks to fake targets and driving a Director. Time moves in two ways: host.Step lets playback
 * run frame by frame, while setting Time and calling Evaluate samples one moment. The fakes record
 * the calls they get as text, and the tests compare those lists exactly, so an extra or missing
 * call fails too. The last test uses silent targets instead, because it measures memory
 * allocation.
 */
using Engine.Tests.Mathematics;
using Engine.Timeline;
using TestSupport;
using static Engine.Tests.Timeline.TimelineTesting;

namespace Engine.Tests.Timeline;

public sealed class BuiltInTrackTests
{
    /// <summary>
    /// ToString returns the name, so a clip shows up as "walk" or "horn" in the recorded strings.
    /// </summary>
    private sealed class FakeClip(string name) : IAsset
    {
        public string? Address => name;
        public override string ToString() => name;
    }

    /// <summary>Shows a clip by moving its object along X by the clip's time, weighted, and records what it was given.</summary>
    private sealed class FakeAnimator : Behaviour, IAnimatorTrackTarget
    {
        public readonly List<string> Samples = [];
        public bool MovesRoot = true;

        /// <summary>
        /// Adds up time times weight over the samples. With walk at 1.5 and run at 0.5, each
        /// weighted 0.5, x is 0.75 + 0.25 = 1.
        /// </summary>
        public void ApplyTimelineClips(ReadOnlySpan<AnimatorClipSample> samples)
        {
            var parts = new List<string>();
            float x = 0f;
            foreach (AnimatorClipSample s in samples)
            {
                // Invariant formatting keeps the decimal point whatever the machine's culture, as
                // the expected strings need.
                parts.Add(FormattableString.Invariant($"{s.Clip}@{s.Time}x{s.Weight}"));
                x += (float)s.Time * s.Weight;
            }
            Samples.Add(string.Join(" ", parts));
            // Writes an absolute local position, not a step, so a sample's result does not depend
            // on the one before. With MovesRoot off the pose is left alone.
            if (MovesRoot) Transform.LocalPosition = new Vector3(x, 0f, 0f);
        }
    }

    private sealed class FakeSource : Behaviour, IAudioTrackTarget
    {
        public readonly List<string> Calls = [];

        public void PlayTimelineClip(IAsset clip, double time, float volume) =>
            Calls.Add(FormattableString.Invariant($"play {clip} from {time} at {volume}"));

        public void SetTimelineVolume(float volume) => Calls.Add(FormattableString.Invariant($"volume {volume}"));

        public void StopTimelineClip() => Calls.Add("stop");
    }

    /// <summary>
    /// Sets the length outright, so it does not depend on where the clips end.
    /// </summary>
    private static TimelineData Fixed(double duration) => new() { DurationMode = TimelineDurationMode.Fixed, FixedDuration = duration };

    /// <summary>
    /// The door starts inactive and is active when the director stops, so the four modes can be
    /// told apart: LeaveAsIs keeps true, Revert returns to the initial false, and the other two
    /// force their value.
    /// </summary>
    [Theory]
    [InlineData(ActiveAfterStop.LeaveAsIs, true)]
    [InlineData(ActiveAfterStop.Active, true)]
    [InlineData(ActiveAfterStop.Inactive, false)]
    [InlineData(ActiveAfterStop.Revert, false)]
    public void The_active_flag_follows_the_clips_and_is_left_as_told(ActiveAfterStop afterStop, bool activeAfter)
    {
        using var host = new TestHost();
        TimelineData data = Fixed(2);
        var track = data.AddTrack(new ActiveFlagTrack { AfterStop = afterStop });
        track.AddClip(0.5, 0.5);
        track.AddClip(1.5, 0.5);
        var door = new SceneObject("door");
        door.SetActive(false);
        Director director = NewDirector(data);
        director.SetBinding(track, door);
        director.Play();
        var seen = new List<bool>();
        for (int i = 0; i < 7; i++)
        {
            host.Step(1, Quarter);
            seen.Add(door.ActiveSelf);
        }
        // Clips cover 0.5 to 1 and 1.5 to 2. The flag is already on at a clip's start and off at
        // its end: the fourth step, at 1, sees false. The seventh is at 1.75, so the director is
        // stopped inside the second clip.
        Assert.Equal([false, true, true, false, false, true, true], seen);
        director.Stop();
        Assert.Equal(activeAfter, door.ActiveSelf);
    }

    [Fact]
    public void The_animator_track_hands_its_weighted_clips_to_the_target()
    {
        using var host = new TestHost();
        TimelineData data = Fixed(3);
        var track = data.AddTrack(new AnimatorTrack());
        // The clips overlap from 1 to 2, where walk eases out as run eases in. At 1.5 both are
        // halfway and weigh 0.5.
        track.AddClip(0, 2, new AnimatorClipContent(new FakeClip("walk"))).EaseOutDuration = 1;
        track.AddClip(1, 2, new AnimatorClipContent(new FakeClip("run"))).EaseInDuration = 1;
        FakeAnimator animator = new SceneObject("hero").AddComponent<FakeAnimator>();
        Director director = NewDirector(data);
        // Binds the scene object, and the track finds the target component on it. Other tests bind
        // the component directly.
        director.SetBinding(track, animator.SceneObject);
        director.Time = 0.5;
        director.Play();
        director.Evaluate();
        director.Time = 1.5;
        director.Evaluate();
        director.Time = 2.5;
        director.Evaluate();
        // Three evaluations give three entries, so Play itself does not sample.
        Assert.Equal(["walk@0.5x1", "walk@1.5x0.5 run@0.5x0.5", "run@1.5x1"], animator.Samples);
        Assert.Equal(new Vector3(1.5f, 0f, 0f), animator.Transform.Position);
    }

    [Fact]
    public void Offsets_place_the_animation_from_where_the_object_stood_relative_to_the_director()
    {
        using var host = new TestHost();
        TimelineData data = Fixed(2);
        var track = data.AddTrack(new AnimatorTrack());
        track.AddClip(0, 2, new AnimatorClipContent(new FakeClip("slide")));
        Director director = NewDirector(data);
        director.Transform.Position = new Vector3(10f, 0f, 0f);
        director.Transform.Rotation = Quaternion.Euler(0f, 90f, 0f);
        FakeAnimator animator = new SceneObject("hero").AddComponent<FakeAnimator>();
        animator.Transform.Position = new Vector3(10f, 0f, 5f);
        animator.Transform.Rotation = Quaternion.Euler(0f, 180f, 0f);
        director.SetBinding(track, animator);
        Transform space = director.Transform;
        // Expresses the hero's starting pose in the director's space: a yaw of 180 seen from a
        // director turned by 90 leaves 90. Applied on top of the director's pose, it gives the
        // start pose back.
        track.SetOffsets(space.InverseTransformPoint(animator.Transform.Position), Quaternion.Inverse(space.Rotation) * animator.Transform.Rotation);

        director.Time = 0;
        director.Play();
        director.Evaluate();
        MathAssert.Near(new Vector3(10f, 0f, 5f), animator.Transform.Position);
        MathAssert.SameRotation(Quaternion.Euler(0f, 180f, 0f), animator.Transform.Rotation);

        // One unit along the clip's X is one unit along the object's own right when it started: world -X.
        director.Time = 1;
        director.Evaluate();
        MathAssert.Near(new Vector3(9f, 0f, 5f), animator.Transform.Position);

        // Now the clip adds no movement, so the hero must return to the offset pose instead of
        // staying at x = 9; the offset is not piled onto the previous frame.
        animator.MovesRoot = false;
        director.Evaluate();
        MathAssert.Near(new Vector3(10f, 0f, 5f), animator.Transform.Position);
    }

    [Fact]
    public void The_audio_track_plays_its_clips_as_playback_enters_them_and_stops_with_it()
    {
        using var host = new TestHost();
        TimelineData data = Fixed(4);
        var track = data.AddTrack(new AudioClipTrack { Volume = 0.5f });
        track.AddClip(0.5, 1, new AudioClipContent(new FakeClip("horn"))).EaseOutDuration = 0.5;
        track.AddClip(2.5, 1, new AudioClipContent(new FakeClip("bell")) { Volume = 0.5f });
        FakeSource source = new SceneObject("speaker").AddComponent<FakeSource>();
        Director director = NewDirector(data);
        director.SetBinding(track, source);
        director.Play();
        host.Step(6, Quarter);
        // Horn runs from 0.5 to 1.5 at track volume 0.5. It starts on the second step, gets its
        // volume on each later one, is at half of its ease-out at 1.25 (0.5 x 0.5 = 0.25), and
        // stops at 1.5.
        Assert.Equal(["play horn from 0 at 0.5", "volume 0.5", "volume 0.5", "volume 0.25", "stop"], source.Calls);

        source.Calls.Clear();
        director.Time = 2.75;
        director.Evaluate();
        // Evaluate at 2.75 lies inside the bell clip but makes no sound; audio starts when
        // playback advances.
        Assert.Empty(source.Calls);
        host.Step(1, Quarter);
        director.Pause();
        director.Resume();
        host.Step(1, Quarter);
        director.Stop();
        // The step to 3 enters the bell 0.5 into the clip, at 0.5 x 0.5 = 0.25. After the pause it
        // is played again from 0.75, its place at 3.25, rather than from the start.
        Assert.Equal(["play bell from 0.5 at 0.25", "stop", "play bell from 0.75 at 0.25", "stop"], source.Calls);
    }

    [Fact]
    public void A_looping_director_with_built_in_tracks_and_notifications_allocates_nothing_per_frame()
    {
        using var host = new TestHost();
        TimelineData data = Fixed(2);
        var active = data.AddTrack(new ActiveFlagTrack());
        active.AddClip(0.5, 1);
        var animator = data.AddTrack(new AnimatorTrack());
        animator.AddClip(0, 2, new AnimatorClipContent(new FakeClip("idle")));
        var audio = data.AddTrack(new AudioClipTrack());
        audio.AddClip(1, 0.5, new AudioClipContent(new FakeClip("tick")));
        Notify(data, "lap", 1);
        Director director = NewDirector(data);
        director.Wrap = DirectorWrap.Loop;
        CountingReceiver receiver = director.SceneObject.AddComponent<CountingReceiver>();
        director.SetBinding(active, new SceneObject("lamp"));
        director.SetBinding(animator, new SceneObject("idler").AddComponent<SilentAnimator>());
        director.SetBinding(audio, new SceneObject("speaker").AddComponent<SilentSource>());
        director.Play();
        // Runs the loop first, so that one-time allocations are over before the first reading.
        host.Step(130);

        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(240);
        // The counter covers the current thread, so it sees work that Step does on the calling
        // thread.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Counts from Play on, including the steps before the measurement, and proves that
        // notifications were really sent during the run.
        Assert.Equal(3, receiver.Count);
    }

    private sealed class CountingReceiver : Behaviour, ITimelineReceiver
    {
        public int Count;
        public void OnTimelineNotification(Director director, ITimelineNotification notification) => Count++;
    }

    /// <summary>
    /// Does nothing, because the strings FakeAnimator builds for each sample would count as
    /// allocations.
    /// </summary>
    private sealed class SilentAnimator : Behaviour, IAnimatorTrackTarget
    {
        public void ApplyTimelineClips(ReadOnlySpan<AnimatorClipSample> samples) { }
    }

    private sealed class SilentSource : Behaviour, IAudioTrackTarget
    {
        public void PlayTimelineClip(IAsset clip, double time, float volume) { }
        public void SetTimelineVolume(float volume) { }
        public void StopTimelineClip() { }
    }
}
