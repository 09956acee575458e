using Engine;
using Game.Services;

namespace Game;

/// <summary>
/// The wrapper of the ad-mediation client. While an ad shows, the game is frozen (time scale 0) and muted; the
/// close or the failure restores both, once per show.
/// </summary>
public class AdSDKObj : SimpleSingleton<AdSDKObj>
{
    public const string RewardedVideo = "REWARDED_VIDEO";
    public const string Interstitial = "INTERSTITIAL";

    private static readonly string[] s_adUnits = [RewardedVideo, Interstitial];

    private float m_TimeScaleCache = 1f;
    private bool _initialized;
    private bool _subscribed;
    private bool _interstitialSubscribed;
    // Set by the show that froze the game, cleared by the one restore it gets.
    private bool _frozen;
    private Action<AdsPlayResultType>? m_PlayRewardAdsResult;
    private Action? m_PlayRewardAdsContentClick;
    private Action? m_PlayRewardAdsCloseClick;
    private Action<AdsPlayResultType>? m_PlayInterstAdsResult;
    private Action? m_PlayInterstAdsContentClick;
    private Action? m_PlayInterstAdsCloseClick;

    /// <summary>The app's key with the ad service: a setting of the build, given by the app before start-up.</summary>
    public static string AppKey { get; set; } = string.Empty;

    /// <summary>The client behind the wrapper (the local stand-in unless replaced).</summary>
    internal IAdMediationClient Client { get; private set; } = new AdMediationClient();

    public bool IsInitialized => _initialized;

    /// <summary>True from a show until its close or failure.</summary>
    public bool IsShowing => _frozen;

