namespace Game.Services;

/// <summary>The ad-mediation service as the ad wrapper uses it. Events arrive on the main thread.</summary>
public interface IAdMediationClient
{
    event Action? RewardedVideoAdAvailable;
    event Action? RewardedVideoAdUnavailable;
    event Action? RewardedVideoAdClosed;
    event Action<AdPlacement>? RewardedVideoAdRewarded;
    event Action<string>? RewardedVideoAdShowFailed;
    event Action? RewardedVideoAdClicked;

    event Action? InterstitialAdReady;
    event Action<string>? InterstitialAdLoadFailed;
    event Action? InterstitialAdClicked;
    event Action? InterstitialAdClosed;
    event Action<string>? InterstitialAdShowFailed;
    event Action? InterstitialAdShowSucceeded;

    void ShouldTrackNetworkState(bool track);

    void Init(string appKey, IReadOnlyList<string> adUnits);

    void SetAdaptersDebug(bool enabled);

    void ValidateIntegration();

    bool IsRewardedVideoAvailable();

    /// <summary>Shows a rewarded video, under a placement when one is given.</summary>
    void ShowRewardedVideo(string? placementName);

    void LoadInterstitial();

    bool IsInterstitialReady();

    void ShowInterstitial();

    void OnApplicationPause(bool paused);
}
