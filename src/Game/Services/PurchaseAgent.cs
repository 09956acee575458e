/*
 * Passes calls down to a store client and takes its answers back as the client's listener. Bind
 * the callbacks before Init, because OnInitialized sets _controller, and until then lookups return
 * null and purchases and restores are refused. BuyProduct only starts a purchase; the outcome
 * arrives in ProcessPurchase or OnPurchaseFailed, which report kind 0 for success and 1 for
 * failure. ProcessPurchase files the product in _pendingProducts under the key from ReadOrderKey,
 * and ConfirmPendingPurchase removes it and finishes it at the store. While _isRestore is set,
 * processed purchases go to the restore callback instead of the buy callback.
 */
using System.Text.Json;
using Engine;
using Game.Services;

namespace Game;

/// <summary>
/// The bridge between the script layer and the store. It registers the catalogue, starts purchases, turns every
/// purchase into an order key and keeps it pending until the script layer confirms it; every outcome reaches the
/// script layer as (kind, code, product, order key). It validates nothing and grants nothing.
/// </summary>
public class PurchaseAgent : Singleton<PurchaseAgent>, ISingletonAwake, IStoreListener
{
    /// <summary>
    /// Negative, so these three stay apart from the store reasons 0 to 6 named in FailureName,
    /// which travel in the same code argument of the buy callback.
    /// </summary>
    public const int RESPONSECODE_PRODUCT_ISNULL = -1;
    public const int RESPONSECODE_PRODUCT_UNAVAILABLE = -2;
    public const int RESPONSECODE_NOT_INIT = -3;
    public const string RESPONSECODE_OK = "OK";
    public const string RESPONSECODE_RESTORE = "Restore";
    public const string RESPONSECODE_EXISTING_PENDING = "existing pending";

    private const int GooglePlay = 1;
    private const int ProcessComplete = 0;
    /// <summary>
    /// ProcessPurchase returns this for good and unreadable purchases alike; finishing is left to
    /// ConfirmPendingPurchase.
    /// </summary>
    private const int ProcessPending = 1;
    private const int SignatureInvalid = 3;

    private Action<bool>? _onInited;
    private Action<int, int, StoreProduct?, string?>? _onBuy;
    private Action<string>? _onRestore;
    private Action<bool>? _restoreCb;
    private string _guId = string.Empty;
    /// <summary>
    /// Keyed by order key: the orderId inside the receipt on Google Play, the transaction id on
    /// other stores. It lives in memory only and Init starts it empty.
    /// </summary>
    private Dictionary<string, StoreProduct> _pendingProducts = new(StringComparer.Ordinal);
    private bool _isRestore;
    /// <summary>
    /// Null from Init until OnInitialized, whereas Client is set as soon as Init has made it; the
    /// null check on this field is the test for "store ready".
    /// </summary>
    private IStoreClient? _controller;
    private int _storeKind;

    /// <summary>Makes the store client each <see cref="Init"/> starts with (the local stand-in unless replaced).</summary>
    public static Func<IStoreClient> ClientFactory { get; set; } = static () => new LocalStoreClient();

    public static PurchaseAgent? theInstance => Instance;

    /// <summary>Stored and never read.</summary>
    public string? googleKey { get; set; }

    /// <summary>The client of the last <see cref="Init"/>, or null.</summary>
    internal IStoreClient? Client { get; private set; }

    public void Awake()
    {
    }

    public void BindCallBack(Action<bool>? onInited, Action<int, int, StoreProduct?, string?>? onBuy)
    {
        _onInited = onInited;
        _onBuy = onBuy;
    }

    public void BindRestoreCallBack(Action<string>? onRestore) => _onRestore = onRestore;

    public void Init(IReadOnlyList<(string Id, bool IsSubscription)> products, string guId)
    {
        ArgumentNullException.ThrowIfNull(products);
        _pendingProducts = new Dictionary<string, StoreProduct>(StringComparer.Ordinal);
        _controller = null;
        Client = ClientFactory();
        // Read before Initialize, because OnInitialized and ReadOrderKey branch on it and the
        // store may call back from then on.
        _storeKind = Client.StoreKind;
        Log.Info("==============Init=============== {0} {1}", LogRedaction.Id(guId), _storeKind);
        // Also needed before Initialize, since OnInitialized hands it to the store as the account
        // id.
        _guId = guId ?? string.Empty;
        Log.Info("Purchase init");
        Client.Initialize(this, products);
    }

