/*
 * Checks the wrappers around analytics and attribution against simulated clients that keep a list
 * of what reached the service. Links and pushes are raised on worker threads and handled on the
 * main thread, so those tests call Pump until a condition holds and assert its result. The
 * attribution tests step the frame time instead. Both wrappers are shared instances, reset in
 * Dispose so that no client or handler carries over. Several tests also search the whole log to
 * make sure that tokens and receipts do not appear in it.
 */
using Engine;
using Game.Services;

namespace Game.Tests;

public sealed class AnalyticsTests : IDisposable
{
    private readonly ServiceWorld _world = new();
    private readonly List<string> _calls = [];
    private readonly FirebaseObj _firebase = FirebaseObj.Instance;
    private readonly AnalyticsClient _client = new();

    public AnalyticsTests()
    {
        // The delay is static and is cut to 0 so that tests do not wait for the dependency check;
        // Dispose puts 200 back.
        AnalyticsClient.CheckDelayMs = 0;
        _world.Step();
        _firebase.Reset(_client);
    }

    public void Dispose()
    {
        AnalyticsClient.CheckDelayMs = 200;
        AnalyticsClient.Unavailable = false;
        _firebase.Reset(new AnalyticsClient());
        AdjustObj.Instance.Reset(new AttributionClient());
        _world.Dispose();
    }

    /// <summary>
    /// Waits for the callback and not for success, so it also returns after a failed check. It
    /// leaves "init True" or "init False" as the first entry of _calls.
    /// </summary>
    private void InitFirebase()
    {
        _firebase.Init(() => _calls.Add("init " + _firebase.IsInit));
        Assert.True(_world.Pump(() => _calls.Count > 0));
    }

    /// <summary>
    /// The handler notes the thread it runs on, which must be the one the test started on. The
    /// simulated link is not awaited, since pumping this thread is what delivers it.
    /// </summary>
    [Fact]
    public void A_link_raised_on_a_worker_thread_reaches_the_handler_decoded_on_the_main_thread()
    {
        int mainThread = Environment.CurrentManagedThreadId;
        InitFirebase();
        var heard = new List<(string Link, int Thread)>();
        _firebase.DynamicLinkReceivedEvent += link => heard.Add((link, Environment.CurrentManagedThreadId));

        _ = _client.SimulateLink();
        Assert.True(_world.Pump(() => heard.Count > 0));

        Assert.Equal([("https://example.invalid/invite?code=A B/C", mainThread)], heard);
        Assert.Equal("https://example.invalid/invite?code=A B/C", _firebase.DynamicLink);
    }

    /// <summary>
    /// The first link arrives while nobody listens, so it can be heard only from the stored value,
    /// handed over on subscribing. %3F comes out as a question mark, so the stored link is already
    /// decoded. Two entries in total show that the stored link is not repeated when the new one
    /// arrives.
    /// </summary>
    [Fact]
    public void A_late_handler_hears_the_stored_link_once_then_every_new_one()
    {
        InitFirebase();
        _ = _client.SimulateLink("https://example.invalid/a%3F");
        Assert.True(_world.Pump(() => _firebase.DynamicLink != null));
        var heard = new List<string>();
        _firebase.DynamicLinkReceivedEvent += heard.Add;
        _ = _client.SimulateLink("https://example.invalid/b");
        Assert.True(_world.Pump(() => heard.Count == 2));

        Assert.Equal(["https://example.invalid/a?", "https://example.invalid/b"], heard);
    }

    /// <summary>
    /// Both calls are made before anything is pumped, so the second meets a start in progress. It
    /// must still call back, after the first, with IsInit already true.
    /// </summary>
    [Fact]
    public void A_second_init_while_one_runs_waits_for_it_and_subscribes_nothing_twice()
    {
        _firebase.Init(() => _calls.Add("first " + _firebase.IsInit));
        _firebase.Init(() => _calls.Add("second " + _firebase.IsInit));
        Assert.True(_world.Pump(() => _calls.Count == 2));
        Assert.Equal(["first True", "second True"], _calls);

        int links = 0;
        _firebase.DynamicLinkReceivedEvent += _ => links++;
        _ = _client.SimulateLink();
        Assert.True(_world.Pump(() => links > 0));
        // Three more frames give a doubled subscription time to deliver the link again.
        _world.Step(3);
        Assert.Equal(1, links);

        // Once started, Init calls back before it returns, so the result is read without pumping.
        _firebase.Init(() => _calls.Add("third"));
        Assert.Contains("[Firebase] Firebase is init already", _world.Messages);
        Assert.Equal("third", _calls[^1]);
    }

    /// <summary>
    /// The callback must come on failure too, or a caller waiting for it would hang. After that the
    /// wrapper stays usable but silent: the token is null and Track sends no record.
    /// </summary>
    [Fact]
    public void A_failed_dependency_check_still_calls_back_and_leaves_everything_off()
    {
        _world.Host.ExpectErrors = false;
        AnalyticsClient.Unavailable = true;
        InitFirebase();

        Assert.Equal(["init False"], _calls);
        Assert.Contains("Could not resolve all Firebase dependencies: UnavailableOther", _world.Messages);
        Assert.Null(_firebase.GetMsgTokenReceived());
        _firebase.Track("ignored", new() { ["a"] = 1 });
        Assert.Empty(_client.Records);
    }

