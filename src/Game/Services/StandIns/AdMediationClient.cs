using Engine;

namespace Game.Services;

/// <summary>
/// Local stand-in of the ad-mediation client. A rewarded video is available a frame after start (unless
/// <see cref="NoFill"/>); a show opens the full-window "Simulated rewarded ad" dialog, which counts down 5 s of
/// unscaled time. A click on the ad raises clicked; at zero it raises rewarded ("coins", 1) and offers Close;
/// ✕ before zero raises closed only; Fail raises show failed. The next video is ready 1 s after a close.
/// Interstitials are ready 1 s after a load and closable after 2 s.
/// </summary>
public sealed class AdMediationClient : IAdMediationClient
{
    public const string AdKind = "ad";
    public const string ClickAd = "Ad";
    public const string CloseEarly = "✕";
    public const string Close = "Close";
    public const string Fail = "Fail";
    public const float CountdownSeconds = 5f;
    public const float InterstitialCloseSeconds = 2f;

    private bool _rewardedReady;
    private bool _interstitialReady;

    public event Action? RewardedVideoAdAvailable;
    public event Action? RewardedVideoAdUnavailable;
    public event Action? RewardedVideoAdClosed;
    public event Action<AdPlacement>? RewardedVideoAdRewarded;
    public event Action<string>? RewardedVideoAdShowFailed;
    public event Action? RewardedVideoAdClicked;
    public event Action? InterstitialAdReady;
    public event Action<string>? InterstitialAdLoadFailed;
    public event Action? InterstitialAdClicked;
    public event Action? InterstitialAdClosed;
    public event Action<string>? InterstitialAdShowFailed;
    public event Action? InterstitialAdShowSucceeded;

    /// <summary>No ad to show (the "no fill" debug switch).</summary>
    public static bool NoFill { get; set; }

    public bool TracksNetworkState { get; private set; }
    public string? AppKey { get; private set; }
    public IReadOnlyList<string> AdUnits { get; private set; } = [];
    public bool AdaptersDebug { get; private set; }
    public int IntegrationChecks { get; private set; }
    public bool IsPaused { get; private set; }

    /// <summary>Handlers subscribed to the six rewarded-video events, all together.</summary>
    public int SubscriberCount =>
        Count(RewardedVideoAdAvailable) + Count(RewardedVideoAdUnavailable) + Count(RewardedVideoAdClosed)
        + Count(RewardedVideoAdRewarded) + Count(RewardedVideoAdShowFailed) + Count(RewardedVideoAdClicked);

    public void ShouldTrackNetworkState(bool track) => TracksNetworkState = track;

    public void Init(string appKey, IReadOnlyList<string> adUnits)
    {
        AppKey = appKey;
        AdUnits = adUnits;
        StandInFiles.NextFrame(Reload);
    }

    public void SetAdaptersDebug(bool enabled) => AdaptersDebug = enabled;

    public void ValidateIntegration() => IntegrationChecks++;

    public bool IsRewardedVideoAvailable() => _rewardedReady && !NoFill;

    public void ShowRewardedVideo(string? placementName)
    {
        _rewardedReady = false;
        var placement = new AdPlacement(placementName ?? "DefaultRewardedVideo", "coins", 1);
        var dialog = new ServiceDialog(AdKind, "Simulated rewarded ad – " + placement.PlacementName, "5 s", [ClickAd, CloseEarly, Fail],
            button => OnAnswer(button))
        { FullWindow = true, CountdownSeconds = CountdownSeconds, StayOpen = [ClickAd] };
        ServiceDialogs.Show(dialog);
        CountDown(dialog, placement).Detach();
    }

    public void LoadInterstitial() => Later(1f, () =>
    {
        _interstitialReady = !NoFill;
        if (_interstitialReady) InterstitialAdReady?.Invoke();
        else InterstitialAdLoadFailed?.Invoke("no fill");
    }).Detach();

    public bool IsInterstitialReady() => _interstitialReady;

    public void ShowInterstitial()
    {
        _interstitialReady = false;
        var dialog = new ServiceDialog(AdKind, "Simulated interstitial", "", [ClickAd, Fail], button =>
        {
            if (button == ClickAd) InterstitialAdClicked?.Invoke();
            else if (button == Close) InterstitialAdClosed?.Invoke();
            else InterstitialAdShowFailed?.Invoke("simulated failure");
        })
        { FullWindow = true, CountdownSeconds = InterstitialCloseSeconds, StayOpen = [ClickAd] };
        ServiceDialogs.Show(dialog);
        InterstitialAdShowSucceeded?.Invoke();
        InterstitialCountDown(dialog).Detach();
    }

    public void OnApplicationPause(bool paused) => IsPaused = paused;

    /// <summary>Raises one rewarded-video event by its name, as the service would on its own.</summary>
    public void Raise(string what, string error = "")
    {
        switch (what)
        {
            // The service tells of a loaded ad, or of none, by these two: the stand-in's own load follows them.
            case "available": _rewardedReady = true; RewardedVideoAdAvailable?.Invoke(); break;
            case "unavailable": _rewardedReady = false; RewardedVideoAdUnavailable?.Invoke(); break;
            case "closed": RewardedVideoAdClosed?.Invoke(); break;
            case "rewarded": RewardedVideoAdRewarded?.Invoke(new AdPlacement("DefaultRewardedVideo", "coins", 1)); break;
            case "clicked": RewardedVideoAdClicked?.Invoke(); break;
            case "showFailed": RewardedVideoAdShowFailed?.Invoke(error); break;
            default: throw new ArgumentOutOfRangeException(nameof(what), what, "not a rewarded-video event");
        }
    }

    private void OnAnswer(string button)
    {
        switch (button)
        {
            case ClickAd:
                RewardedVideoAdClicked?.Invoke();
                return;
            case Fail:
                RewardedVideoAdShowFailed?.Invoke("simulated show failure");
                break;
            default:
                RewardedVideoAdClosed?.Invoke();
                break;
        }
        Later(1f, Reload).Detach();
    }

    // Counts unscaled time: the wrapper froze the scaled clock for the show.
    private async Task CountDown(ServiceDialog dialog, AdPlacement placement)
    {
        float remaining = CountdownSeconds;
        int shown = -1;
        while (remaining > 0f)
        {
            await FrameTasks.NextFrame();
            if (dialog.IsAnswered) return;
            remaining = Math.Max(0f, remaining - Time.UnscaledDeltaTime);
            dialog.CountdownSeconds = remaining;
            // The text changes once a second; making it every frame would allocate for nothing.
            int whole = (int)Math.Ceiling(remaining);
            if (whole == shown) continue;
            shown = whole;
            dialog.Text = $"{whole} s";
        }
        dialog.Buttons = [ClickAd, Close];
        dialog.Text = "Reward earned";
        RewardedVideoAdRewarded?.Invoke(placement);
    }

    private async Task InterstitialCountDown(ServiceDialog dialog)
    {
        await FrameTasks.Delay(InterstitialCloseSeconds, unscaled: true);
        if (!dialog.IsAnswered) dialog.Buttons = [ClickAd, Close];
    }

    private void Reload()
    {
        _rewardedReady = !NoFill;
        if (_rewardedReady) RewardedVideoAdAvailable?.Invoke();
        else RewardedVideoAdUnavailable?.Invoke();
    }

    private static async Task Later(float unscaledSeconds, Action action)
    {
        await FrameTasks.Delay(unscaledSeconds, unscaled: true);
        action();
    }

    private static int Count(Delegate? handlers) => handlers?.GetInvocationList().Length ?? 0;
}
