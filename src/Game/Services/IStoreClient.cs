namespace Game.Services;

/// <summary>
/// The store purchasing service as the store bridge uses it: controller and extensions in one. Its answers come
/// back through the <see cref="IStoreListener"/> given to <see cref="Initialize"/>.
/// </summary>
public interface IStoreClient
{
    /// <summary>The store in use: 1 is Google Play, anything else another store.</summary>
    int StoreKind { get; }

    /// <summary>Starts the connection with the catalogue; the listener hears OnInitialized or OnInitializeFailed.</summary>
    void Initialize(IStoreListener listener, IReadOnlyList<(string Id, bool IsSubscription)> products);

    StoreProduct? FindProduct(string productId);

    /// <summary>Starts a purchase; the outcome arrives through ProcessPurchase or OnPurchaseFailed.</summary>
    void InitiatePurchase(StoreProduct product, string payload);

    /// <summary>Finishes a purchase that processing left pending.</summary>
    void ConfirmPendingPurchase(StoreProduct product);

    /// <summary>Replays the purchases of the account through ProcessPurchase, then calls <paramref name="done"/>.</summary>
    void RestoreTransactions(Action<bool, string?> done);

    void SetObfuscatedAccountId(string id);

    void SetObfuscatedProfileId(string id);

    /// <summary>The name of the last store-specific error code.</summary>
    string LastStoreSpecificErrorCode { get; }

    /// <summary>The message of the last purchase failure, or null.</summary>
    string? LastPurchaseFailureMessage { get; }
}
