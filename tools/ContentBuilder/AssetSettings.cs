namespace ContentTools;

/// <summary>
/// What a package's description says of one file, all optional: its address (kept as written), its type, its
/// bundle, loader options, whether it is stored scrambled, and a conversion of its source
/// (<see cref="LanguageTableWriter.ConvertName"/>).
/// </summary>
public sealed record AssetSettings(string? Address, string? Type, string? Bundle, IReadOnlyDictionary<string, string>? Options, bool Scramble,
    string? Convert = null);
