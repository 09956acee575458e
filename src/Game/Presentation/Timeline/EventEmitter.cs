using Engine.Timeline;

namespace TimelinePlayer;

/// <summary>A marker whose notification hands its event name and content to the run's notification callbacks.</summary>
public class EventEmitter : TimelineMarker, ITimelineNotification
{
    public bool retroActive;
    public bool emitOnce;
    public string eventName = "";
    public string content = "";

    public virtual string id => nameof(EventEmitter);

    public virtual NotificationFlags flags => EmitterFlags.Of(retroActive, emitOnce);

    string ITimelineNotification.Id => id;

    NotificationFlags ITimelineNotification.Flags => flags;
}
