using Game.Services;

namespace Game;

/// <summary>The wrapper of the ad-mediation client, made on first use of <see cref="SimpleSingleton{T}.Instance"/>.</summary>
public class AdSDKObj : SimpleSingleton<AdSDKObj>
{
    private static readonly string[] s_adUnits = [AdMediationClient.RewardedVideo, AdMediationClient.Interstitial];

    private readonly Action _onAvailable;
    private readonly Action _onUnavailable;
    private readonly Action _onClosed;
    private readonly Action _onRewarded;
    private readonly Action<string> _onShowFailed;
    private readonly Action _onClicked;
    private bool _initialized;

    public AdSDKObj()
    {
        _onAvailable = OnRewardedVideoAdAvailable;
        _onUnavailable = OnRewardedVideoAdUnavailable;
        _onClosed = OnRewardedVideoAdClosed;
        _onRewarded = OnRewardedVideoAdRewarded;
        _onShowFailed = OnRewardedVideoAdShowFailed;
        _onClicked = OnRewardedVideoAdClicked;
    }

    /// <summary>The app's key with the ad service: a setting of the build, given by the app before start-up.</summary>
    public static string AppKey { get; set; } = string.Empty;

    /// <summary>The client behind the wrapper (the local stand-in).</summary>
    internal AdMediationClient Client { get; } = new();

    public bool IsInitialized => _initialized;

    /// <summary>
    /// The first call sets the client up (network tracking, app key, rewarded video and interstitial, adapter
    /// debugging, integration check). Every call, the first included, subscribes the six rewarded-video handlers.
    /// </summary>
    public void InitAds()
    {
        if (!_initialized)
        {
            Client.ShouldTrackNetworkState(true);
            Client.Init(AppKey, s_adUnits);
            Client.SetAdaptersDebug(true);
            Client.ValidateIntegration();
            _initialized = true;
        }
        Client.RewardedVideoAdAvailable += _onAvailable;
        Client.RewardedVideoAdUnavailable += _onUnavailable;
        Client.RewardedVideoAdClosed += _onClosed;
        Client.RewardedVideoAdRewarded += _onRewarded;
        Client.RewardedVideoAdShowFailed += _onShowFailed;
        Client.RewardedVideoAdClicked += _onClicked;
    }

    /// <summary>Unsubscribes the six rewarded-video handlers.</summary>
    public void ReleaseAds()
    {
        Client.RewardedVideoAdAvailable -= _onAvailable;
        Client.RewardedVideoAdUnavailable -= _onUnavailable;
        Client.RewardedVideoAdClosed -= _onClosed;
        Client.RewardedVideoAdRewarded -= _onRewarded;
        Client.RewardedVideoAdShowFailed -= _onShowFailed;
        Client.RewardedVideoAdClicked -= _onClicked;
    }

    // What the rewarded-video events do for the script layer comes with the full ad wrapper.
    private void OnRewardedVideoAdAvailable()
    {
    }

    private void OnRewardedVideoAdUnavailable()
    {
    }

    private void OnRewardedVideoAdClosed()
    {
    }

    private void OnRewardedVideoAdRewarded()
    {
    }

    private void OnRewardedVideoAdShowFailed(string error)
    {
    }

    private void OnRewardedVideoAdClicked()
    {
    }
}
