/*
 * Simulates a store's purchase cycle against a listener and a JSON file. Initialize keeps the
 * listener and defers to CompleteInit, which loads the file, fills the product table, reports
 * success and replays unfinished purchases. InitiatePurchase opens a dialog whose button reaches
 * OnAnswer, which either records a purchase and hands it to Process or reports a failure code. A
 * recorded purchase stays in the pending list until the listener returns 0 from ProcessPurchase or
 * ConfirmPendingPurchase is called for it. Initialize has to come before a purchase, because the
 * answers go to the listener it stored.
 */
using System.Globalization;
using System.Text.Json;
using Engine;

namespace Game.Services;

/// <summary>
/// Local stand-in of the store, shaped like Google Play (store kind 1, so the receipt path runs). It initialises
/// a frame after it is asked, a purchase opens the "Simulated store" dialog, and every paid purchase that was not
/// finished is kept in the data folder and offered again after the next initialisation, as a store does.
/// </summary>
public sealed class LocalStoreClient : IStoreClient
{
    public const string FileName = "store.json";
    public const string Buy = "Buy";
    public const string Cancel = "Cancel";
    public const string Decline = "Decline";
    public const string Fail = "Fail";
    public const string BadReceipt = "Bad receipt";

    /// <summary>
    /// ServiceDialog.Answer refuses text that is not among the dialog's buttons, so with this list
    /// the default branch of OnAnswer stands for Fail. A new button needs its own case there, or it
    /// will act as Fail.
    /// </summary>
    private static readonly string[] s_buttons = [Buy, Cancel, Decline, Fail, BadReceipt];
    /// <summary>
    /// Keys compare by exact case. An id without an entry still becomes a product, priced at $0.99
    /// by CompleteInit.
    /// </summary>
    private static readonly Dictionary<string, (string Text, decimal Price)> s_prices = new(StringComparer.Ordinal)
    {
        ["coins_small"] = ("$0.99", 0.99m),
        ["coins_big"] = ("$4.99", 4.99m),
        ["vip_month"] = ("$9.99", 9.99m),
    };

    private readonly Dictionary<string, StoreProduct> _products = new(StringComparer.Ordinal);
    private IStoreListener? _listener;
    /// <summary>
    /// Holds no purchases until a successful CompleteInit replaces it with the stored file; Save
    /// writes this object whole.
    /// </summary>
    private StoreFile _file = new();

    /// <summary>When set, the next initialisation fails with this reason (0, 1 or 2): the debug switch.</summary>
    public static int? FailInitReason { get; set; }

    public int StoreKind => 1;

    public string LastStoreSpecificErrorCode { get; private set; } = "OK";

    public string? LastPurchaseFailureMessage { get; private set; }

    public string? ObfuscatedAccountId { get; private set; }

    public string? ObfuscatedProfileId { get; private set; }

    /// <summary>The transaction ids of the paid purchases not finished yet, as kept in the data folder.</summary>
    public static IReadOnlyList<string> StoredPending() => [.. StandInFiles.Load<StoreFile>(FileName).Pending.Select(p => p.TransactionId)];

    public void Initialize(IStoreListener listener, IReadOnlyList<(string Id, bool IsSubscription)> products)
    {
        _listener = listener ?? throw new ArgumentNullException(nameof(listener));
        StandInFiles.NextFrame(() => CompleteInit(products));
    }

    /// <summary>
    /// Returns null for a null or unknown id, and for any id until CompleteInit has filled the
    /// table.
    /// </summary>
    public StoreProduct? FindProduct(string productId) => productId != null && _products.TryGetValue(productId, out StoreProduct? p) ? p : null;

    public void InitiatePurchase(StoreProduct product, string payload)
    {
        string text = $"{product.Metadata.LocalizedTitle}\n{product.Metadata.LocalizedPriceString}";
        ServiceDialogs.Show(new ServiceDialog("store", "Simulated store", text, s_buttons, button => OnAnswer(product, button)));
    }

    public void ConfirmPendingPurchase(StoreProduct product)
    {
        // The id is the one Process put on the product, so the product must still carry it. When
        // nothing pending matches, as on a second confirmation, there is no write and no toast.
        string? id = product.TransactionId;
        if (_file.Pending.RemoveAll(p => p.TransactionId == id) == 0) return;
        Save();
        ServiceDialogs.Toast("Purchase confirmed");
    }

    /// <summary>
    /// Reports success even when nothing was pending; the replayed purchases reach the listener
    /// before done runs.
    /// </summary>
    public void RestoreTransactions(Action<bool, string?> done) => StandInFiles.NextFrame(() =>
    {
        ReplayPending();
        done(true, null);
    });

    public void SetObfuscatedAccountId(string id) => ObfuscatedAccountId = id;

