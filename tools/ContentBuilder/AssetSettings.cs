namespace ContentTools;

/// <summary>
/// What a package's description says of one file, all optional: its address (kept as written), its type, its
/// bundle, loader options, and whether it is stored scrambled.
/// </summary>
public sealed record AssetSettings(string? Address, string? Type, string? Bundle, IReadOnlyDictionary<string, string>? Options, bool Scramble);
