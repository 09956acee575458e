/*
 * Forwards the game's attribution calls to an IAttributionClient once Init has run. Init stores
 * the tokens, hooks the three client events and starts the client; from then on Guard, which the
 * forwarding methods ask first, lets calls through. Before that a call is dropped with a warning,
 * and the guarded getters answer null, false or -1. Answers come back as return values, through
 * callbacks or through the events, of which the attribution one sets the flag that
 * GetUserAttributionIsReceived reads. Reset swaps the client and makes a new Init necessary.
 */
using System.Text.Json;
using Game.Services;

namespace Game;

/// <summary>
/// The wrapper of the attribution service: installs, sessions and purchase revenue, and the player's attribution
/// read back. The tokens come from the script layer at run time and never reach the log.
/// </summary>
public class AdjustObj : SimpleSingleton<AdjustObj>
{
    /// <summary>
    /// Both tokens are static, so they outlive Reset and keep their values until the next full Init
    /// overwrites them.
    /// </summary>
    private static string _appToken = string.Empty;
    private static string _payEventKey = string.Empty;
    private readonly int _logLevel = 3;
    private int _environment;
    private bool _userAttributionReceived;
    private bool _isInit;

    /// <summary>The client behind the wrapper (the local stand-in unless replaced).</summary>
    internal IAttributionClient Client { get; private set; } = new AttributionClient();

    public bool isInit => _isInit;

    /// <summary>
    /// Takes effect once: a repeated call logs and returns, so its new tokens and flags are ignored
    /// until Reset.
    /// </summary>
    public void Init(string appToken, string payEventKey, bool isDev, bool deactivateSKAN)
    {
        if (_isInit)
        {
            Log.Info("[Adjust] Adjust is init already");
            return;
        }
        // Set before the client starts, so a guarded call made while Start is still running
        // already passes Guard.
        _isInit = true;
        _appToken = appToken ?? string.Empty;
        _payEventKey = payEventKey ?? string.Empty;
        _userAttributionReceived = false;
        _environment = isDev ? 0 : 1;
        // With _logLevel at 3 the comparison with 7 gives false, so the third argument is false
        // here.
        var config = new AttributionConfig(_appToken, _environment, _logLevel == 7, _logLevel, false, false, false, "Adjust", deactivateSKAN);
        // The handlers are hooked before Start, so an event raised during the start is not missed.
        Client.AttributionChanged += OnAttributionChanged;
        Client.SessionFailure += OnSessionFailure;
        Client.SessionSuccess += OnSessionSuccess;
        Client.Start(config);
        Log.Info("Adjust Session Init");
    }

    /// <summary>
    /// Joins the sale to the payEventKey given to Init. The event takes price before cCode, the
    /// reverse of this method's own order.
    /// </summary>
    public void TrackPayRevenue(string cCode, double price, string orderId)
    {
        if (Guard()) Client.TrackEvent(new AttributionEvent(_payEventKey, price, cCode, orderId));
    }

    /// <summary>
    /// Null means either that Init has not run or that the client has no attribution to give. Guard
    /// stands first, so the client is not asked before the start.
    /// </summary>
    public string? GetAttributionStr() => Guard() && Client.GetAttribution() is { } a ? ToJson(a) : null;

    /// <summary>
    /// Reads the flag without Guard, so polling before Init gives false and logs no warning.
    /// </summary>
    public bool GetUserAttributionIsReceived() => _userAttributionReceived;

    public void OnApplicationPause(bool pauseStatus)
    {
        if (!Guard()) return;
        if (pauseStatus) Client.OnPause();
        else Client.OnResume();
    }

    public bool IsEditor() => false;

    public void TrackEvent(AttributionEvent e)
    {
        if (Guard()) Client.TrackEvent(e);
    }

    public void TrackAdRevenue(string source, string payload)
    {
        if (Guard()) Client.TrackAdRevenue(source, payload);
    }

    /// <summary>
    /// Sends the source with a null payload, for callers that have no details to add.
    /// </summary>
    public void TrackAdRevenue(string source)
    {
        if (Guard()) Client.TrackAdRevenue(source, null);
    }

    public void TrackMeasurementConsent(bool consent)
    {
        if (Guard()) Client.TrackMeasurementConsent(consent);
    }

    public void TrackAppStoreSubscription(AppStoreSubscription subscription)
    {
        // Guard is asked before the null check, so a null passed before Init still logs the
        // warning, while a null passed after it is dropped silently.
        if (Guard() && subscription is not null) Client.TrackAppStoreSubscription(subscription);
    }

    public void TrackPlayStoreSubscription(PlayStoreSubscription subscription)
    {
        if (Guard() && subscription is not null) Client.TrackPlayStoreSubscription(subscription);
    }

    public void TrackThirdPartySharing(ThirdPartySharing sharing)
    {
        if (Guard() && sharing is not null) Client.TrackThirdPartySharing(sharing);
    }

    /// <summary>Options of the service's test mode (its server addresses, timers...), passed as they are.</summary>
    public void SetTestOptions(IReadOnlyDictionary<string, string> options)
    {
        if (Guard() && options is not null) Client.SetTestOptions(options);
    }

    public void SetEnabled(bool enabled)
    {
        if (Guard()) Client.SetEnabled(enabled);
    }

    /// <summary>
    /// False can mean that the client is disabled or that Init has not run; the second case also
    /// logs a warning.
    /// </summary>
    public bool IsEnabled() => Guard() && Client.IsEnabled();

