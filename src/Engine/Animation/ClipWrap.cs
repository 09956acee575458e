namespace Engine.Animation;

/// <summary>How a clip plays on past its length.</summary>
public enum ClipWrap
{
    /// <summary>Plays once. A legacy clip state stops at the end; an animator state holds the last pose.</summary>
    Once,

    /// <summary>Starts again from the beginning.</summary>
    Loop,

    /// <summary>Runs forwards, then backwards, and so on.</summary>
    PingPong,

    /// <summary>Plays once and holds the last pose, still playing.</summary>
    ClampForever,
}
