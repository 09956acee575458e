namespace App;

/// <summary>The content server base URLs of one asset package: settings of the build.</summary>
public sealed class PackageServerSettings
{
    public string DefaultUrl { get; init; } = string.Empty;
    public string FallbackUrl { get; init; } = string.Empty;
    public string PreviewUrl { get; init; } = string.Empty;
}
