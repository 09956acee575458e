/*
 * Checks when a director may use its graph again for the next run and when it has to build
 * another, and that a reused graph carries nothing over from the run before. Tests play a short
 * timeline to its end with RunToEnd, in most cases the one made by Line, and play it again.
 * QuietTrack keeps each mixer it is asked for, so the length of its Mixers list tells how many
 * graphs were built. Its mixer also changes the clip's behaviour in each frame, which would show
 * in the next run if the copy were not restored.
 */
using Engine.Timeline;
using TestSupport;
using static Engine.Tests.Timeline.TimelineTesting;

namespace Engine.Tests.Timeline;

public sealed class GraphReuseTests
{
    /// <summary>A track whose mixer remembers itself and bumps its clips' behaviours, allocating nothing.</summary>
    private sealed class QuietTrack : TimelineTrack
    {
        [NotSerialized] public readonly List<TrackMixer> Mixers = [];
        [NotSerialized] public int Frames;
        [NotSerialized] public int LastInputs;
        /// <summary>
        /// Stays -1 until a frame carries a ProbeBehaviour, so it can't be mistaken for a template
        /// value used here.
        /// </summary>
        [NotSerialized] public int FirstValueSeen = -1;
        [NotSerialized] public ClipBehaviour? LastBehaviour;

        public override TrackMixer CreateMixer(Director director)
        {
            var mixer = new QuietMixer(this);
            Mixers.Add(mixer);
            return mixer;
        }

        private sealed class QuietMixer(QuietTrack track) : TrackMixer
        {
            private bool _first;

            /// <summary>
            /// Arms the capture: the next frame that carries a ProbeBehaviour stores the value it
            /// finds, before that frame changes it.
            /// </summary>
            public override void OnGraphBuilt(Director director, TimelineTrack t, object? binding) => _first = true;

            public override void ProcessFrame(in MixerFrame frame)
            {
                track.Frames++;
                track.LastInputs = frame.Inputs.Length;
                track.LastBehaviour = frame.Inputs.Length == 0 ? null : frame.Inputs[0].Behaviour;
                // A track without clips and a clip with another behaviour type end here, with the
                // frame count, input count and behaviour already recorded.
                if (track.LastBehaviour is not ProbeBehaviour behaviour) return;
                if (_first) track.FirstValueSeen = behaviour.Value;
                _first = false;
                // Dirties the copy on purpose. A run of four frames leaves 1 + 4 × 10 = 41, so a
                // run that starts from 1 must have had its copy restored.
                behaviour.Value += 10;
            }
        }
    }

    /// <summary>A behaviour with a copy of its own: a kept graph cannot restore it field by field.</summary>
    private sealed class DeepBehaviour : ClipBehaviour
    {
        public List<int> Hits = [];
        public override ClipBehaviour Clone() => new DeepBehaviour { Hits = [.. Hits] };
    }

    /// <summary>
    /// Counts in an int, where ReceiverProbe would build a string for each notification and spoil
    /// the allocation test.
    /// </summary>
    private sealed class CountingReceiver : Behaviour, ITimelineReceiver
    {
        public int Count;
        public void OnTimelineNotification(Director director, ITimelineNotification notification) => Count++;
    }

    /// <summary>
    /// Puts a custom track, an active flag track with a bound object and a marker on one timeline
    /// of 1 s, so reuse is tested with all three. The marker at 0.5 is passed once per run, which
    /// makes the receiver's count a count of runs.
    /// </summary>
    private static (TimelineData Data, QuietTrack Track, Director Director) Line()
    {
        var data = new TimelineData { DurationMode = TimelineDurationMode.Fixed, FixedDuration = 1 };
        QuietTrack track = data.AddTrack(new QuietTrack { Name = "quiet" });
        track.AddClip(0, 1, new ProbeContent(1));
        ActiveFlagTrack flag = data.AddTrack(new ActiveFlagTrack { Name = "flag", AfterStop = ActiveAfterStop.Revert });
        flag.AddClip(0.25, 0.5);
        Notify(data, "half", 0.5);
        Director director = NewDirector(data);
        director.SetBinding(flag, new SceneObject("lamp"));
        return (data, track, director);
    }

    private static void RunToEnd(TestHost host, Director director)
    {
        director.Play();
        // A run of 1 s needs four frames. The limit of ten ends the loop if the director never
        // stops, and leaves the failure to the caller's assertions.
        for (int i = 0; i < 10 && director.State != DirectorState.Stopped; i++) host.Step(1, Quarter);
    }