    public bool IsInitialized() => _controller != null;

    public StoreProduct? FindProduct(string productId) => _controller?.FindProduct(productId);

    /// <summary>
    /// Returns nothing: a refusal reaches the buy callback at once with kind 1, a negative code and
    /// no product or key, and a started purchase answers later through the listener methods.
    /// </summary>
    public void BuyProduct(string productId, string userInfo)
    {
        // A purchase started by the player must reach the buy callback with its order key, even if
        // an earlier restore has not reported its end.
        _isRestore = false;
        Log.Info("[Purchase] try buy {0} userInfo {1}", productId, LogRedaction.Secret(userInfo));
        if (_controller is null)
        {
            Log.Info("[Purchase] BuyProductID FAIL. Not initialized.");
            _onBuy?.Invoke(1, RESPONSECODE_NOT_INIT, null, null);
            return;
        }
        StoreProduct? product = _controller.FindProduct(productId);
        if (product is null)
        {
            Log.Info("BuyProductID FAIL. Product not exist");
            _onBuy?.Invoke(1, RESPONSECODE_PRODUCT_ISNULL, null, null);
            return;
        }
        if (!product.AvailableToPurchase)
        {
            Log.Info("[Purchase] BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase");
            _onBuy?.Invoke(1, RESPONSECODE_PRODUCT_UNAVAILABLE, null, null);
            return;
        }
        Log.Info("[Purchase] Purchasing product asychronously: {0}", productId);
        _controller.InitiatePurchase(product, userInfo ?? string.Empty);
    }

    /// <summary>
    /// Expects the order key that the buy callback delivered, which on Google Play is the orderId
    /// and not the product's TransactionId.
    /// </summary>
    public void ConfirmPendingPurchase(string transcationId)
    {
        Log.Info("[Purchase] 订单 TranscationID " + transcationId);
        // The entry is removed before the store is told, so confirming the same key twice reaches
        // the store once; the second call, like a null or unknown key, is only logged.
        if (transcationId != null && _pendingProducts.Remove(transcationId, out StoreProduct? product))
        {
            _controller?.ConfirmPendingPurchase(product);
            Log.Info("[Purchase] 订单完成:" + transcationId);
            return;
        }
        Log.Info("[Purchase] 没有这个订单:" + transcationId);
    }

    /// <summary>
    /// A copy of the keys, so a caller can confirm orders while looping over the list.
    /// </summary>
    public List<string> GetAllPendingProducts() => [.. _pendingProducts.Keys];

    public string? GetReceipt(string transactionID) =>
        transactionID != null && _pendingProducts.TryGetValue(transactionID, out StoreProduct? p) ? p.Receipt : null;

    /// <summary>
    /// Returns the currency code and hands the price out through revenue: a product at 4.99 in USD
    /// gives "USD" and 4.99. An unknown product or a store that is not ready gives null and 0.
    /// </summary>
    public string? GetProductMetadataByPId(string productId, out double revenue)
    {
        revenue = 0;
        return _controller is null ? null : GetProductMetadata(_controller.FindProduct(productId), out revenue);
    }

    public ProductMetadata? GetProductMetadataViaPID(string productId) => _controller?.FindProduct(productId)?.Metadata;

    public string? GetProductMetadata(StoreProduct? product, out double localizedPrice)
    {
        localizedPrice = product is null ? 0 : (double)product.Metadata.LocalizedPrice;
        return product?.Metadata.IsoCurrencyCode;
    }

    /// <summary>
    /// Asks the store to replay earlier purchases. Before the store is initialised there is nothing to ask:
    /// <paramref name="restoreCb"/> hears false at once.
    /// </summary>
    public void RestoreTransaction(Action<bool>? restoreCb)
    {
        if (_controller is null)
        {
            Log.Warning("[Purchase] restore transaction before the store is initialised");
            restoreCb?.Invoke(false);
            return;
        }
        _restoreCb = restoreCb;
        // Set before the request goes out, so that purchases replayed during the call already take
        // the restore route.
        _isRestore = true;
        Log.Info("[Purchase] Purchase request restore transaction {0}", _storeKind);
        _controller.RestoreTransactions(OnTransactionsRestored);
    }

