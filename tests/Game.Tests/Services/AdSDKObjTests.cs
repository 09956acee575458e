/*
 * Checks how the rewarded-ad wrapper freezes and mutes the game, reports the result and puts the
 * time scale back. The wrapper is a shared instance, so the constructor gives it a new simulated
 * client and starts it, and Dispose resets it along with the static hooks. Most tests show an ad,
 * answer the simulated dialog, raise late events on the client and compare one list in which mute
 * changes and callbacks are written in the order they happen. The reward test swaps in a recording
 * client, so that it can send any amount and name.
 */
using Engine;
using Game.Services;

namespace Game.Tests;

public sealed class AdSDKObjTests : IDisposable
{
    private readonly ServiceWorld _world = new();
    private readonly List<string> _calls = [];
    private readonly AdSDKObj _ads = AdSDKObj.Instance;
    private readonly AdMediationClient _client = new();

    public AdSDKObjTests()
    {
        // The client is set before InitAds, because starting is what subscribes the wrapper to the
        // client's events. The mute hook is in place before any test can show an ad.
        _ads.Reset(_client);
        ServiceHooks.MuteAll = mute => _calls.Add(mute ? "mute" : "unmute");
        _ads.InitAds();
        _world.Step();
    }

    /// <summary>
    /// These settings are static and outlive the instance. A test may end with the ad still open
    /// and the time scale at 0, so it is set back to 1 here.
    /// </summary>
    public void Dispose()
    {
        ServiceHooks.MuteAll = null;
        AdMediationClient.NoFill = false;
        Time.TimeScale = 1f;
        _ads.Reset(new AdMediationClient());
        _world.Dispose();
    }

    /// <summary>
    /// Results, clicks and closes go into the same list as the mute changes, so one comparison
    /// checks both what was called and in which order.
    /// </summary>
    private void Show(string placement = "DoubleCoins") =>
        _ads.ShowRewardAds(placement, r => _calls.Add(r.ToString()), () => _calls.Add("click"), () => _calls.Add("close"));

    /// <summary>
    /// The constructor has already started the wrapper once, so the calls here are the repeats. The
    /// counts must stay at one integration check and 6 subscribers, and releasing must take every
    /// subscription away again.
    /// </summary>
    [Fact]
    public void A_second_start_sets_up_and_subscribes_nothing_twice()
    {
        _ads.InitAds();
        _ads.AddListener();

        Assert.Equal(1, _client.IntegrationChecks);
        Assert.True(_client.TracksNetworkState && _client.AdaptersDebug);
        Assert.Equal([AdSDKObj.RewardedVideo, AdSDKObj.Interstitial], _client.AdUnits);
        Assert.Equal(6, _client.SubscriberCount);
        _ads.ReleaseAds();
        Assert.Equal(0, _client.SubscriberCount);
    }

    [Fact]
    public void A_watched_ad_freezes_and_mutes_the_game_pays_at_the_end_of_the_countdown_and_restores_the_time_scale_it_found()
    {
        // A scale other than 1 tells restoring the value that was found from simply setting 1.
        Time.TimeScale = 0.5f;
        Show();
        Assert.Equal((0f, true), (Time.TimeScale, _ads.IsShowing));
        ServiceDialog dialog = ServiceDialogs.Find(AdMediationClient.AdKind)!;
        Assert.True(dialog.FullWindow);
        Assert.Equal("Simulated rewarded ad – DoubleCoins", dialog.Title);

        Assert.True(dialog.Answer(AdMediationClient.ClickAd));
        // 100 steps of 0.05 are 5 seconds, enough for the countdown to end. The time scale is 0
        // all the while, so the countdown cannot depend on scaled time. The reward is reported
        // here, before the ad is closed.
        _world.Step(100, 0.05f);
        Assert.Equal(["mute", "click", "Ads_Finish"], _calls);
        Assert.True(dialog.Answer(AdMediationClient.Close));

        Assert.Equal(["mute", "click", "Ads_Finish", "close", "unmute"], _calls);
        Assert.Equal(0.5f, Time.TimeScale);
        // A second closed event must not unmute again or alter the time scale.
        _client.Raise("closed");
        Assert.Equal(0.5f, Time.TimeScale);
        Assert.Single(_calls, "unmute");
    }

    /// <summary>
    /// 60 steps of 0.05 are 3 seconds, when the dialog can still be closed early. The scale is then
    /// changed to 0.25, so a second restore would show as a return to 1. The repeated event still
    /// reaches the close callback, but without another unmute, and 5 more seconds bring no late
    /// reward.
    /// </summary>
    [Fact]
    public void An_ad_closed_early_pays_nothing_and_restores_time_once()
    {
        Show();
        _world.Step(60, 0.05f);
        Assert.True(ServiceDialogs.Answer(AdMediationClient.AdKind, AdMediationClient.CloseEarly));
        Time.TimeScale = 0.25f;
        _client.Raise("closed");
        _world.Step(100, 0.05f);

        Assert.Equal(["mute", "close", "unmute", "close"], _calls);
        Assert.Equal(0.25f, Time.TimeScale);
    }

