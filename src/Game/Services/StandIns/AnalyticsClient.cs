namespace Game.Services;

/// <summary>
/// Local stand-in of the analytics service. Like the real one it answers on worker threads: the dependency check
/// ("Available", or "Unavailable" with <see cref="Unavailable"/>) after <see cref="CheckDelayMs"/>, the token
/// through its event, and the debug console's "Simulate push" and "Simulate link". Events and properties are
/// kept for the console's list.
/// </summary>
public sealed class AnalyticsClient : IAnalyticsClient
{
    public const string SampleLink = "https://example.invalid/invite?code=A%20B%2FC";

    private readonly List<string> _records = [];

    public event Action<string>? TokenReceived;
    public event Action<AnalyticsMessage>? MessageReceived;
    public event Action<string>? DynamicLinkReceived;

    /// <summary>The dependency check fails (a debug switch).</summary>
    public static bool Unavailable { get; set; }

    /// <summary>How long the dependency check takes, in milliseconds of real time.</summary>
    public static int CheckDelayMs { get; set; } = 200;

    /// <summary>Events, properties and crash lines, oldest first (the debug console's list).</summary>
    public IReadOnlyList<string> Records
    {
        get { lock (_records) return [.. _records]; }
    }

    public bool IsCollecting { get; private set; } = true;

    public async Task<string> CheckAndFixDependenciesAsync()
    {
        await Task.Delay(CheckDelayMs).ConfigureAwait(false);
        string status = Unavailable ? "UnavailableOther" : "Available";
        if (!Unavailable) _ = Task.Run(() => TokenReceived?.Invoke("sim-push-token-" + Guid.NewGuid().ToString("N")));
        return status;
    }

    public Task<string?> GetTokenAsync() => Task.Run<string?>(static () => "sim-push-token-requested");

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters) =>
        Add("event " + name + (parameters.Count == 0 ? "" : " " + string.Join(",", parameters.Select(static p => p.Name + "=" + p.Value))));

    public void SetUserId(string userId) => Add("user id set");

    public void SetUserProperty(string key, string value) => Add("property " + key + "=" + value);

    public void CrashlyticsLog(string line) => Add("crash log " + line);

    public void SetCollectionEnabled(bool enabled) => IsCollecting = enabled;

    public Task<string?> GetShortLinkAsync(string longLink, bool unguessable) =>
        Task.Run<string?>(() => "https://example.invalid/s/" + (uint)longLink.GetHashCode());

    /// <summary>Raises a push message from a worker thread, as the service does.</summary>
    public Task SimulatePush() => Task.Run(() => MessageReceived?.Invoke(new AnalyticsMessage("Daily bonus", "Your coins are waiting",
        "Default Game Channel", "simulated", null, new Dictionary<string, string> { ["reward"] = "coins", ["amount"] = "100" })));

    /// <summary>Raises a dynamic link (URL-encoded) from a worker thread, as the service does.</summary>
    public Task SimulateLink(string url = SampleLink) => Task.Run(() => DynamicLinkReceived?.Invoke(url));

    private void Add(string record)
    {
        lock (_records) _records.Add(record);
    }
}