    [Fact]
    public void Replaying_an_unchanged_timeline_builds_the_same_graph_again_and_allocates_nothing()
    {
        using var host = new TestHost();
        (_, QuietTrack track, Director director) = Line();
        CountingReceiver receiver = director.SceneObject.AddComponent<CountingReceiver>();
        // Two runs come before the measurement, so that what is allocated once, such as the graph
        // itself, is not counted.
        RunToEnd(host, director);
        RunToEnd(host, director);

        // Counts this thread alone, so tests on other threads don't disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int run = 0; run < 5; run++) RunToEnd(host, director);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        Assert.Single(track.Mixers);
        Assert.False(director.HasGraph);
        // Each run's behaviour copy starts from the template again, and every run sent its marker.
        Assert.Equal(1, track.FirstValueSeen);
        // Two runs before the measurement and five within it, with one marker each.
        Assert.Equal(7, receiver.Count);
    }

    [Theory]
    [InlineData("track added")]
    [InlineData("clip added")]
    [InlineData("content replaced")]
    [InlineData("marker added")]
    [InlineData("marker moved")]
    [InlineData("timeline replaced")]
    public void A_timeline_changed_between_runs_gets_a_new_graph(string change)
    {
        using var host = new TestHost();
        (TimelineData data, QuietTrack track, Director director) = Line();
        CountingReceiver receiver = director.SceneObject.AddComponent<CountingReceiver>();
        RunToEnd(host, director);
        switch (change)
        {
            // This track has no clips; its presence alone must lead to a new graph.
            case "track added": data.AddTrack(new QuietTrack()); break;
            case "clip added": track.AddClip(0.5, 0.5, new ProbeContent(2)); break;
            case "content replaced": track.Clips[0].Content = new ProbeContent(5); break;
            case "marker added": Notify(data, "late", 0.75); break;
            // The marker now lies beyond the fixed end of 1 s, so the second run never reaches it
            // and the count stays at 1.
            case "marker moved": data.Markers.Markers[0].Time = 2; break;
            case "timeline replaced":
                // The same timeline is back before the next run, yet giving the director another
                // one in between must be enough to drop the kept graph.
                director.Asset = new TimelineData { DurationMode = TimelineDurationMode.Fixed, FixedDuration = 1 };
                director.Asset = data;
                break;
        }
        RunToEnd(host, director);

        Assert.Equal(2, track.Mixers.Count);
        // An input is passed for each clip of the track, so the added clip makes two.
        Assert.Equal(change == "clip added" ? 2 : 1, track.LastInputs);
        Assert.Equal(change == "content replaced" ? 5 : 1, track.FirstValueSeen);
        // "half" is sent in both runs, which gives 2. The added marker at 0.75 brings one more in
        // the second run, and the moved one is heard in the first run alone.
        Assert.Equal(change switch { "marker added" => 3, "marker moved" => 1, _ => 2 }, receiver.Count);
    }

    [Fact]
    public void A_behaviour_with_its_own_copy_is_copied_again_for_each_run()
    {
        using var host = new TestHost();
        var data = new TimelineData { DurationMode = TimelineDurationMode.Fixed, FixedDuration = 1 };
        QuietTrack track = data.AddTrack(new QuietTrack());
        var content = new ClipContent<DeepBehaviour>();
        content.Behaviour.Hits.Add(1);
        track.AddClip(0, 1, content);
        Director director = NewDirector(data);
        RunToEnd(host, director);
        var first = (DeepBehaviour)track.LastBehaviour!;
        // Changes the first run's copy after that run has ended. The second run must see the
        // template's [1], so neither the behaviour nor its list may be shared between runs.
        first.Hits.Add(2);
        RunToEnd(host, director);
        var second = (DeepBehaviour)track.LastBehaviour!;

        Assert.NotSame(first, second);
        Assert.NotSame(first.Hits, second.Hits);
        Assert.Equal([1], second.Hits);
    }

    [Fact]
    public void A_reverting_active_flag_reverts_to_what_each_run_found()
    {
        using var host = new TestHost();
        (TimelineData data, _, Director director) = Line();
        var lamp = (SceneObject)director.GetBinding(data.FindTrack("flag")!)!;
        RunToEnd(host, director);
        Assert.True(lamp.ActiveSelf);
        // The first run found the lamp on and left it on. With the lamp now off, a reused graph
        // that kept the state saved by the first run would switch it on again.
        lamp.SetActive(false);
        RunToEnd(host, director);
        Assert.False(lamp.ActiveSelf);
    }
}