    /// <summary>
    /// The first call sets the client up (network tracking, app key, rewarded video and interstitial, adapter
    /// debugging, integration check); every call makes sure the rewarded-video handlers are subscribed, once.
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
        AddListener();
    }

    public void ReleaseAds() => RemoveListener();

    /// <summary>Subscribes the six rewarded-video handlers; a second call adds nothing, so one ad never pays twice.</summary>
    public void AddListener()
    {
        if (_subscribed) return;
        _subscribed = true;
        Client.RewardedVideoAdAvailable += OnRewardedVideoAdAvailable;
        Client.RewardedVideoAdUnavailable += OnRewardedVideoAdUnavailable;
        Client.RewardedVideoAdClosed += OnRewardedVideoAdClosed;
        Client.RewardedVideoAdRewarded += OnRewardedVideoAdRewarded;
        Client.RewardedVideoAdShowFailed += OnRewardedVideoAdShowFailed;
        Client.RewardedVideoAdClicked += OnRewardedVideoAdClicked;
    }

    public void RemoveListener()
    {
        if (!_subscribed) return;
        _subscribed = false;
        Client.RewardedVideoAdAvailable -= OnRewardedVideoAdAvailable;
        Client.RewardedVideoAdUnavailable -= OnRewardedVideoAdUnavailable;
        Client.RewardedVideoAdClosed -= OnRewardedVideoAdClosed;
        Client.RewardedVideoAdRewarded -= OnRewardedVideoAdRewarded;
        Client.RewardedVideoAdShowFailed -= OnRewardedVideoAdShowFailed;
        Client.RewardedVideoAdClicked -= OnRewardedVideoAdClicked;
    }

    /// <summary>
    /// Shows a rewarded video. While an ad is on screen a new show answers <see cref="AdsPlayResultType.Ads_NoReady"/>
    /// at once and changes nothing: the callbacks of the ad on screen stay, and so do the saved time scale and volume.
    /// </summary>
    public void ShowRewardAds(string? placementName, Action<AdsPlayResultType>? playRewardAdsResult,
        Action? playRewardAdsContentClick = null, Action? playRewardAdsCloseClick = null)
    {
        if (_frozen || !Client.IsRewardedVideoAvailable())
        {
            playRewardAdsResult?.Invoke(AdsPlayResultType.Ads_NoReady);
            return;
        }
        m_PlayRewardAdsResult = playRewardAdsResult;
        m_PlayRewardAdsContentClick = playRewardAdsContentClick;
        m_PlayRewardAdsCloseClick = playRewardAdsCloseClick;
        ShowAdsOperation();
        Client.ShowRewardedVideo(string.IsNullOrEmpty(placementName) ? null : placementName);
    }

    public void LoadIntersAds() => Client.LoadInterstitial();

    public bool IsInterstitialReady() => Client.IsInterstitialReady();

    public void ShowInterstAds(Action<AdsPlayResultType>? playInterstAdsResult, Action? playInterstAdsContentClick = null,
        Action? playInterstAdsCloseClick = null)
    {
        if (_frozen || !Client.IsInterstitialReady())
        {
            playInterstAdsResult?.Invoke(AdsPlayResultType.Ads_NoReady);
            return;
        }
        m_PlayInterstAdsResult = playInterstAdsResult;
        m_PlayInterstAdsContentClick = playInterstAdsContentClick;
        m_PlayInterstAdsCloseClick = playInterstAdsCloseClick;
        ShowAdsOperation();
        Client.ShowInterstitial();
    }

    public void AddInterstitialAdsEvent()
    {
        if (_interstitialSubscribed) return;
        _interstitialSubscribed = true;
        Client.InterstitialAdReady += OnInterstitialReady;
        Client.InterstitialAdLoadFailed += OnInterstitialLoadFailed;
        Client.InterstitialAdClicked += OnInterstitialClicked;
        Client.InterstitialAdClosed += OnInterstitialClosed;
        Client.InterstitialAdShowFailed += OnInterstitialShowFailed;
        Client.InterstitialAdShowSucceeded += OnInterstitialShowSucceeded;
    }

    public void RemoveInterstitialAdsEvent()
    {
        if (!_interstitialSubscribed) return;
        _interstitialSubscribed = false;
        Client.InterstitialAdReady -= OnInterstitialReady;
        Client.InterstitialAdLoadFailed -= OnInterstitialLoadFailed;
        Client.InterstitialAdClicked -= OnInterstitialClicked;
        Client.InterstitialAdClosed -= OnInterstitialClosed;
        Client.InterstitialAdShowFailed -= OnInterstitialShowFailed;
        Client.InterstitialAdShowSucceeded -= OnInterstitialShowSucceeded;
    }

    public void OnApplicationPause(bool paused) => Client.OnApplicationPause(paused);

    /// <summary>Starts over with a new client, as at process start (tests).</summary>
    internal void Reset(IAdMediationClient client)
    {
        RemoveListener();
        RemoveInterstitialAdsEvent();
        Client = client;
        _initialized = false;
        _frozen = false;
        m_TimeScaleCache = 1f;
    }

    private void ShowAdsOperation()
    {
        _frozen = true;
        StopTimeScale();
        StopSound();
    }

    // Only the show that froze the game restores it, and only once: a stray close or a close after a failure must
    // not undo a time scale or a mute that the game set meanwhile.
    private void CloseAdsOperation()
    {
        if (!_frozen) return;
        _frozen = false;
        PlayTimeScale();
        PlaySound();
    }

    private void StopTimeScale()
    {
        m_TimeScaleCache = Time.TimeScale;
        Time.TimeScale = 0f;
    }

    private void PlayTimeScale() => Time.TimeScale = m_TimeScaleCache;

    private static void StopSound() => ServiceHooks.MuteAll?.Invoke(true);

    private static void PlaySound() => ServiceHooks.MuteAll?.Invoke(false);

    private void OnRewardedVideoAdAvailable() => Log.Info("[Ads] rewarded video available");

    private void OnRewardedVideoAdUnavailable() => Log.Info("[Ads] rewarded video unavailable");

    private void OnRewardedVideoAdClosed()
    {
        m_PlayRewardAdsCloseClick?.Invoke();
        CloseAdsOperation();
    }

    private void OnRewardedVideoAdRewarded(AdPlacement placement)
    {
        bool paid = placement.RewardAmount >= 1 && !string.IsNullOrEmpty(placement.RewardName);
        m_PlayRewardAdsResult?.Invoke(paid ? AdsPlayResultType.Ads_Finish : AdsPlayResultType.Ads_Skip);
    }

    private void OnRewardedVideoAdShowFailed(string error)
    {
        Log.Info("[Ads] rewarded video show failed " + error);
        m_PlayRewardAdsResult?.Invoke(AdsPlayResultType.Ads_Failed);
        CloseAdsOperation();
    }

    private void OnRewardedVideoAdClicked() => m_PlayRewardAdsContentClick?.Invoke();

    private void OnInterstitialReady() => Log.Info("[Ads] interstitial ready");

    private void OnInterstitialLoadFailed(string error)
    {
        Log.Info("[Ads] interstitial load failed " + error);
        Client.LoadInterstitial();
    }

    private void OnInterstitialClicked() => m_PlayInterstAdsContentClick?.Invoke();

    private void OnInterstitialClosed()
    {
        Client.LoadInterstitial();
        m_PlayInterstAdsResult?.Invoke(AdsPlayResultType.Ads_Finish);
        m_PlayInterstAdsCloseClick?.Invoke();
        CloseAdsOperation();
    }

    private void OnInterstitialShowFailed(string error)
    {
        Client.LoadInterstitial();
        m_PlayInterstAdsResult?.Invoke(AdsPlayResultType.Ads_Failed);
        CloseAdsOperation();
    }

    private void OnInterstitialShowSucceeded()
    {
    }
}
