namespace Engine.Timeline;

/// <summary>What an <see cref="ActiveFlagTrack"/> leaves its object as when the director's graph goes.</summary>
public enum ActiveAfterStop
{
    /// <summary>As the timeline last set it.</summary>
    LeaveAsIs,
    Active,
    Inactive,

    /// <summary>As it was when the track first saw it in this graph.</summary>
    Revert,
}
