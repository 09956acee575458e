namespace Game.Services;

/// <summary>What the store tells of a product: its price as text and as a number, its title and description.</summary>
public sealed record ProductMetadata(
    string LocalizedPriceString,
    string LocalizedTitle,
    string LocalizedDescription,
    string IsoCurrencyCode,
    decimal LocalizedPrice);
