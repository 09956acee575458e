namespace Engine.Timeline;

/// <summary>What a mixer gets for one processed frame of its track. Valid only during the call.</summary>
public readonly ref struct MixerFrame
{
    internal MixerFrame(Director director, TimelineTrack track, object? binding, double time, double deltaTime, bool isPlayback, ReadOnlySpan<MixerInput> inputs)
    {
        Director = director;
        Track = track;
        Binding = binding;
        Time = time;
        DeltaTime = deltaTime;
        IsPlayback = isPlayback;
        Inputs = inputs;
    }

    public Director Director { get; }
    public TimelineTrack Track { get; }

    /// <summary>What the director binds to the track now; null when unbound.</summary>
    public object? Binding { get; }

    /// <summary>Timeline time of the frame, in seconds.</summary>
    public double Time { get; }

    /// <summary>Timeline seconds this frame moved on (speed included); what was passed to a manual evaluation.</summary>
    public double DeltaTime { get; }

    /// <summary>True in the frames a playing director advances through; false in manual evaluations (samples).</summary>
    public bool IsPlayback { get; }

    /// <summary>Every clip of the track, in the track's order, active or not.</summary>
    public ReadOnlySpan<MixerInput> Inputs { get; }
}
