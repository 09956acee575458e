namespace Engine.Timeline;

/// <summary>Which time moves a playing director on.</summary>
public enum DirectorClock
{
    /// <summary>Scaled game time: time scale 0 holds it.</summary>
    GameTime,

    /// <summary>Unscaled time: it goes on under time scale 0.</summary>
    UnscaledTime,

    /// <summary>No time: only <see cref="Director.Evaluate"/> and the time setters move it.</summary>
    Manual,
}
