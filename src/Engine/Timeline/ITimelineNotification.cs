namespace Engine.Timeline;

/// <summary>A marker the director sends to the <see cref="ITimelineReceiver"/>s on its object.</summary>
public interface ITimelineNotification
{
    /// <summary>What the notification means to its receivers.</summary>
    string Id { get; }

    NotificationFlags Flags { get; }
}