    public void SetGoogleObfuscatedAccountId(string id)
    {
        // Tests Client and not _controller, so an id can be set as soon as Init has run. An empty
        // id, or a store other than Google Play, is ignored without a log line.
        if (Client is null || _storeKind != GooglePlay || string.IsNullOrEmpty(id)) return;
        Log.Info("==============ObfuscatedAccountId===============" + LogRedaction.Id(id));
        Client.SetObfuscatedAccountId(id);
    }

    public void SetGoogleObfuscatedProfileId(string id)
    {
        if (Client is null || _storeKind != GooglePlay || string.IsNullOrEmpty(id)) return;
        Client.SetObfuscatedProfileId(id);
    }

    public void OnInitialized(IStoreClient store)
    {
        Log.Info("[Purchase] Agent Init Success");
        // Comes before _onInited, so the script's handler can look up or buy products straight
        // away.
        _controller = store;
        SetGoogleObfuscatedAccountId(_guId);
        _onInited?.Invoke(true);
    }

    public void OnDeferred(StoreProduct product) => Log.Info("Purchase deferred: " + product.Id);

    /// <summary>
    /// Leaves _controller untouched, so after a failed start IsInitialized stays false and
    /// BuyProduct answers RESPONSECODE_NOT_INIT.
    /// </summary>
    public void OnInitializeFailed(int reason, string? message)
    {
        Log.Error("[Purchase] OnInitialized: FAIL:" + InitFailureName(reason));
        switch (reason)
        {
            case 0: Log.Error("Billing disabled!"); break;
            case 1: Log.Error("No products available for purchase!"); break;
            case 2: Log.Error("Is your App correctly uploaded on the relevant publisher console?"); break;
        }
        _onInited?.Invoke(false);
    }

    /// <summary>
    /// Finds the order key and keeps the purchase pending under it. A purchase whose key cannot be read is reported
    /// as failed (reason 3) but still left pending at the store, which offers it again at the next start: it was
    /// paid for, and finishing it would consume it with nobody able to grant it.
    /// </summary>
    public int ProcessPurchase(StoreProduct product)
    {
        ArgumentNullException.ThrowIfNull(product);
        string? key = ReadOrderKey(product, out string? error);
        if (key is null)
        {
            OnPurchaseFailed(product, SignatureInvalid);
            Log.Error(error!, product.HasReceipt, LogRedaction.Secret(product.Receipt));
            return ProcessPending;
        }
        string line = AppFramework.Utility.Text.Format("[Purchase] ProcessPurchase ---> {0} {1} {2}", key, product.Id, product.TransactionId);
        Log.Info(line);
        // Stored before the callbacks run, so a handler can call GetReceipt or
        // ConfirmPendingPurchase with the key at once. A purchase offered again under the same key
        // replaces its entry and does not add a second.
        _pendingProducts[key] = product;
        Log.Info(line);
        // The restore callback gets only the product id; the order key can still be found through
        // GetAllPendingProducts.
        if (_isRestore) _onRestore?.Invoke(product.Id);
        else _onBuy?.Invoke(0, 0, product, key);
        return ProcessPending;
    }

    /// <summary>
    /// The reason number goes to the script unchanged, and its name is used only in the log. The
    /// order key is null because nothing was filed as pending.
    /// </summary>
    public void OnPurchaseFailed(StoreProduct product, int reason)
    {
        Log.Info("Purchase failed: " + product.Id);
        Log.Info(FailureName(reason));
        Log.Info("Store specific error code: " + (_controller?.LastStoreSpecificErrorCode ?? "Unknown"));
        if (_controller?.LastPurchaseFailureMessage is { } message)
            Log.Info("Purchase failure description message: " + message);
        _onBuy?.Invoke(1, reason, product, null);
    }

