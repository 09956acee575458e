namespace Game.Services;

/// <summary>The attribution service's client as its wrapper uses it. Events arrive on the main thread.</summary>
public interface IAttributionClient
{
    event Action<AttributionRecord?>? AttributionChanged;
    event Action<string>? SessionFailure;
    event Action? SessionSuccess;

    /// <summary>Starts the service with its configuration.</summary>
    void Start(AttributionConfig config);

    void TrackEvent(AttributionEvent attributionEvent);

    void TrackAdRevenue(string source, string? payload);

    void OnPause();

    void OnResume();

    void SetEnabled(bool enabled);

    bool IsEnabled();

    void SetOfflineMode(bool offline);

    void SetDeviceToken(string token);

    void GdprForgetMe();

    void DisableThirdPartySharing();

    void TrackMeasurementConsent(bool consent);

    void AppWillOpenUrl(string url);

    void SendFirstPackages();

    void AddSessionParameter(bool partner, string key, string value);

    void RemoveSessionParameter(bool partner, string key);

    void ResetSessionParameters(bool partner);

    string? GetAdid();

    AttributionRecord? GetAttribution();

    string GetIdfa();

    string GetSdkVersion();

    void GetGoogleAdId(Action<string> onDeviceIdsRead);

    int GetAppTrackingAuthorizationStatus();
}

/// <summary>The configuration the attribution service starts with.</summary>
public sealed record AttributionConfig(string AppToken, int Environment, bool AllowSuppressLogLevel, int LogLevel,
    bool SendInBackground, bool EventBuffering, bool LaunchDeferredDeeplink, string HandlerObjectName, bool SkanDeactivated);

/// <summary>An event to report: its token, with revenue and an order key when it is a purchase.</summary>
public sealed record AttributionEvent(string EventToken, double? Revenue = null, string? Currency = null, string? TransactionId = null);

/// <summary>Where the player came from, as the attribution service reports it.</summary>
public sealed record AttributionRecord(string? Adid, string? Network, string? Adgroup, string? Campaign, string? Creative,
    string? ClickLabel, string? TrackerName, string? TrackerToken, string? CostType, double? CostAmount, string? CostCurrency);
