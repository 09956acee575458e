using System.Text.Json;
using Engine;
using Engine.Assets;
using Game;

namespace App;

/// <summary>
/// What the content build tells the App, from "BuiltInPackages/content.json" beside the executable: the public key
/// that manifests must be signed with, the names of the files that ship inside the App, and each package's content
/// version. The file is made by the build (tools/ContentBuilder), never by hand.
/// </summary>
public sealed class ContentSettings
{
    public const string FileName = "content.json";

    public string ManifestKey { get; init; } = string.Empty;
    public List<string> BuiltInFiles { get; init; } = [];
    public List<ContentPackage> Packages { get; init; } = [];

    public ContentSettings()
    {
    }

    private ContentSettings(SettingsProperty root)
    {
        foreach (SettingsProperty p in root.Properties())
        {
            if (p.Is(nameof(ManifestKey))) ManifestKey = p.String();
            else if (p.Is(nameof(BuiltInFiles))) BuiltInFiles = p.Strings();
            else if (p.Is(nameof(Packages))) Packages = p.List(static item => new ContentPackage(item));
        }
    }

    /// <summary>The settings file in the built-in folder of the App in <paramref name="appDirectory"/>.</summary>
    public static string PathIn(string appDirectory) => Path.Combine(appDirectory, "BuiltInPackages", FileName);

    // Why the file gave no settings; reported with the missing key, as one error.
    private string? _loadError;

    /// <summary>Reads the file; a missing or damaged one gives empty settings (no key, nothing built in).</summary>
    public static ContentSettings Load(string path)
    {
        try
        {
            using JsonDocument document = JsonDocument.Parse(File.ReadAllBytes(path));
            return document.RootElement.ValueKind != JsonValueKind.Null
                ? new ContentSettings(SettingsProperty.Root(document.RootElement))
                : throw new JsonException("it holds null");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            return new ContentSettings { _loadError = $"{path} cannot be read ({e.Message}); nothing counts as built in" };
        }
    }

    /// <summary>
    /// Gives the package system the manifest key and requires one. Without a key that reads (the file missing or
    /// damaged, the key empty or unreadable) one error is logged: manifests from the servers are refused, and the
    /// built-in content still starts the game.
    /// </summary>
    public void ApplyToPackages()
    {
        AssetPackages.RequireManifestKey = true;
        string? problem = _loadError;
        try
        {
            AssetPackages.SetManifestKey(ManifestKey);
            if (AssetPackages.ManifestKey is null) problem ??= $"{FileName} gives no manifest key";
        }
        catch (FormatException e)
        {
            problem = $"the manifest key of {FileName} is refused: {e.Message}";
            AssetPackages.ManifestKey = null;
        }
        if (problem is not null)
            EngineLog.Error($"App: the content settings: {problem}; with no manifest key, updates from the content servers are refused and the built-in content is used");
    }

    /// <summary>
    /// Lists the built-in files in the first scene's configuration and checks that its packages' content versions
    /// are the ones the content was built for.
    /// </summary>
    public void ApplyTo(Global global)
    {
        foreach (string file in BuiltInFiles) global.BuildInAssets.Add(file);
        foreach (AssetsPackageVersion config in global.PackageConfigs)
        {
            if (config.AssetsPackageSetting is not { } setting) continue;
            ContentPackage? built = Packages.Find(p => p.Name == setting.PackageName);
            if (built is null)
                EngineLog.Warning($"App: the content build has no package \"{setting.PackageName}\"");
            else if (built.ContentVersion != config.Version)
                EngineLog.Warning($"App: the package \"{setting.PackageName}\" asks for content version {config.Version}, but its content is built for {built.ContentVersion}");
        }
    }
}

/// <summary>One package of the content build: its content version, current version and built-in version.</summary>
public sealed class ContentPackage
{
    public string Name { get; init; } = string.Empty;
    public string ContentVersion { get; init; } = string.Empty;
    public string Version { get; init; } = string.Empty;
    public string BuiltInVersion { get; init; } = string.Empty;

    public ContentPackage()
    {
    }

    internal ContentPackage(SettingsProperty package)
    {
        foreach (SettingsProperty p in package.Properties())
        {
            if (p.Is(nameof(Name))) Name = p.String();
            else if (p.Is(nameof(ContentVersion))) ContentVersion = p.String();
            else if (p.Is(nameof(Version))) Version = p.String();
            else if (p.Is(nameof(BuiltInVersion))) BuiltInVersion = p.String();
        }
    }
}
