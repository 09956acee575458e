namespace Engine.Timeline;

/// <summary>How a timeline's length is found.</summary>
public enum TimelineDurationMode
{
    /// <summary>The end of its latest clip or marker, sub-tracks included.</summary>
    FromContent,

    /// <summary><see cref="TimelineData.FixedDuration"/>, whatever the content.</summary>
    Fixed,
}