    public void SetObfuscatedProfileId(string id) => ObfuscatedProfileId = id;

    private void CompleteInit(IReadOnlyList<(string Id, bool IsSubscription)> products)
    {
        if (FailInitReason is { } reason)
        {
            // Returns before the load, so products and purchases from an earlier initialisation
            // stay as they were.
            _listener!.OnInitializeFailed(reason, "simulated failure");
            return;
        }
        _file = StandInFiles.Load<StoreFile>(FileName);
        _products.Clear();
        foreach ((string id, bool isSubscription) in products)
        {
            (string text, decimal price) = s_prices.TryGetValue(id, out var known) ? known : ("$0.99", 0.99m);
            _products[id] = new StoreProduct(id, isSubscription, new ProductMetadata(text, id, "Simulated " + id, "USD", price));
        }
        // The products are in place before this call, so the listener can look them up from inside
        // it. Replaying comes after, so it hears of old purchases only once it knows the store is
        // ready.
        _listener!.OnInitialized(this);
        ReplayPending();
    }

    private void ReplayPending()
    {
        // Iterates over a copy because Process may remove entries, and changing the list during
        // its own enumeration would throw. A purchase whose product is no longer offered is
        // skipped and stays pending.
        foreach (StoredPurchase purchase in _file.Pending.ToArray())
            if (FindProduct(purchase.ProductId) is { } product) Process(product, purchase);
    }

    private void OnAnswer(StoreProduct product, string button)
    {
        LastPurchaseFailureMessage = null;
        switch (button)
        {
            case Buy:
            case BadReceipt:
                StoredPurchase purchase = NewPurchase(product, readable: button == Buy);
                _file.Pending.Add(purchase);
                // Saved before the listener sees it, so a purchase that is interrupted or left
                // unfinished is offered again after the next initialisation. BadReceipt takes the
                // same path and differs only in the receipt's content.
                Save();
                Process(product, purchase);
                break;
            case Cancel:
                _listener!.OnPurchaseFailed(product, 4);
                break;
            case Decline:
                _listener!.OnPurchaseFailed(product, 5);
                break;
            default:
                LastStoreSpecificErrorCode = "ERROR";
                LastPurchaseFailureMessage = "Simulated store failure";
                _listener!.OnPurchaseFailed(product, new PurchaseFailureDescription(product.Id, 7, LastPurchaseFailureMessage));
                break;
        }
    }

    private void Process(StoreProduct product, StoredPurchase purchase)
    {
        product.TransactionId = purchase.TransactionId;
        product.Receipt = purchase.Receipt;
        // Zero means the listener has finished with the purchase; any other result keeps it
        // pending for ConfirmPendingPurchase.
        if (_listener!.ProcessPurchase(product) != 0) return;
        _file.Pending.RemoveAll(p => p.TransactionId == purchase.TransactionId);
        Save();
    }

    private StoredPurchase NewPurchase(StoreProduct product, bool readable)
    {
        // The counter lives in the stored file, so numbering continues across runs once the caller
        // saves. The seventh order gets "sim-7", an order id ending in "-00007" and "token-7".
        int n = ++_file.Orders;
        string transactionId = "sim-" + n.ToString(CultureInfo.InvariantCulture);
        string orderId = $"GPA.3300-0000-0000-{n:D5}";
        // The unreadable variant is still valid JSON but lacks the order id, purchase state and
        // token.
        string inner = readable
            ? JsonSerializer.Serialize(new { orderId, packageName = "game.sample", productId = product.Id, purchaseState = 0, purchaseToken = "token-" + n })
            : JsonSerializer.Serialize(new { packageName = "game.sample", productId = product.Id });
        // The inner JSON is embedded as a string, and this payload is embedded as a string again
        // below, so a reader parses three times: receipt, Payload, then json.
        string payload = JsonSerializer.Serialize(new { json = inner, signature = "c2lnbmF0dXJl" });
        string receipt = JsonSerializer.Serialize(new { Store = "GooglePlay", TransactionID = transactionId, Payload = payload });
        return new StoredPurchase { ProductId = product.Id, TransactionId = transactionId, Receipt = receipt };
    }

    private void Save()
    {
        // An IOException is only logged; the purchases stay in memory and the next successful save
        // writes them.
        try { StandInFiles.Save(FileName, _file); }
        catch (IOException e) { Log.Error("[StandIn] the store's purchases could not be written: " + e.Message); }
    }

    internal sealed class StoreFile
    {
        public int Orders { get; set; }

        public List<StoredPurchase> Pending { get; set; } = [];
    }

    internal sealed class StoredPurchase
    {
        public string ProductId { get; set; } = string.Empty;

        public string TransactionId { get; set; } = string.Empty;

        public string Receipt { get; set; } = string.Empty;
    }
}
