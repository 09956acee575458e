namespace Engine.Timeline;

/// <summary>One clip of a track as its mixer sees it in a processed frame.</summary>
public readonly struct MixerInput
{
    internal MixerInput(TrackClip clip, ClipBehaviour? behaviour, float weight, bool isActive, double localTime)
    {
        Clip = clip;
        Behaviour = behaviour;
        Weight = weight;
        IsActive = isActive;
        LocalTime = localTime;
    }

    public TrackClip Clip { get; }

    /// <summary>This graph's copy of the clip's behaviour, or null when its content has none.</summary>
    public ClipBehaviour? Behaviour { get; }

    /// <summary>0 outside the clip; inside, 1 but for the ease-in and ease-out ramps.</summary>
    public float Weight { get; }

    /// <summary>The frame's time lies in the clip (its weight may still be 0 at the very start of an ease-in).</summary>
    public bool IsActive { get; }

    /// <summary>Seconds into the clip's content: clip-in plus the time since the clip's start, held at its ends.</summary>
    public double LocalTime { get; }

    /// <summary>The clip's length in seconds.</summary>
    public double Duration => Clip.Duration;
}
