/*
 * Follows purchases between the agent, the simulated store and the game's callbacks. Start binds
 * the callbacks, initialises the agent and steps a frame, and each callback writes one line to
 * _calls, so the tests compare exact sequences. Buying opens the store dialog, and the button a
 * test answers with decides the outcome. A paid purchase stays pending in the agent and at the
 * store until it is confirmed, and the store's list outlives a restart over the same data folder.
 */
using Game.Services;

namespace Game.Tests;

public sealed class PurchaseAgentTests : IDisposable
{
    private static readonly (string, bool)[] s_catalogue = [("coins_small", false), ("coins_big", false), ("vip_month", true)];

    private readonly ServiceWorld _world = new();
    private readonly List<string> _calls = [];
    private PurchaseAgent _agent = null!;

    public void Dispose()
    {
        // The failure reason is static; left set, it would make the next test's store fail to
        // initialise.
        LocalStoreClient.FailInitReason = null;
        _world.Dispose();
    }

    /// <summary>
    /// Callbacks are bound before Init because the step delivers the init result and then any
    /// purchases left unconfirmed by an earlier run. Restart must come first when a test calls this
    /// twice, since it disposes the world holding the old agent.
    /// </summary>
    private void Start()
    {
        _agent = World.Instance.AddSingleton<PurchaseAgent>();
        // A missing product or key prints as nothing, which is why some expected lines end in a
        // space.
        _agent.BindCallBack(ok => _calls.Add("inited " + ok), (kind, code, product, key) => _calls.Add($"buy {kind} {code} {product?.Id} {key}"));
        _agent.BindRestoreCallBack(id => _calls.Add("restore " + id));
        _agent.Init(s_catalogue, "42");
        _world.Step();
    }

    [Fact]
    public void A_bought_purchase_stays_pending_until_confirmed_and_an_unconfirmed_one_is_replayed_after_a_restart()
    {
        Start();
        Assert.Equal(["inited True"], _calls);
        Assert.Equal("42", ((LocalStoreClient)_agent.Client!).ObfuscatedAccountId);

        _agent.BuyProduct("coins_small", "{\"uid\":42}");
        Assert.Equal("Simulated store", ServiceDialogs.Find("store")!.Title);
        Assert.True(ServiceDialogs.Answer("store", LocalStoreClient.Buy));
        Assert.Equal("buy 0 0 coins_small GPA.3300-0000-0000-00001", _calls[^1]);
        Assert.Equal(["GPA.3300-0000-0000-00001"], _agent.GetAllPendingProducts());

        // The second purchase is made while the first is unconfirmed, so confirming the first must
        // remove that one alone.
        _agent.BuyProduct("coins_big", "");
        ServiceDialogs.Answer("store", LocalStoreClient.Buy);
        _agent.ConfirmPendingPurchase("GPA.3300-0000-0000-00001");
        Assert.Equal(["GPA.3300-0000-0000-00002"], _agent.GetAllPendingProducts());
        Assert.Contains("[Purchase] 订单完成:GPA.3300-0000-0000-00001", _world.Messages);
        // The store lists its own transaction ids while the agent uses order keys: sim-2 and the
        // key ending in 00002 are the same purchase.
        Assert.Equal(["sim-2"], LocalStoreClient.StoredPending());

        // The new run starts with an empty agent, so the coins_big line after "inited True" can
        // come only from the store's saved list.
        _world.Restart();
        _calls.Clear();
        Start();
        Assert.Equal(["inited True", "buy 0 0 coins_big GPA.3300-0000-0000-00002"], _calls);
        Assert.Contains("==============Init=============== *** 1", _world.Messages);
        Assert.DoesNotContain("uid", _world.AllLog);
        Assert.DoesNotContain("orderId", _world.AllLog);
    }

    /// <summary>
    /// Without an order key the game has nothing to confirm, so the agent lists no pending purchase
    /// and reports kind 1 with code 3. The store keeps sim-1, and the next run replays it with the
    /// same result, so the payment is not dropped.
    /// </summary>
    [Fact]
    public void A_paid_purchase_whose_order_key_cannot_be_read_is_reported_but_stays_pending_at_the_store()
    {
        Start();
        _agent.BuyProduct("coins_small", "");
        ServiceDialogs.Answer("store", LocalStoreClient.BadReceipt);

        Assert.Equal("buy 1 3 coins_small ", _calls[^1]);
        Assert.Empty(_agent.GetAllPendingProducts());
        Assert.Contains(_world.Messages, m => m.StartsWith("[Purchase] ProcessPurchase error json is null True <hidden", StringComparison.Ordinal));
        Assert.Equal(["sim-1"], LocalStoreClient.StoredPending());

        _world.Restart();
        _calls.Clear();
        Start();
        Assert.Equal(["inited True", "buy 1 3 coins_small "], _calls);
        Assert.Equal(["sim-1"], LocalStoreClient.StoredPending());
    }

