namespace Engine.Timeline;

/// <summary>
/// A stretch of a track: from <see cref="Start"/> for <see cref="Duration"/> seconds, showing its content from
/// <see cref="ClipIn"/> seconds in. Its weight ramps linearly from 0 to 1 over <see cref="EaseInDuration"/> and back
/// to 0 over <see cref="EaseOutDuration"/>; where the two overlap the lower ramp wins.
/// A clip is active from its start up to, not including, its end, except that a clip ending at or after the end of
/// the timeline stays active at that end (so the last frame shows it).
/// </summary>
public sealed class TrackClip
{
    private double _start, _duration, _clipIn, _easeIn, _easeOut;

    public string Name { get; set; } = "";

    /// <summary>Seconds on the timeline; negative or non-finite values count as 0.</summary>
    public double Start { get => _start; set => _start = NonNegative(value); }

    public double Duration { get => _duration; set => _duration = NonNegative(value); }

    /// <summary>Seconds into the content at which the clip begins.</summary>
    public double ClipIn { get => _clipIn; set => _clipIn = NonNegative(value); }

    public double EaseInDuration { get => _easeIn; set => _easeIn = NonNegative(value); }

    public double EaseOutDuration { get => _easeOut; set => _easeOut = NonNegative(value); }

    public double End => _start + _duration;

    /// <summary>What the clip carries: its behaviour template and data for the track's mixer; may be null.</summary>
    public ClipContent? Content { get; set; }

    /// <summary>Whether timeline time <paramref name="time"/> lies in the clip, for a timeline of <paramref name="timelineDuration"/>.</summary>
    public bool IsActiveAt(double time, double timelineDuration) =>
        time >= _start && (time < End || (time == End && End >= timelineDuration));

    /// <summary>The weight at <paramref name="time"/>: 0 outside the clip, the ease ramps inside.</summary>
    public float WeightAt(double time, double timelineDuration)
    {
        if (!IsActiveAt(time, timelineDuration)) return 0f;
        double w = 1;
        if (_easeIn > 0) w = Math.Min(w, (time - _start) / _easeIn);
        if (_easeOut > 0) w = Math.Min(w, (End - time) / _easeOut);
        return (float)Math.Clamp(w, 0, 1);
    }

    /// <summary>Time in the clip's content at timeline time <paramref name="time"/>, held at the clip's ends.</summary>
    public double LocalTimeAt(double time) => _clipIn + Math.Clamp(time - _start, 0, _duration);

    private static double NonNegative(double value) => double.IsFinite(value) && value > 0 ? value : 0;

    public override string ToString() => FormattableString.Invariant($"TrackClip({Name}, {_start}..{End})");
}
