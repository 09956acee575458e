using Engine;

namespace Game;

/// <summary>Schedules and cancels the device's local notifications by the caller's ids.</summary>
public static class LocalNotificationManager
{
    // Far enough for any reminder, near enough that the date arithmetic cannot overflow.
    private const double MaxSeconds = 10 * 365 * 24 * 3600.0;

    private static ILocalNotification? _localNotification;
    private static bool _initialized;

    public static void Initialize()
    {
        if (_initialized)
        {
            Log.Info("已经初始化过了");
            return;
        }
        _localNotification = AndroidNotification.Create();
        _initialized = true;
    }

    public static bool CheckInit()
    {
        if (!_initialized) Log.Info("没有初始化本地通知");
        return _initialized;
    }

    /// <summary>Schedules after <paramref name="seconds"/>; a value that is not finite, negative or beyond ten years is refused with a warning.</summary>
    public static void ScheduleAfterSeconds(string id, string title, string content, double seconds, bool repeat)
    {
        if (!CheckInit()) return;
        if (!double.IsFinite(seconds) || seconds < 0 || seconds > MaxSeconds)
        {
            Log.Warning("[Notification] {0}: a delay of {1} s is refused", id, seconds);
            return;
        }
        var record = new NotificationContent { title = title ?? string.Empty, body = content ?? string.Empty };
        _localNotification!.ScheduleLocalNotification(id, Time.UtcNow.ToLocalTime().AddSeconds(seconds), record, repeat);
    }

    public static void CancelSchedule(string id)
    {
        if (CheckInit()) _localNotification!.CancelPendingLocalNotification(id);
    }

    public static void ClearAllSchedule()
    {
        if (CheckInit()) _localNotification!.CancelAllPendingLocalNotification();
    }

    /// <summary>Forgets the backend, as after a restart of the app (tests).</summary>
    internal static void Reset()
    {
        _localNotification = null;
        _initialized = false;
    }
}
