namespace Game.Services;

/// <summary>A product of the store's catalogue, with the receipt of its latest purchase while one is processed.</summary>
public sealed class StoreProduct(string id, bool isSubscription, ProductMetadata metadata)
{
    public string Id { get; } = id;

    public bool IsSubscription { get; } = isSubscription;

    public bool AvailableToPurchase { get; set; } = true;

    public ProductMetadata Metadata { get; } = metadata;

    public string? Receipt { get; set; }

    public string? TransactionId { get; set; }

    public bool HasReceipt => !string.IsNullOrEmpty(Receipt);
}
