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

    void TrackAppStoreSubscription(AppStoreSubscription subscription);

    void TrackPlayStoreSubscription(PlayStoreSubscription subscription);

    void TrackThirdPartySharing(ThirdPartySharing sharing);

    void SetTestOptions(IReadOnlyDictionary<string, string> options);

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

    /// <summary>Asks the player for tracking consent (iOS); the answer's status comes through the callback.</summary>
    void RequestTrackingAuthorization(Action<int> statusCallback);

    void UpdateConversionValue(int conversionValue);

    string? GetWinAdId();

    string? GetAmazonAdId();
}

/// <summary>The configuration the attribution service starts with.</summary>
public sealed record AttributionConfig(string AppToken, int Environment, bool AllowSuppressLogLevel, int LogLevel,
    bool SendInBackground, bool EventBuffering, bool LaunchDeferredDeeplink, string HandlerObjectName, bool SkanDeactivated);

/// <summary>An event to report: its token, with revenue and an order key when it is a purchase.</summary>
public sealed record AttributionEvent(string EventToken, double? Revenue = null, string? Currency = null, string? TransactionId = null);

/// <summary>Where the player came from, as the attribution service reports it.</summary>
public sealed record AttributionRecord(string? Adid, string? Network, string? Adgroup, string? Campaign, string? Creative,
    string? ClickLabel, string? TrackerName, string? TrackerToken, string? CostType, double? CostAmount, string? CostCurrency);

/// <summary>A subscription bought in the Apple store. The receipt is a secret: it goes to the service and nowhere else.</summary>
public sealed record AppStoreSubscription(string Price, string Currency, string TransactionId, string Receipt,
    long? TransactionDate = null, string? SalesRegion = null);

/// <summary>A subscription bought in Google Play. The signature and purchase token are secrets, like a receipt.</summary>
public sealed record PlayStoreSubscription(string Price, string Currency, string Sku, string OrderId, string Signature,
    string PurchaseToken, long? PurchaseTime = null);

/// <summary>
/// What the player allows to be shared with partners: on or off as a whole (null leaves it as it is), and
/// per-partner options as (partner, key, value).
/// </summary>
public sealed record ThirdPartySharing(bool? IsEnabled, IReadOnlyList<(string Partner, string Key, string Value)>? Options = null);
