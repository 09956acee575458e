using System.Security.Cryptography;
using System.Text;
using Engine;

namespace Game.Services;

/// <summary>
/// Local stand-in of the attribution service. It records its configuration and what it is told (events,
/// revenue, pauses: the debug console lists them); 1 s of unscaled time after the start it reports a session and
/// the sample attribution (network "Organic", tracker "abc123"). Its ids are fake but stable, made from the device id.
/// </summary>
public sealed class AttributionClient : IAttributionClient
{
    private readonly List<string> _records = [];
    private readonly Dictionary<string, string> _callbackParameters = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _partnerParameters = new(StringComparer.Ordinal);
    private AttributionRecord? _attribution;
    private bool _enabled = true;

    public event Action<AttributionRecord?>? AttributionChanged;
    public event Action<string>? SessionFailure;
    public event Action? SessionSuccess;

    public AttributionConfig? Config { get; private set; }

    /// <summary>What the wrapper told the service, oldest first (the debug console's list).</summary>
    public IReadOnlyList<string> Records => _records;

    /// <summary>When set, the start reports a session failure instead (a debug switch).</summary>
    public static bool FailSession { get; set; }

    public void Start(AttributionConfig config)
    {
        Config = config;
        _records.Add("start " + (config.Environment == 0 ? "sandbox" : "production"));
        Later().Detach();

        async Task Later()
        {
            await FrameTasks.Delay(1f, unscaled: true);
            if (FailSession)
            {
                SessionFailure?.Invoke("simulated session failure");
                return;
            }
            SessionSuccess?.Invoke();
            _attribution = new AttributionRecord(GetAdid(), "Organic", "", "", "", "", "Organic", "abc123", null, null, null);
            AttributionChanged?.Invoke(_attribution);
        }
    }

    public void TrackEvent(AttributionEvent e) =>
        _records.Add(e.Revenue is { } revenue ? $"revenue {e.EventToken.Length}-char token {revenue:0.00} {e.Currency}" : "event " + e.EventToken);

    public void TrackAdRevenue(string source, string? payload) => _records.Add("ad revenue " + source);

    public void OnPause() => _records.Add("pause");

    public void OnResume() => _records.Add("resume");

    public void SetEnabled(bool enabled) => _enabled = enabled;

    public bool IsEnabled() => _enabled;

    public void SetOfflineMode(bool offline) => _records.Add("offline " + offline);

    public void SetDeviceToken(string token) => _records.Add("device token set");

    public void GdprForgetMe() => _records.Add("forget me");

    public void DisableThirdPartySharing() => _records.Add("third-party sharing off");

    public void TrackMeasurementConsent(bool consent) => _records.Add("consent " + consent);

    // Receipts, signatures and purchase tokens are secrets: the list (which the console shows) keeps none of them.
    public void TrackAppStoreSubscription(AppStoreSubscription s) => _records.Add($"app store subscription {s.Price} {s.Currency}");

    public void TrackPlayStoreSubscription(PlayStoreSubscription s) => _records.Add($"play store subscription {s.Sku} {s.Price} {s.Currency}");

    public void TrackThirdPartySharing(ThirdPartySharing sharing) =>
        _records.Add($"third-party sharing {(sharing.IsEnabled is { } on ? on ? "on" : "off" : "unchanged")}, {sharing.Options?.Count ?? 0} options");

    public void SetTestOptions(IReadOnlyDictionary<string, string> options) => _records.Add($"test options ({options.Count})");

    /// <summary>The answer the consent request gets (a debug value; 3 authorised).</summary>
    public static int TrackingStatus { get; set; } = 3;

    public void RequestTrackingAuthorization(Action<int> statusCallback)
    {
        _records.Add("tracking consent asked");
        int status = TrackingStatus;
        StandInFiles.NextFrame(() => statusCallback(status));
    }

    public void UpdateConversionValue(int conversionValue) => _records.Add("conversion value " + conversionValue);

    public string? GetWinAdId() => StableId("win");

    /// <summary>Not a device of that store: none.</summary>
    public string? GetAmazonAdId() => null;

    public void AppWillOpenUrl(string url) => _records.Add("open url");

    public void SendFirstPackages() => _records.Add("first packages");

    public void AddSessionParameter(bool partner, string key, string value) => (partner ? _partnerParameters : _callbackParameters)[key] = value;

    public void RemoveSessionParameter(bool partner, string key) => (partner ? _partnerParameters : _callbackParameters).Remove(key);

    public void ResetSessionParameters(bool partner) => (partner ? _partnerParameters : _callbackParameters).Clear();

    public string? GetAdid() => StableId("adid");

    public AttributionRecord? GetAttribution() => _attribution;

    public string GetIdfa() => "00000000-0000-0000-0000-000000000000";

    public string GetSdkVersion() => "simulated-1.0";

    public void GetGoogleAdId(Action<string> onDeviceIdsRead) => StandInFiles.NextFrame(() => onDeviceIdsRead(StableId("gaid")));

    public int GetAppTrackingAuthorizationStatus() => TrackingStatus;

    private static string StableId(string kind)
    {
        byte[] hash = SHA256.HashData(Encoding.UTF8.GetBytes(kind + ":" + DeviceInfo.DeviceId));
        return Convert.ToHexStringLower(hash.AsSpan(0, 16));
    }
}
