using Engine.Timeline;

namespace TimelinePlayer;

/// <summary>A marker that pauses the player's director when playback reaches it.</summary>
public class PauseEmitter : TimelineMarker, ITimelineNotification
{
    public bool retroActive;
    public bool emitOnce;

    public virtual string id => nameof(PauseEmitter);

    public virtual NotificationFlags flags => EmitterFlags.Of(retroActive, emitOnce);

    string ITimelineNotification.Id => id;

    NotificationFlags ITimelineNotification.Flags => flags;
}