    [Theory]
    [InlineData(LocalStoreClient.Cancel, "buy 1 4 coins_small ")]
    [InlineData(LocalStoreClient.Decline, "buy 1 5 coins_small ")]
    [InlineData(LocalStoreClient.Fail, "buy 1 7 coins_small sim-0")]
    public void The_store_dialog_reports_each_refusal_with_its_reason(string button, string expected)
    {
        Start();
        // Set beforehand to show which refusal passes the transaction id on: Fail reports sim-0 as
        // its key, while Cancel and Decline report an empty one.
        _agent.FindProduct("coins_small")!.TransactionId = "sim-0";
        _agent.BuyProduct("coins_small", "");
        ServiceDialogs.Answer("store", button);

        Assert.Equal(expected, _calls[^1]);
        Assert.Empty(_agent.GetAllPendingProducts());
    }

    /// <summary>
    /// Three checks answer before the store is involved: -3 before initialisation, -1 for an id
    /// outside the catalogue and -2 for a known product marked unavailable. No dialog is open at
    /// the end, so none of them reached the store.
    /// </summary>
    [Fact]
    public void Buying_before_init_or_an_unknown_or_unavailable_product_reports_its_code_and_sends_nothing()
    {
        _agent = World.Instance.AddSingleton<PurchaseAgent>();
        _agent.BindCallBack(null, (kind, code, product, key) => _calls.Add($"buy {kind} {code}"));
        _agent.BuyProduct("coins_small", "");
        _agent.Init(s_catalogue, "42");
        _world.Step();
        _agent.BuyProduct("nope", "");
        _agent.FindProduct("coins_big")!.AvailableToPurchase = false;
        _agent.BuyProduct("coins_big", "");

        Assert.Equal(["buy 1 -3", "buy 1 -1", "buy 1 -2"], _calls);
        Assert.Null(ServiceDialogs.Top);
    }

    [Fact]
    public void A_restore_replays_to_the_restore_callback_and_a_restore_before_init_answers_false_at_once()
    {
        _agent = World.Instance.AddSingleton<PurchaseAgent>();
        // No frame is stepped here, so the answer has to come during the call itself.
        _agent.RestoreTransaction(ok => _calls.Add("restored " + ok));
        Assert.Equal(["restored False"], _calls);
        // Ends this world so that Start can add a fresh agent as the singleton.
        World.Instance.Dispose();
        _calls.Clear();

        Start();
        _agent.BuyProduct("coins_small", "");
        ServiceDialogs.Answer("store", LocalStoreClient.Buy);
        _calls.Clear();
        _agent.RestoreTransaction(ok => _calls.Add("restored " + ok));
        _world.Step();
        // The unconfirmed purchase goes to the restore callback, not the buy callback, and its
        // line comes before the completion.
        Assert.Equal(["restore coins_small", "restored True"], _calls);

        _calls.Clear();
        // A purchase made after the restore must reach the buy callback again, so the restore
        // route has to end with the restore.
        _agent.BuyProduct("coins_big", "");
        ServiceDialogs.Answer("store", LocalStoreClient.Buy);
        Assert.Equal(["buy 0 0 coins_big GPA.3300-0000-0000-00002"], _calls);
    }

    [Fact]
    public void A_blank_transaction_id_fails_before_the_receipt_is_read_and_an_unknown_key_is_only_logged()
    {
        Start();
        var product = _agent.FindProduct("coins_small")!;
        // The id is blank and the receipt null at once, so the log line naming transactionID shows
        // which check comes first.
        product.TransactionId = "  ";
        product.Receipt = null;

        Assert.Equal(1, _agent.ProcessPurchase(product));
        Assert.Equal("buy 1 3 coins_small ", _calls[^1]);
        Assert.Contains(_world.Messages, m => m.StartsWith("[Purchase] ProcessPurchase error transactionID is null False", StringComparison.Ordinal));

        // Confirming an unknown key must neither throw nor call back; the log is its one trace.
        _agent.ConfirmPendingPurchase("GPA.none");
        Assert.Contains("[Purchase] 没有这个订单:GPA.none", _world.Messages);
    }

    [Fact]
    public void A_failed_initialisation_reports_false_with_its_reason()
    {
        // Zero is a real failure reason, logged as billing disabled; null is the value that lets
        // initialisation succeed.
        LocalStoreClient.FailInitReason = 0;
        Start();
        Assert.Equal(["inited False"], _calls);
        Assert.Contains("Billing disabled!", _world.Messages);
        Assert.False(_agent.IsInitialized());
    }
}
