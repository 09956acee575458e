using Engine.Timeline;

namespace Engine.Tests.Timeline;

[Serialized]
internal sealed class ProbeBehaviour : ClipBehaviour
{
    public int Value;
    public string Label = "";
}

internal sealed class ProbeContent : ClipContent<ProbeBehaviour>
{
    public ProbeContent() { }

    public ProbeContent(int value) { Behaviour.Value = value; }
}

internal readonly record struct ProbeInput(float Weight, bool IsActive, double LocalTime, double Duration, ProbeBehaviour? Behaviour);

internal sealed record ProbeFrame(double Time, double DeltaTime, bool IsPlayback, object? Binding, ProbeInput[] Inputs);

/// <summary>A custom track whose mixer records every hook and frame, and can act inside its frame.</summary>
internal sealed class ProbeTrack : TimelineTrack
{
    public int Level = 0;

    public ProbeTrack() { }

    public ProbeTrack(string name) { Name = name; }

    /// <summary>Hooks and frames of every mixer this track made, in order ("built", "play", "frame 1.5" ...).</summary>
    [NotSerialized] public readonly List<string> Log = [];

    [NotSerialized] public readonly List<ProbeFrame> Frames = [];

    /// <summary>Runs inside each frame, after it is recorded.</summary>
    [NotSerialized] public Action<Director>? During;

    public override TrackMixer CreateMixer(Director director) => new ProbeMixer(this);

    public ProbeFrame LastFrame => Frames[^1];

    private sealed class ProbeMixer(ProbeTrack track) : TrackMixer
    {
        public override void OnGraphBuilt(Director director, TimelineTrack t, object? binding) =>
            track.Log.Add(binding is null ? "built" : $"built {binding}");

        public override void OnPlay(Director director) => track.Log.Add("play");

        public override void OnPause(Director director) => track.Log.Add("pause");

        public override void OnGraphDestroyed(Director director) => track.Log.Add("destroyed");

        public override void ProcessFrame(in MixerFrame frame)
        {
            var inputs = new ProbeInput[frame.Inputs.Length];
            for (int i = 0; i < inputs.Length; i++)
            {
                MixerInput input = frame.Inputs[i];
                inputs[i] = new ProbeInput(input.Weight, input.IsActive, input.LocalTime, input.Duration, input.Behaviour as ProbeBehaviour);
            }
            track.Frames.Add(new ProbeFrame(frame.Time, frame.DeltaTime, frame.IsPlayback, frame.Binding, inputs));
            track.Log.Add(FormattableString.Invariant($"frame {frame.Time}"));
            track.During?.Invoke(frame.Director);
        }
    }
}

/// <summary>Hears the notifications of the directors on its object.</summary>
internal sealed class ReceiverProbe : Behaviour, ITimelineReceiver
{
    public readonly List<string> Heard = [];

    public Action<Director, ITimelineNotification>? OnHeard;

    public void OnTimelineNotification(Director director, ITimelineNotification notification)
    {
        Heard.Add(FormattableString.Invariant($"{notification.Id}@{director.Time}"));
        OnHeard?.Invoke(director, notification);
    }
}

internal static class TimelineTesting
{
    /// <summary>Frames of a quarter second keep every timeline time exact.</summary>
    public const float Quarter = 0.25f;

    /// <summary>A fixed-length timeline with one probe track holding one clip over its whole length.</summary>
    public static (TimelineData Data, ProbeTrack Track) NewTimeline(double duration)
    {
        var data = new TimelineData { DurationMode = TimelineDurationMode.Fixed, FixedDuration = duration };
        ProbeTrack track = data.AddTrack(new ProbeTrack("probe"));
        track.AddClip(0, duration, new ProbeContent(1));
        return (data, track);
    }

    /// <summary>A director on a new object, not playing on awake, with <paramref name="data"/>.</summary>
    public static Director NewDirector(TimelineData? data, string name = "timeline")
    {
        var obj = new SceneObject(name);
        Director director = obj.AddComponent<Director>();
        director.PlayOnAwake = false;
        director.Asset = data;
        return director;
    }

    public static NotificationMarker Notify(TimelineData data, string id, double time, bool retroactive = false, bool once = false) =>
        data.Markers.Add(new NotificationMarker { Id = id, Time = time, Retroactive = retroactive, Once = once });
}
