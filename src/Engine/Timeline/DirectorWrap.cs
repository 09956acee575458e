namespace Engine.Timeline;

/// <summary>What a playing director does when its time reaches the timeline's end.</summary>
public enum DirectorWrap
{
    /// <summary>Shows the last frame, then stops (raising <see cref="Director.Stopped"/>).</summary>
    None,

    /// <summary>Stays on the last frame, still playing, until told otherwise.</summary>
    Hold,

    /// <summary>Goes on from the start.</summary>
    Loop,
}