    /// <summary>
    /// The failure itself unmutes and restores time. The close that follows still calls back, but
    /// it finds nothing left to restore and leaves the 0.3 set in between.
    /// </summary>
    [Fact]
    public void A_failed_show_reports_failed_and_a_close_after_it_restores_nothing_again()
    {
        Show();
        ServiceDialogs.Answer(AdMediationClient.AdKind, AdMediationClient.Fail);
        Time.TimeScale = 0.3f;
        _client.Raise("closed");

        Assert.Equal(["mute", "Ads_Failed", "unmute", "close"], _calls);
        Assert.Equal(0.3f, Time.TimeScale);
    }

    /// <summary>
    /// The refused call must not replace the first ad's callbacks, so "close" is heard and "second
    /// close" is not. It must not save the time scale either: it would find 0, and closing would
    /// then leave the game frozen instead of going back to 1.
    /// </summary>
    [Fact]
    public void A_show_while_an_ad_is_on_screen_answers_not_ready_and_touches_nothing()
    {
        Show();
        _ads.ShowRewardAds("FreeSpin", r => _calls.Add("second " + r), null, () => _calls.Add("second close"));
        Assert.Equal(["mute", "second Ads_NoReady"], _calls);
        Assert.Single(ServiceDialogs.Open);

        ServiceDialogs.Answer(AdMediationClient.AdKind, AdMediationClient.CloseEarly);
        Assert.Equal(["mute", "second Ads_NoReady", "close", "unmute"], _calls);
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// Right after a close no ad is loaded, and the exact list shows that the refusal comes without
    /// a mute. 70 frames of 1/60 are about 1.17 seconds, just past the one-second reload. An empty
    /// placement is shown under the default name.
    /// </summary>
    [Fact]
    public void With_no_ad_to_show_the_answer_is_not_ready_without_freezing_and_the_next_ad_is_ready_a_second_after_a_close()
    {
        Show();
        ServiceDialogs.Answer(AdMediationClient.AdKind, AdMediationClient.CloseEarly);
        _calls.Clear();
        Show();
        Assert.Equal(["Ads_NoReady"], _calls);

        _world.Step(70, 1f / 60f);
        _calls.Clear();
        Show("");
        Assert.Equal("Simulated rewarded ad – DefaultRewardedVideo", ServiceDialogs.Top!.Title);
    }

    /// <summary>
    /// Both parts are needed: 1 of "coins" pays, 0 of "coins" and 2 of an empty name are skipped.
    /// No unmute is expected, because this client never raises a close.
    /// </summary>
    [Theory]
    [InlineData(1, "coins", "Ads_Finish")]
    [InlineData(0, "coins", "Ads_Skip")]
    [InlineData(2, "", "Ads_Skip")]
    public void A_reward_pays_only_with_an_amount_and_a_name(int amount, string name, string expected)
    {
        var client = new RecordingAdClient();
        _ads.Reset(client);
        _ads.InitAds();
        Show();
        client.Reward(new AdPlacement("DoubleCoins", name, amount));
        Assert.Equal(["mute", expected], _calls);
        Assert.Equal("DoubleCoins", client.ShownAt);
    }

    /// <summary>
    /// Reports an ad as available at all times and opens no dialog, so a show goes straight through
    /// and the test decides when the reward comes. Apart from the reward event, the events have
    /// empty accessors, so handlers added to them are discarded.
    /// </summary>
    private sealed class RecordingAdClient : IAdMediationClient
    {
        public event Action? RewardedVideoAdAvailable { add { } remove { } }
        public event Action? RewardedVideoAdUnavailable { add { } remove { } }
        public event Action? RewardedVideoAdClosed { add { } remove { } }
        public event Action<AdPlacement>? RewardedVideoAdRewarded;
        public event Action<string>? RewardedVideoAdShowFailed { add { } remove { } }
        public event Action? RewardedVideoAdClicked { add { } remove { } }
        public event Action? InterstitialAdReady { add { } remove { } }
        public event Action<string>? InterstitialAdLoadFailed { add { } remove { } }
        public event Action? InterstitialAdClicked { add { } remove { } }
        public event Action? InterstitialAdClosed { add { } remove { } }
        public event Action<string>? InterstitialAdShowFailed { add { } remove { } }
        public event Action? InterstitialAdShowSucceeded { add { } remove { } }

        public string? ShownAt { get; private set; }

        public void Reward(AdPlacement placement) => RewardedVideoAdRewarded?.Invoke(placement);

        public void ShouldTrackNetworkState(bool track) { }
        public void Init(string appKey, IReadOnlyList<string> adUnits) { }
        public void SetAdaptersDebug(bool enabled) { }
        public void ValidateIntegration() { }
        public bool IsRewardedVideoAvailable() => true;
        public void ShowRewardedVideo(string? placementName) => ShownAt = placementName;
        public void LoadInterstitial() { }
        public bool IsInterstitialReady() => false;
        public void ShowInterstitial() { }
        public void OnApplicationPause(bool paused) { }
    }
}
