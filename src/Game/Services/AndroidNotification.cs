/*
 * Schedules and cancels local notifications by the game's string ids, while the platform knows
 * them by the numbers it returns. The dictionary links the two: scheduling stores a number,
 * cancelling takes it out again.
 */
using Game.Services;

namespace Game;

/// <summary>The Android backend: a new schedule under an id replaces the earlier one.</summary>
public sealed class AndroidNotification : ILocalNotification
{
    public const string Channel = "Default Game Channel";

    private readonly INotificationPlatform _platform;
    private readonly Dictionary<string, int> idDictionary = new(StringComparer.Ordinal);

    private AndroidNotification(INotificationPlatform platform) => _platform = platform;

    /// <summary>The platform the next backend is made on (the local stand-in unless replaced).</summary>
    public static Func<INotificationPlatform> PlatformFactory { get; set; } = static () => new NotificationPlatform();

    public static AndroidNotification Create() => new(PlatformFactory());

    public void ScheduleLocalNotification(string id, DateTime triggerTime, NotificationContent content, bool repeat)
    {
        int number = _platform.SendNotification(content.title, content.body, content.subtitle, triggerTime, Channel);
        // The new notification is sent before the earlier one is cancelled, so if sending throws,
        // the earlier one stays scheduled and linked.
        if (idDictionary.Remove(id, out int earlier)) _platform.CancelNotification(earlier);
        idDictionary[id] = number;
    }

    public void CancelPendingLocalNotification(string id)
    {
        // An unknown or already cancelled id does nothing.
        if (idDictionary.Remove(id, out int number)) _platform.CancelNotification(number);
    }

    public void CancelAllPendingLocalNotification()
    {
        _platform.CancelAllNotifications();
        idDictionary.Clear();
    }
}
