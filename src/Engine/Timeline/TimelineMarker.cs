namespace Engine.Timeline;

/// <summary>
/// A point in time on a timeline's marker track. Derive from it for typed markers; a marker that also implements
/// <see cref="ITimelineNotification"/> is sent to the receivers on the director's object when playback passes it.
/// The public fields of a derived marker are its data in <see cref="TimelineJson"/>.
/// </summary>
public class TimelineMarker
{
    private double _time;

    /// <summary>Seconds on the timeline; negative or non-finite values count as 0.</summary>
    public double Time
    {
        get => _time;
        set => _time = double.IsFinite(value) && value > 0 ? value : 0;
    }

    /// <summary>A label for tools and logs.</summary>
    public string Name { get; set; } = "";

    public override string ToString() => FormattableString.Invariant($"{GetType().Name}({Name} at {_time})");
}
