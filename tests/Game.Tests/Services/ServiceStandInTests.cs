/*
 * Checks the ad wrapper and the help button against clients that record what was asked of them.
 * Both wrappers are reached through static members, so what a test does to them outlives it: the
 * ad test releases as often as it initialises, and completing the help service is left to a single
 * test.
 */
using Engine;
using Game.Services;
using TestSupport;

namespace Game.Tests;

public sealed class ServiceStandInTests : IDisposable
{
    private readonly LogCapture _engine = new();

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void The_ads_are_set_up_once_but_every_start_subscribes_the_six_handlers_again()
    {
        AdSDKObj ads = AdSDKObj.Instance;
        AdMediationClient client = ads.Client;

        ads.InitAds();
        ads.InitAds();

        Assert.True(ads.IsInitialized);
        Assert.Equal(1, client.IntegrationChecks);
        Assert.True(client.TracksNetworkState && client.AdaptersDebug);
        Assert.Equal([AdMediationClient.RewardedVideo, AdMediationClient.Interstitial], client.AdUnits);
        // Two calls to InitAds add six handlers each, 12 in all, although the integration check
        // ran once. A release takes away one set of six, so releases have to match the calls to
        // InitAds.
        Assert.Equal(12, client.SubscriberCount);

        ads.ReleaseAds();
        Assert.Equal(6, client.SubscriberCount);
        ads.ReleaseAds();
        Assert.Equal(0, client.SubscriberCount);
    }

    [Fact]
    public void The_help_button_sequence_shows_the_support_view_at_its_entrance()
    {
        SupportClient client = AIHelpObj.Client;
        Assert.False(AIHelpObj.IsInitComplete);
        // The update view's help button, which runs the sequence; the service's initialisation is static, so
        // the button is pressed here, in the one test that completes it.
        var updateView = new UpdateViewModel();
        int uploads = 0;
        updateView.SetUploadHandler(() => uploads++);
        updateView.OnHelpClicked();
        // Read before CompleteInit, because the clicks that follow set the entrance; null shows
        // that the early click opened nothing.
        string? shownBeforeReady = client.ShownEntrance;

        client.CompleteInit();
        bool showing = AIHelpObj.AH_IsHelpShow();
        updateView.OnHelpClicked();
        updateView.OnHelpClicked();

        Assert.True(AIHelpObj.IsInitComplete);
        Assert.False(showing);
        Assert.Null(shownBeforeReady);
        Assert.Contains("是否正在显示帮助界面 False", _engine.Messages);
        Assert.Equal(("en", "L323", true), (client.Language, client.ShownEntrance, client.IsHelpShowing));
        // Three clicks in total, yet the upload handler ran once.
        Assert.Equal(1, uploads);
    }
}
