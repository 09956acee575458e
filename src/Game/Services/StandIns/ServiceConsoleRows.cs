using Engine;

namespace Game.Services;

/// <summary>
/// The stand-ins' rows of the debug console: the analytics buttons "Simulate push" and "Simulate link" (raised
/// from a worker thread, as the service does), the device-tier profiles, the switches that make a service fail,
/// and read-only rows with what the stand-ins hold (pending purchases, notifications, the tier).
/// </summary>
public static class ServiceConsoleRows
{
    public const string Category = "服务";

    public static readonly (string Name, int MemoryMB, int Processors, int GraphicsMB)[] Profiles =
        [("weak", 2048, 2, 512), ("middle", 2048, 6, 2048), ("strong", 8192, 8, 4096)];

    /// <summary>
    /// The switch of the avatar server that the App runs (how it answers the next requests: pictures, not found,
    /// or bytes that are no image), with its choices in order; null where no avatar server runs.
    /// </summary>
    public static (Func<string> Get, Action<string> Set, string[] Choices)? AvatarAnswers { get; set; }

    public static void Register(DebugConsole console)
    {
        ArgumentNullException.ThrowIfNull(console);
        int sort = 0;
        console.Add(DebugOption.Button("Simulate push", Category, sort++, static () => Analytics()?.SimulatePush().Detach()));
        console.Add(DebugOption.Button("Simulate link", Category, sort++, static () =>
        {
            Analytics()?.SimulateLink().Detach();
            ServiceDialogs.Toast("Link: " + Uri.UnescapeDataString(AnalyticsClient.SampleLink));
        }));
        foreach ((string name, int memory, int cpus, int graphics) in Profiles)
            console.Add(DebugOption.Button("Device " + name, Category, sort++, () => DeviceTools.Profile = (memory, cpus, graphics)));
        console.Add(DebugOption.Button("Device: this machine", Category, sort++, static () => DeviceTools.Profile = null));
        console.Add(DebugOption.Value("Device tier", Category, sort++, static () => DeviceTools.GetCurLevel().ToString(), null));
        console.Add(DebugOption.Value("Graphics memory MB", Category, sort++, static () => DeviceTools.GraphicsMemoryMB, static v => DeviceTools.GraphicsMemoryMB = v));
        console.Add(DebugOption.Value("Ads: no fill", Category, sort++, static () => AdMediationClient.NoFill, static v => AdMediationClient.NoFill = v));
        console.Add(DebugOption.Value("Analytics unavailable", Category, sort++, static () => AnalyticsClient.Unavailable, static v => AnalyticsClient.Unavailable = v));
        console.Add(DebugOption.Value("Support unread", Category, sort++, static () => SupportClient.UnreadCount, static v => SupportClient.UnreadCount = v));
        if (AvatarAnswers is var (get, set, choices))
        {
            console.Add(DebugOption.Value("Avatar answers", Category, sort++, get, set));
            console.Add(DebugOption.Button("Avatar answers: next", Category, sort++, () =>
                set(choices[(Array.IndexOf(choices, get()) + 1) % choices.Length])));
        }
        console.Add(DebugOption.Value("Pending purchases", Category, sort++, static () => string.Join(", ", LocalStoreClient.StoredPending()), null));
        console.Add(DebugOption.Value("Notifications", Category, sort++, static () => string.Join(", ",
            NotificationPlatform.Entries(Time.UtcNow).Select(e => $"{e.Id} {e.Title} {(e.Delivered ? "delivered" : Math.Max(0, (e.DueUtc - Time.UtcNow).TotalSeconds).ToString("0") + " s")}")), null));
    }

    private static AnalyticsClient? Analytics() => FirebaseObj.Instance.Client as AnalyticsClient;
}
