namespace Engine.Timeline;

/// <summary>The plain notification marker: an id and the two flags that matter at run time.</summary>
public class NotificationMarker : TimelineMarker, ITimelineNotification
{
    public string Id = "";

    /// <summary>Sent in the first frame of a run that starts after it.</summary>
    public bool Retroactive;

    /// <summary>Sent at most once per run.</summary>
    public bool Once;

    string ITimelineNotification.Id => Id;

    public virtual NotificationFlags Flags =>
        (Retroactive ? NotificationFlags.Retroactive : 0) | (Once ? NotificationFlags.Once : 0);
}
