using Engine;

namespace Game.Services;

/// <summary>
/// Local stand-in of the device's notification service. Like a device it keeps the scheduled notifications
/// (numeric id, title, body, due time) in the data folder, so they outlive the app's own map. Due entries are
/// marked delivered and logged as not shown in the foreground; the debug console lists them with their countdowns.
/// </summary>
public sealed class NotificationPlatform : INotificationPlatform
{
    public const string FileName = "notifications.json";

    public int SendNotification(string title, string text, string intentData, DateTime fireTime, string channel)
    {
        NotificationFile file = StandInFiles.Load<NotificationFile>(FileName);
        int id = ++file.LastId;
        file.Entries.Add(new NotificationEntry { Id = id, Title = title, Body = text, DueUtc = fireTime.ToUniversalTime() });
        Save(file);
        return id;
    }

    public void CancelNotification(int id)
    {
        NotificationFile file = StandInFiles.Load<NotificationFile>(FileName);
        if (file.Entries.RemoveAll(e => e.Id == id) > 0) Save(file);
    }

    public void CancelAllNotifications()
    {
        NotificationFile file = StandInFiles.Load<NotificationFile>(FileName);
        file.Entries.Clear();
        Save(file);
    }

    /// <summary>The scheduled entries; those due by <paramref name="utcNow"/> are marked delivered (and logged) first.</summary>
    public static IReadOnlyList<NotificationEntry> Entries(DateTime utcNow)
    {
        NotificationFile file = StandInFiles.Load<NotificationFile>(FileName);
        bool changed = false;
        foreach (NotificationEntry e in file.Entries)
        {
            if (e.Delivered || e.DueUtc > utcNow) continue;
            e.Delivered = true;
            changed = true;
            Log.Info("[StandIn] notification {0} \"{1}\" is due: not shown in foreground", e.Id, e.Title);
        }
        if (changed) Save(file);
        return file.Entries;
    }

    private static void Save(NotificationFile file)
    {
        try { StandInFiles.Save(FileName, file); }
        catch (IOException e) { Log.Error("[StandIn] the notifications could not be written: " + e.Message); }
    }

    internal sealed class NotificationFile
    {
        public int LastId { get; set; }

        public List<NotificationEntry> Entries { get; set; } = [];
    }
}

/// <summary>A notification that the stand-in platform holds.</summary>
public sealed class NotificationEntry
{
    public int Id { get; set; }

    public string Title { get; set; } = string.Empty;

    public string Body { get; set; } = string.Empty;

    public DateTime DueUtc { get; set; }

    public bool Delivered { get; set; }
}
