namespace Game.Services;

/// <summary>What the store service calls on its listener, on the main thread.</summary>
public interface IStoreListener
{
    void OnInitialized(IStoreClient store);

    void OnInitializeFailed(int reason, string? message);

    /// <summary>Turns a purchase into an order key; 0 finishes it at the store, 1 leaves it pending.</summary>
    int ProcessPurchase(StoreProduct product);

    void OnPurchaseFailed(StoreProduct product, int reason);

    void OnPurchaseFailed(StoreProduct product, PurchaseFailureDescription description);
}
