namespace Game.Services;

/// <summary>
/// The analytics service's client as its wrapper uses it. Its tasks complete, and its events are raised, on the
/// service's own threads, never on the main thread.
/// </summary>
public interface IAnalyticsClient
{
    event Action<string>? TokenReceived;
    event Action<AnalyticsMessage>? MessageReceived;

    /// <summary>Raised with the link's URL as received (still URL-encoded).</summary>
    event Action<string>? DynamicLinkReceived;

    /// <summary>Checks and fixes the service's dependencies; the status name ("Available" when usable).</summary>
    Task<string> CheckAndFixDependenciesAsync();

    /// <summary>The messaging registration token, or null.</summary>
    Task<string?> GetTokenAsync();

    void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters);

    void SetUserId(string userId);

    void SetUserProperty(string key, string value);

    void CrashlyticsLog(string line);

    /// <summary>Analytics collection, crash reports and token registration at start-up, all three together.</summary>
    void SetCollectionEnabled(bool enabled);

    /// <summary>A short link for the long one; null when none could be made. Faults when the request failed.</summary>
    Task<string?> GetShortLinkAsync(string longLink, bool unguessable);
}

/// <summary>One parameter of an analytics event: an integer, a double or a string.</summary>
public sealed record AnalyticsParameter(string Name, object Value);

/// <summary>A push message as the service delivers it.</summary>
public sealed record AnalyticsMessage(string? Title, string? Body, string? ChannelId, string? From, string? Link,
    IReadOnlyDictionary<string, string>? Data);