    public void SetOfflineMode(bool offline)
    {
        if (Guard()) Client.SetOfflineMode(offline);
    }

    public void SetDeviceToken(string token)
    {
        if (Guard()) Client.SetDeviceToken(token);
    }

    public void GdprForgetMe()
    {
        if (Guard()) Client.GdprForgetMe();
    }

    public void DisableThirdPartySharing()
    {
        if (Guard()) Client.DisableThirdPartySharing();
    }

    public void AppWillOpenUrl(string url)
    {
        if (Guard()) Client.AppWillOpenUrl(url);
    }

    public void SendFirstPackages()
    {
        if (Guard()) Client.SendFirstPackages();
    }

    public void AddSessionPartnerParameter(string key, string value)
    {
        // The first argument picks the kind of parameter: true for partner, false for callback.
        // The remove and reset methods below pass the same flag, so the two kinds must keep
        // matching values throughout.
        if (Guard()) Client.AddSessionParameter(true, key, value);
    }

    public void AddSessionCallbackParameter(string key, string value)
    {
        if (Guard()) Client.AddSessionParameter(false, key, value);
    }

    public void RemoveSessionPartnerParameter(string key)
    {
        if (Guard()) Client.RemoveSessionParameter(true, key);
    }

    public void RemoveSessionCallbackParameter(string key)
    {
        if (Guard()) Client.RemoveSessionParameter(false, key);
    }

    public void ResetSessionPartnerParameters()
    {
        if (Guard()) Client.ResetSessionParameters(true);
    }

    public void ResetSessionCallbackParameters()
    {
        if (Guard()) Client.ResetSessionParameters(false);
    }

    public string? GetAdid() => Guard() ? Client.GetAdid() : null;

    public AttributionRecord? GetAttribution() => Guard() ? Client.GetAttribution() : null;

    public string? GetIdfa() => Guard() ? Client.GetIdfa() : null;

    public string? GetSdkVersion() => Guard() ? Client.GetSdkVersion() : null;

    public void GetGoogleAdId(Action<string>? onDeviceIdsRead)
    {
        // The lambda lets the caller pass a null callback. Before Init the request is dropped and
        // the callback is not run, so a caller must not depend on an answer.
        if (Guard()) Client.GetGoogleAdId(id => onDeviceIdsRead?.Invoke(id));
    }

    /// <summary>
    /// The -1 lies outside the status range 0 to 3, so a caller can tell "not started" from 0, "not
    /// determined".
    /// </summary>
    public int GetAppTrackingAuthorizationStatus() => Guard() ? Client.GetAppTrackingAuthorizationStatus() : -1;

    /// <summary>
    /// Asks for tracking consent; <paramref name="statusCallback"/> gets the status (0 not determined, 1 restricted,
    /// 2 denied, 3 authorised). <paramref name="sceneName"/> names the scene object the answer is sent to on a
    /// device; here the answer comes through the callback alone. Before the start the request is dropped.
    /// </summary>
    public void RequestTrackingAuthorizationWithCompletionHandler(Action<int>? statusCallback, string? sceneName = null)
    {
        if (Guard()) Client.RequestTrackingAuthorization(status => statusCallback?.Invoke(status));
    }

    public void UpdateConversionValue(int conversionValue)
    {
        if (Guard()) Client.UpdateConversionValue(conversionValue);
    }

    public string? GetWinAdId() => Guard() ? Client.GetWinAdId() : null;

    public string? GetAmazonAdId() => Guard() ? Client.GetAmazonAdId() : null;

    /// <summary>The attribution as JSON, in member order, without the cost amount.</summary>
    public static string ToJson(AttributionRecord a) => JsonSerializer.Serialize(new
    {
        adid = a.Adid,
        network = a.Network,
        adgroup = a.Adgroup,
        campaign = a.Campaign,
        creative = a.Creative,
        clickLabel = a.ClickLabel,
        trackerName = a.TrackerName,
        trackerToken = a.TrackerToken,
        costType = a.CostType,
        costCurrency = a.CostCurrency,
    });

    /// <summary>Starts over with a new client, as at process start (tests).</summary>
    internal void Reset(IAttributionClient client)
    {
        Client = client;
        // With this cleared, the next Init runs in full and hooks the handlers to the new client;
        // until then Guard drops calls again.
        _isInit = false;
        _userAttributionReceived = false;
    }

    // Forwarding before the start would reach a service that is not running: it is dropped with a warning.
    private bool Guard([System.Runtime.CompilerServices.CallerMemberName] string caller = "")
    {
        if (_isInit) return true;
        // CallerMemberName fills in the calling method, so TrackEvent before Init logs "[Adjust]
        // TrackEvent before Init is dropped".
        Log.Warning("[Adjust] {0} before Init is dropped", caller);
        return false;
    }

    private void OnSessionFailure(string message) => Log.Info("Adjust Session failure: " + message);

    private void OnSessionSuccess() => Log.Info("Adjust Session success");

    private void OnAttributionChanged(AttributionRecord? attribution)
    {
        Log.Info("Adjust Attribution changed");
        // A null attribution leaves the flag as it was, so true means that real data has arrived
        // since the last Init.
        if (attribution is null) return;
        _userAttributionReceived = true;
        Log.Info("Adjust Attribution changed " + attribution.TrackerName);
        Log.Info("Adjust Attribution changed " + ToJson(attribution));
    }
}
