namespace Game.Services;

/// <summary>The device's notification service as the Android backend uses it, by numeric ids.</summary>
public interface INotificationPlatform
{
    /// <summary>Schedules a notification on a channel; returns its numeric id.</summary>
    int SendNotification(string title, string text, string intentData, DateTime fireTime, string channel);

    void CancelNotification(int id);

    void CancelAllNotifications();
}