    /// <summary>
    /// true becomes 1, the decimal 1.5 is sent as 1.5, and the null entry is left out with a
    /// message while the rest of the event still goes. An event without values is sent, but a log
    /// line of blanks is not.
    /// </summary>
    [Fact]
    public void Events_convert_their_values_skip_nulls_and_the_token_is_never_logged()
    {
        InitFirebase();
        _firebase.Track("level_up", new() { ["level"] = 3, ["big"] = 5L, ["vip"] = true, ["speed"] = 0.5f, ["name"] = "a", ["when"] = 1.5m, ["none"] = null });
        _firebase.Track("empty", []);
        _firebase.CrashlyticsLog("  ");
        _firebase.CrashlyticsLog("line");

        Assert.Equal(["event level_up level=3,big=5,vip=1,speed=0.5,name=a,when=1.5", "event empty", "crash log line"], _client.Records);
        Assert.Contains(_world.Messages, m => m.Contains("the value of none is null", StringComparison.Ordinal));
        // The token has to arrive before the log is searched, otherwise the search would pass
        // without proving anything.
        Assert.True(_world.Pump(() => _firebase.GetMsgTokenReceived() != null));
        Assert.DoesNotContain("sim-push-token", _world.AllLog);
    }

    [Fact]
    public void A_push_raised_on_a_worker_thread_is_logged_on_the_main_thread_line_by_line()
    {
        InitFirebase();
        _ = _client.SimulatePush();
        Assert.True(_world.Pump(() => _world.Messages.Contains("[Firebase] Received a new message")));

        // The details are a separate entry written after the heading, so this line holds only as
        // long as nothing else is logged behind them.
        string text = _world.Messages[^1];
        Assert.Contains("\ttitle: Daily bonus", text);
        Assert.Contains("\t\tkey: reward value: coins", text);
    }

    /// <summary>
    /// Revenue tracked before Init is dropped and not queued, so the records hold one revenue and
    /// not two. The second Init adds no second start. 70 frames of 1/60 are about 1.17 seconds,
    /// past the one second after which the attribution is there; before that it is null. The pay
    /// token has 16 characters and is recorded by that length alone.
    /// </summary>
    [Fact]
    public void Attribution_starts_once_reports_the_sample_attribution_after_a_second_and_drops_calls_made_before_it()
    {
        var client = new AttributionClient();
        AdjustObj adjust = AdjustObj.Instance;
        adjust.Reset(client);
        adjust.TrackPayRevenue("USD", 0.99, "GPA.1");
        Assert.Contains("[Adjust] TrackPayRevenue before Init is dropped", _world.Messages);

        adjust.Init("app-token-secret", "pay-token-secret", isDev: true, deactivateSKAN: false);
        adjust.Init("app-token-secret", "pay-token-secret", isDev: true, deactivateSKAN: false);
        Assert.Contains("[Adjust] Adjust is init already", _world.Messages);
        Assert.Null(adjust.GetAttributionStr());
        _world.Step(70, 1f / 60f);
        adjust.TrackPayRevenue("USD", 0.99, "GPA.1");

        Assert.True(adjust.GetUserAttributionIsReceived());
        Assert.Contains("Adjust Session success", _world.Messages);
        string json = adjust.GetAttributionStr()!;
        Assert.StartsWith("{\"adid\":\"", json);
        Assert.EndsWith("\"trackerName\":\"Organic\",\"trackerToken\":\"abc123\",\"costType\":null,\"costCurrency\":null}", json);
        Assert.Equal((0, "Adjust"), (client.Config!.Environment, client.Config.HandlerObjectName));
        Assert.Equal(["start sandbox", "revenue 16-char token 0.99 USD"], client.Records);
        Assert.DoesNotContain("secret", _world.AllLog);
    }

    /// <summary>
    /// The request made before Init never answers, so a single status arrives although consent was
    /// asked for twice. The receipt, signature and purchase token all contain the word "secret", so
    /// one search over records and log covers all three. Options are recorded by their number, not
    /// their content.
    /// </summary>
    [Fact]
    public void Subscriptions_sharing_test_options_ids_and_consent_reach_the_service_without_their_secrets()
    {
        var client = new AttributionClient();
        AdjustObj adjust = AdjustObj.Instance;
        adjust.Reset(client);
        var statuses = new List<int>();
        adjust.RequestTrackingAuthorizationWithCompletionHandler(statuses.Add, "Adjust");
        Assert.Null(adjust.GetWinAdId());
        Assert.Contains("[Adjust] RequestTrackingAuthorizationWithCompletionHandler before Init is dropped", _world.Messages);
        adjust.Init("app-token", "pay-token", isDev: false, deactivateSKAN: true);

        adjust.TrackAppStoreSubscription(new AppStoreSubscription("9.99", "USD", "1000000001", "receipt-secret"));
        adjust.TrackPlayStoreSubscription(new PlayStoreSubscription("9.99", "USD", "vip_month", "GPA.2", "signature-secret", "token-secret"));
        adjust.TrackThirdPartySharing(new ThirdPartySharing(false, [("facebook", "install", "false")]));
        adjust.SetTestOptions(new Dictionary<string, string> { ["baseUrl"] = "http://127.0.0.1:1" });
        adjust.UpdateConversionValue(7);
        adjust.RequestTrackingAuthorizationWithCompletionHandler(statuses.Add, "Adjust");
        // The consent answer does not come during the call, so two frames pass before the statuses
        // are read.
        _world.Step(2, 1f / 60f);

        Assert.Equal([3], statuses);
        Assert.Equal(["start production", "app store subscription 9.99 USD", "play store subscription vip_month 9.99 USD",
            "third-party sharing off, 1 options", "test options (1)", "conversion value 7", "tracking consent asked"], client.Records);
        Assert.Equal((true, 32, null), (client.Config!.SkanDeactivated, adjust.GetWinAdId()!.Length, adjust.GetAmazonAdId()));
        Assert.DoesNotContain("secret", string.Join("\n", client.Records) + _world.AllLog);
    }
}