    public void OnPurchaseFailed(StoreProduct product, PurchaseFailureDescription failureDescription)
    {
        Log.Error("Product {0} Failed {1} {2}", failureDescription.ProductId, FailureName(failureDescription.Reason), failureDescription.Message);
        // Here the fourth argument carries the store's transaction id, where the other overload
        // passes null.
        _onBuy?.Invoke(1, failureDescription.Reason, product, product.TransactionId);
    }

    /// <summary>
    /// The restore is over: purchases replayed later are new purchases again, so they reach the buy callback with
    /// an order key that can be confirmed.
    /// </summary>
    public void OnTransactionsRestored(bool success, string? error)
    {
        if (success) Log.Info("Purchase Transactions restored:" + "True");
        else Log.Error("Purchase Transactions restored {0} {1}", false, error);
        _isRestore = false;
        // The field is cleared before the call, so a handler that starts another restore does not
        // have its new callback wiped out.
        Action<bool>? cb = _restoreCb;
        _restoreCb = null;
        cb?.Invoke(success);
    }

    public override void OnDestroy()
    {
        _onInited = null;
        _onBuy = null;
    }

    /// <summary>
    /// Returns null with error set when no key can be read. The error is a format string:
    /// ProcessPurchase fills {0} with whether there is a receipt and {1} with the redacted receipt.
    /// </summary>
    private string? ReadOrderKey(StoreProduct product, out string? error)
    {
        error = null;
        if (string.IsNullOrWhiteSpace(product.TransactionId))
        {
            error = "[Purchase] ProcessPurchase error transactionID is null {0} {1}";
            return null;
        }
        if (_storeKind != GooglePlay) return product.TransactionId;
        if (!product.HasReceipt)
        {
            Log.Error("Purchase receipt is null");
            Log.Info(product.Metadata.ToString());
        }
        else Log.Info("[Purchase] receipt " + LogRedaction.Secret(product.Receipt));
        // A missing receipt is not rejected above but ends here, as ParseObject gives null for
        // null, empty, malformed or non-object text.
        if (ParseObject(product.Receipt) is not { } receipt)
        {
            error = "[Purchase] ProcessPurchase error receipt is null {0} {1}";
            return null;
        }
        // Reads from the inside out through three layers of JSON, each held as a string in the one
        // before: the receipt's "Payload", its "json", then "orderId". If the innermost text is
        // {"orderId":"A-1"}, the key is A-1; a gap at any layer passes null outward.
        string? orderId = InnerString(ParseObject(InnerString(ParseObject(InnerString(receipt, "Payload")), "json")), "orderId");
        if (string.IsNullOrEmpty(orderId)) error = "[Purchase] ProcessPurchase error json is null {0} {1}";
        return string.IsNullOrEmpty(orderId) ? null : orderId;
    }

    private static JsonElement? ParseObject(string? json)
    {
        if (string.IsNullOrEmpty(json)) return null;
        try
        {
            using JsonDocument doc = JsonDocument.Parse(json);
            // Cloned because the element reads from the document's memory, which is released when
            // the using scope ends.
            return doc.RootElement.ValueKind == JsonValueKind.Object ? doc.RootElement.Clone() : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// A missing member or one that is not a string gives null, so a numeric orderId counts as
    /// unreadable. TryGetProperty throws on non-objects, which ParseObject has already filtered
    /// out.
    /// </summary>
    private static string? InnerString(JsonElement? obj, string member) =>
        obj is { } o && o.TryGetProperty(member, out JsonElement v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    private static string InitFailureName(int reason) => reason switch
    {
        0 => "PurchasingUnavailable",
        1 => "NoProductsAvailable",
        2 => "AppNotKnown",
        _ => reason.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    /// <summary>
    /// Serves the log only. Its numbering differs from InitFailureName: 1 is
    /// ExistingPurchasePending here and NoProductsAvailable there.
    /// </summary>
    private static string FailureName(int reason) => reason switch
    {
        0 => "PurchasingUnavailable",
        1 => "ExistingPurchasePending",
        2 => "ProductUnavailable",
        3 => "SignatureInvalid",
        4 => "UserCancelled",
        5 => "PaymentDeclined",
        6 => "DuplicateTransaction",
        _ => "Unknown",
    };
}
