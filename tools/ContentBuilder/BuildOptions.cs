namespace ContentTools;

/// <summary>What to build and where.</summary>
public sealed class BuildOptions
{
    /// <summary>The folder of package folders ("content/packages").</summary>
    public required string ContentRoot { get; init; }

    /// <summary>
    /// Where the output goes: "BuiltInPackages/{package}/" (the copy shipped beside the App, with
    /// "BuiltInPackages/content.json"), "ServerPackages/{content version}/{package}/" (every version, for the
    /// content server) and
    /// the build stamps.
    /// </summary>
    public required string OutputRoot { get; init; }

    /// <summary>The PEM file of the signing key; made on first use.</summary>
    public required string SigningKeyPath { get; init; }

    /// <summary>The 16-character key of scrambled files; needed only when a package scrambles a file.</summary>
    public string? ScrambleKey { get; init; }

    /// <summary>
    /// A folder of build products by package ("{package}/hotfix/game.dll.bytes"): each package's files there join
    /// its files as if they were in its folder. Null or missing adds nothing.
    /// </summary>
    public string? GeneratedRoot { get; init; }

    /// <summary>Builds every package even when its inputs have not changed.</summary>
    public bool Force { get; init; }
}
