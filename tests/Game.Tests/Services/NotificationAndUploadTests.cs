/*
 * Covers local notifications and the simulated object storage upload, both of which keep their
 * results where a test can read them. Notification tests schedule through the static manager and
 * read back what the platform holds. Upload tests follow a begin and end pair: BeginUpload says
 * whether a put started, and its callback calls EndUpload for the outcome, so they pump frames
 * until that callback has run. Dispose resets the notification manager before the world goes.
 */
using Engine;
using Game.Services;

namespace Game.Tests;

public sealed class NotificationAndUploadTests : IDisposable
{
    private readonly ServiceWorld _world = new();

    public NotificationAndUploadTests() => _world.Step();

    public void Dispose()
    {
        LocalNotificationManager.Reset();
        _world.Dispose();
    }

    /// <summary>
    /// Lists entries as seen from the earliest possible time. ToUniversalTime stops at the minimum
    /// instead of throwing where local time is ahead of UTC.
    /// </summary>
    private static IReadOnlyList<NotificationEntry> Pending() => NotificationPlatform.Entries(DateTime.MinValue.ToUniversalTime());

    [Fact]
    public void One_id_keeps_one_notification_cancel_reaches_only_this_runs_ids_and_clear_all_reaches_every_one()
    {
        LocalNotificationManager.ScheduleAfterSeconds("a", "t", "b", 10, false);
        Assert.Contains("没有初始化本地通知", _world.Messages);
        LocalNotificationManager.Initialize();
        LocalNotificationManager.Initialize();
        Assert.Contains("已经初始化过了", _world.Messages);

        LocalNotificationManager.ScheduleAfterSeconds("a", "Coins", "first", 60, false);
        // Reusing id a replaces the earlier entry, so the list below holds "second" and "ready"
        // but not "first". Cancelling an id that was not scheduled changes nothing.
        LocalNotificationManager.ScheduleAfterSeconds("a", "Coins", "second", 60, true);
        LocalNotificationManager.ScheduleAfterSeconds("b", "Chest", "ready", 120, false);
        LocalNotificationManager.CancelSchedule("unknown");
        Assert.Equal(["second", "ready"], Pending().Select(e => e.Body));

        // Reset followed by Initialize acts as a new run: the manager forgets its ids while the
        // platform keeps both entries. Cancelling a therefore leaves two, and ClearAllSchedule is
        // what reaches them.
        LocalNotificationManager.Reset();
        LocalNotificationManager.Initialize();
        LocalNotificationManager.CancelSchedule("a");
        Assert.Equal(2, Pending().Count);
        LocalNotificationManager.ClearAllSchedule();
        Assert.Empty(Pending());
    }

    /// <summary>
    /// The value 1e12 is finite but amounts to more than 31,000 years, beyond what a DateTime can
    /// hold, so a check for NaN and infinity alone would let it through.
    /// </summary>
    [Theory]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    [InlineData(-1.0)]
    [InlineData(1e12)]
    public void A_delay_that_is_not_finite_or_huge_is_refused_with_a_warning(double seconds)
    {
        LocalNotificationManager.Initialize();
        LocalNotificationManager.ScheduleAfterSeconds("a", "t", "b", seconds, false);

        Assert.Empty(Pending());
        Assert.Contains(_world.Sink.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("is refused", StringComparison.Ordinal));
    }

    [Fact]
    public void An_upload_copies_the_file_under_folder_slash_destination_and_reports_success_once_ended()
    {
        string src = Path.Combine(_world.DataFolder, "a.txt");
        File.WriteAllText(src, "log text");
        var upload = new OssUpload();
        upload.InitOss("https://oss.example.invalid", "key-id", "very-secret", "sts-token", "bucket", "logs");
        // Null means the callback has not run yet, which keeps "still uploading" apart from a
        // failed upload that sets false.
        bool? ended = null;

        Assert.True(upload.BeginUpload(src, "a.txt", ar => ended = upload.EndUpload(ar), null));
        // The first upload has had no frame to finish, so a second one on the same object is
        // turned away by the return value.
        Assert.False(upload.BeginUpload(src, "b.txt", _ => { }, null));
        Assert.True(_world.Pump(() => ended != null));

        Assert.True(ended);
        Assert.Equal("log text", File.ReadAllText(Path.Combine(_world.DataFolder, "ObjectStorage", "bucket", "logs", "a.txt")));
        Assert.True(_world.Pump(() => ServiceDialogs.Toasts.Any(t => t.Text == "Uploaded logs/a.txt (simulated)")));
        // Where the system locks open files, as Windows does, this delete throws if the upload
        // still holds its source.
        File.Delete(src);
        Assert.False(File.Exists(src));
        Assert.DoesNotContain("secret", _world.AllLog);
        Assert.DoesNotContain("sts-token", _world.AllLog);
    }

    /// <summary>
    /// Both keys leave the bucket folder: logs/../../escape.txt resolves one level above it, and
    /// the second is a rooted path. BeginUpload still returns true because the source opens; the
    /// failure arrives through EndUpload, after which IsUploading must be false again.
    /// </summary>
    [Theory]
    [InlineData("logs", "../../escape.txt")]
    [InlineData("", "/tmp/escape.txt")]
    public void A_key_that_leaves_the_storage_folder_fails_the_put_and_closes_the_file(string dir, string dest)
    {
        string src = Path.Combine(_world.DataFolder, "a.txt");
        File.WriteAllText(src, "x");
        var upload = new OssUpload();
        upload.InitOss("e", "k", "s", "t", "bucket", dir);
        bool? ended = null;

        Assert.True(upload.BeginUpload(src, dest, ar => ended = upload.EndUpload(ar), null));
        Assert.True(_world.Pump(() => ended != null));

        Assert.False(ended);
        Assert.False(upload.IsUploading);
        Assert.Empty(Directory.GetFiles(_world.DataFolder, "escape.txt", SearchOption.AllDirectories));
        File.Delete(src);
    }

    /// <summary>
    /// No put starts, so the callback has nothing to end. The return value and the log line carry
    /// the failure, and IsUploading stays false so that the object is not left busy.
    /// </summary>
    [Fact]
    public void A_missing_file_starts_no_put_and_is_logged()
    {
        var upload = new OssUpload();
        upload.InitOss("e", "k", "s", "t", "bucket", "logs");
        Assert.False(upload.BeginUpload(Path.Combine(_world.DataFolder, "none.txt"), "a.txt", _ => { }, null));
        Assert.False(upload.IsUploading);
        Assert.Contains(_world.Messages, m => m.StartsWith("[OssUpload] BeginUpload", StringComparison.Ordinal));
    }
}
