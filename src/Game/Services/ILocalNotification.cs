namespace Game;

/// <summary>A backend of local notifications, by the caller's string ids.</summary>
public interface ILocalNotification
{
    void ScheduleLocalNotification(string id, DateTime triggerTime, NotificationContent content, bool repeat);

    void CancelPendingLocalNotification(string id);

    void CancelAllPendingLocalNotification();
}

/// <summary>What a notification shows.</summary>
public sealed class NotificationContent
{
    public string title = string.Empty;
    public string subtitle = string.Empty;
    public string body = string.Empty;
}
