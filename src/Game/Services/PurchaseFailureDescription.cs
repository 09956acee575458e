namespace Game.Services;

/// <summary>A purchase failure that the store explains: the product, the reason and a message.</summary>
public sealed record PurchaseFailureDescription(string ProductId, int Reason, string Message);
