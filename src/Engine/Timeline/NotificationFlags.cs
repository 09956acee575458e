namespace Engine.Timeline;

/// <summary>How a notification marker fires.</summary>
[Flags]
public enum NotificationFlags
{
    None = 0,

    /// <summary>Kept for authored data that sets it; this engine has no edit mode and ignores it.</summary>
    EditMode = 1,

    /// <summary>A run that starts after the marker's time still sends it, in its first frame.</summary>
    Retroactive = 2,

    /// <summary>Sent at most once per run, however often a looping timeline passes it.</summary>
    Once = 4,
}
