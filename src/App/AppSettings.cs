using System.Text.Json;
using Engine;
using Game;

namespace App;

/// <summary>
/// The App's settings of the build, read from the "App" section of "appsettings.json" beside the executable: the
/// application's names and version, the ad service's key, the packages' per-frame budget, the content server URLs of each asset package and the
/// content server the App runs itself.
/// </summary>
public sealed class AppSettings
{
    public const string FileName = "appsettings.json";
    public const string SectionName = "App";

    public string CompanyName { get; init; } = "GameCore";
    public string ProductName { get; init; } = "Game";
    public string Version { get; init; } = "0.0.0";
    public string AdAppKey { get; init; } = string.Empty;

    /// <summary>By package name.</summary>
    public Dictionary<string, PackageServerSettings> PackageServers { get; init; } = new(StringComparer.Ordinal);

    public ContentServerSettings ContentServer { get; init; } = new();

    /// <summary>Main-thread milliseconds per frame for the packages' asynchronous work (zero or less: no limit).</summary>
    public double PackageFrameBudgetMilliseconds { get; init; } = 30;

    public AppSettings()
    {
    }

    private AppSettings(SettingsProperty section)
    {
        foreach (SettingsProperty p in section.Properties())
        {
            if (p.Is(nameof(CompanyName))) CompanyName = p.String();
            else if (p.Is(nameof(ProductName))) ProductName = p.String();
            else if (p.Is(nameof(Version))) Version = p.String();
            else if (p.Is(nameof(AdAppKey))) AdAppKey = p.String();
            else if (p.Is(nameof(PackageFrameBudgetMilliseconds))) PackageFrameBudgetMilliseconds = p.Double();
            else if (p.Is(nameof(ContentServer))) ContentServer = new ContentServerSettings(p);
            else if (p.Is(nameof(PackageServers)))
            {
                PackageServers = new Dictionary<string, PackageServerSettings>(StringComparer.Ordinal);
                foreach (SettingsProperty package in p.Properties()) PackageServers[package.Name] = new PackageServerSettings(package);
            }
        }
    }

    /// <summary>A copy with other package server URLs.</summary>
    public AppSettings WithPackageServers(Dictionary<string, PackageServerSettings> servers) => new()
    {
        CompanyName = CompanyName,
        ProductName = ProductName,
        Version = Version,
        AdAppKey = AdAppKey,
        PackageServers = servers,
        ContentServer = ContentServer,
        PackageFrameBudgetMilliseconds = PackageFrameBudgetMilliseconds,
    };

    /// <summary>Reads the file's "App" section; a missing or damaged one is logged and the defaults are used.</summary>
    public static AppSettings Load(string path)
    {
        try
        {
            using JsonDocument document = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
            });
            if (!document.RootElement.TryGetProperty(SectionName, out JsonElement section))
                throw new JsonException($"it has no \"{SectionName}\" section");
            return section.ValueKind != JsonValueKind.Null
                ? new AppSettings(SettingsProperty.Root(section, SectionName))
                : throw new JsonException($"its \"{SectionName}\" section is null");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            EngineLog.Error($"App: the build settings {path} cannot be read ({e.Message}); the defaults are used");
            return new AppSettings();
        }
    }

    /// <summary>Gives the application its names and version, the ad service its key and the start-up update its package budget.</summary>
    public void ApplyToApplication()
    {
        Patch.PackageFrameBudgetMilliseconds = PackageFrameBudgetMilliseconds;
        Application.CompanyName = CompanyName;
        Application.ProductName = ProductName;
        Application.Version = Version;
        AdSDKObj.AppKey = AdAppKey;
    }

    /// <summary>
    /// The content server every package comes from, when the App runs its own or one is named on the command line;
    /// null takes each package's URLs from <see cref="PackageServers"/>.
    /// </summary>
    public string? ContentServerAddress { get; set; }

    /// <summary>Fills in the server URLs of every package that the first scene's configuration names.</summary>
    public void ApplyTo(Global global)
    {
        foreach (AssetsPackageVersion config in global.PackageConfigs)
        {
            if (config.AssetsPackageSetting is not { } setting) continue;
            if (ContentServerAddress is { } address)
                setting.SetServerUrls(address + "/default", address + "/fallback", address + "/preview");
            else if (PackageServers.TryGetValue(setting.PackageName, out PackageServerSettings? servers))
                setting.SetServerUrls(servers.DefaultUrl, servers.FallbackUrl, servers.PreviewUrl);
            else
                EngineLog.Warning($"App: {FileName} gives no server URLs for the package \"{setting.PackageName}\"");
        }
    }
}
