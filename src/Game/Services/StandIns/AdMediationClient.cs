namespace Game.Services;

/// <summary>
/// Local stand-in of the ad-mediation client: it records how it was set up and raises the rewarded-video events
/// when told to (<see cref="Raise"/>), as the real client does when an ad loads, shows or fails.
/// </summary>
public sealed class AdMediationClient
{
    public const string RewardedVideo = "REWARDED_VIDEO";
    public const string Interstitial = "INTERSTITIAL";

    public event Action? RewardedVideoAdAvailable;
    public event Action? RewardedVideoAdUnavailable;
    public event Action? RewardedVideoAdClosed;
    public event Action? RewardedVideoAdRewarded;
    public event Action<string>? RewardedVideoAdShowFailed;
    public event Action? RewardedVideoAdClicked;

    public bool TracksNetworkState { get; private set; }
    public string? AppKey { get; private set; }
    public IReadOnlyList<string> AdUnits { get; private set; } = [];
    public bool AdaptersDebug { get; private set; }
    public int IntegrationChecks { get; private set; }

    /// <summary>Handlers subscribed to the six rewarded-video events, all together.</summary>
    public int SubscriberCount =>
        Count(RewardedVideoAdAvailable) + Count(RewardedVideoAdUnavailable) + Count(RewardedVideoAdClosed)
        + Count(RewardedVideoAdRewarded) + Count(RewardedVideoAdShowFailed) + Count(RewardedVideoAdClicked);

    public void ShouldTrackNetworkState(bool track) => TracksNetworkState = track;

    public void Init(string appKey, IReadOnlyList<string> adUnits)
    {
        AppKey = appKey;
        AdUnits = adUnits;
    }

    public void SetAdaptersDebug(bool enabled) => AdaptersDebug = enabled;

    public void ValidateIntegration() => IntegrationChecks++;

    /// <summary>Raises one rewarded-video event by its name ("available", "unavailable", "closed", "rewarded", "clicked", "showFailed").</summary>
    public void Raise(string what, string error = "")
    {
        switch (what)
        {
            case "available": RewardedVideoAdAvailable?.Invoke(); break;
            case "unavailable": RewardedVideoAdUnavailable?.Invoke(); break;
            case "closed": RewardedVideoAdClosed?.Invoke(); break;
            case "rewarded": RewardedVideoAdRewarded?.Invoke(); break;
            case "clicked": RewardedVideoAdClicked?.Invoke(); break;
            case "showFailed": RewardedVideoAdShowFailed?.Invoke(error); break;
            default: throw new ArgumentOutOfRangeException(nameof(what), what, "not a rewarded-video event");
        }
    }

    private static int Count(Delegate? handlers) => handlers?.GetInvocationList().Length ?? 0;
}
