/*
 * Holds three base URLs, set by an object initializer or read from a settings object; one left out
 * stays an empty string, not null.
 */
namespace App;

/// <summary>The content server base URLs of one asset package: settings of the build.</summary>
public sealed class PackageServerSettings
{
    public string DefaultUrl { get; init; } = string.Empty;
    public string FallbackUrl { get; init; } = string.Empty;
    public string PreviewUrl { get; init; } = string.Empty;

    public PackageServerSettings()
    {
    }

    internal PackageServerSettings(SettingsProperty servers)
    {
        foreach (SettingsProperty p in servers.Properties())
        {
            // Unknown names are passed over without an error.
            if (p.Is(nameof(DefaultUrl))) DefaultUrl = p.String();
            else if (p.Is(nameof(FallbackUrl))) FallbackUrl = p.String();
            else if (p.Is(nameof(PreviewUrl))) PreviewUrl = p.String();
        }
    }
}
