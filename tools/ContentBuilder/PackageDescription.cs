using System.Text.Json;
using Engine.Assets;

namespace ContentTools;

/// <summary>
/// A package's description, "package.json" in its folder:
/// <code>
/// { "contentVersion": "1.0",               // the App's content line: the "v{...}" folder of the server URLs
///   "version": "2",                        // the version the server offers
///   "builtInVersion": "1",                 // the version that ships inside the App (default: "version")
///   "versions": { "1": "versions/1" },     // older versions: a folder whose files replace or add to the package's
///   "bundles": [ { "name": "ui", "include": ["ui/", "textures/"], "tags": ["base"], "builtIn": true } ],
///   "assets": { "configs/channel.json": { "type": "bytes", "scramble": true, "address": "...",
///                                         "bundle": "...", "options": { "filter": "point" } },
///               "configs/language.csv": { "type": "bytes", "address": "configs/language.bytes", "convert": "languageTable" } } }
/// </code>
/// Version folders are not assets themselves. Every file must fall into a bundle.
/// </summary>
public sealed class PackageDescription
{
    public const string FileName = "package.json";

    private static readonly JsonDocumentOptions s_json = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    private PackageDescription(string name, string contentVersion, string version, string builtInVersion, IReadOnlyDictionary<string, string> versions,
        IReadOnlyList<BundleDescription> bundles, IReadOnlyDictionary<string, AssetSettings> assets)
    {
        Name = name;
        ContentVersion = contentVersion;
        Version = version;
        BuiltInVersion = builtInVersion;
        OlderVersions = versions;
        Bundles = bundles;
        Assets = assets;
    }

    /// <summary>The package's name: its folder's name.</summary>
    public string Name { get; }

    /// <summary>
    /// The content version of the App's package configuration, which names the package's folder on the server
    /// ("{base}/Android/v{content version}/{package}"); it must match the App's.
    /// </summary>
    public string ContentVersion { get; }

    public string Version { get; }
    public string BuiltInVersion { get; }

    /// <summary>Older versions by name, each with its folder of changed files (relative, forward slashes).</summary>
    public IReadOnlyDictionary<string, string> OlderVersions { get; }

    public IReadOnlyList<BundleDescription> Bundles { get; }

    /// <summary>By path relative to the package folder, in lower case with forward slashes.</summary>
    public IReadOnlyDictionary<string, AssetSettings> Assets { get; }

    /// <summary>Every version to build, oldest first as listed, the current one last.</summary>
    public IEnumerable<string> AllVersions
    {
        get
        {
            foreach (string v in OlderVersions.Keys) yield return v;
            yield return Version;
        }
    }

    public static PackageDescription Read(string packageFolder)
    {
        string name = Path.GetFileName(Path.TrimEndingDirectorySeparator(packageFolder));
        string path = Path.Combine(packageFolder, FileName);
        if (!PackageFiles.IsSafeName(name)) throw new ContentBuildException($"{packageFolder}: '{name}' is not a safe package name");
        if (!File.Exists(path)) throw new ContentBuildException($"{packageFolder} has no {FileName}");
        try
        {
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllBytes(path), s_json);
            return Read(name, doc.RootElement);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            throw new ContentBuildException($"{path}: {e.Message}", e);
        }
    }

    private static PackageDescription Read(string name, JsonElement root)
    {
        string contentVersion = SafeName(Text(root, "contentVersion"), "contentVersion");
        string version = SafeName(Text(root, "version"), "version");
        string builtIn = root.TryGetProperty("builtInVersion", out JsonElement b) ? SafeName(b.GetString()!, "builtInVersion") : version;
        var versions = new Dictionary<string, string>(StringComparer.Ordinal);
        if (root.TryGetProperty("versions", out JsonElement older))
            foreach (JsonProperty p in older.EnumerateObject())
            {
                if (SafeName(p.Name, "versions") == version) throw new FormatException($"version {version} is the current one, not an older one");
                versions.Add(p.Name, ContentPaths.Normalize(p.Value.GetString() ?? throw new FormatException($"version {p.Name} has no folder")));
            }
        if (builtIn != version && !versions.ContainsKey(builtIn))
            throw new FormatException($"builtInVersion {builtIn} is neither the version nor one of \"versions\"");

        var bundles = new List<BundleDescription>();
        if (!root.TryGetProperty("bundles", out JsonElement declared)) throw new FormatException("\"bundles\" is missing");
        foreach (JsonElement e in declared.EnumerateArray())
        {
            string bundle = Text(e, "name");
            if (bundles.Exists(x => x.Name == bundle)) throw new FormatException($"bundle '{bundle}' is declared twice");
            bundles.Add(new BundleDescription(bundle, [.. Strings(e, "include").Select(ContentPaths.Normalize)], Strings(e, "tags"),
                !e.TryGetProperty("builtIn", out JsonElement shipped) || shipped.GetBoolean()));
        }
        if (bundles.Count == 0) throw new FormatException("it declares no bundle");

        var assets = new Dictionary<string, AssetSettings>(StringComparer.Ordinal);
        if (root.TryGetProperty("assets", out JsonElement list))
            foreach (JsonProperty p in list.EnumerateObject())
            {
                JsonElement a = p.Value;
                string? bundle = Optional(a, "bundle");
                if (bundle is not null && !bundles.Exists(x => x.Name == bundle))
                    throw new FormatException($"asset {p.Name} names bundle '{bundle}', which is not declared");
                Dictionary<string, string>? options = null;
                if (a.TryGetProperty("options", out JsonElement o))
                {
                    options = new Dictionary<string, string>(StringComparer.Ordinal);
                    foreach (JsonProperty op in o.EnumerateObject()) options[op.Name] = op.Value.GetString() ?? "";
                }
                assets[ContentPaths.Normalize(p.Name)] = new AssetSettings(Optional(a, "address"), Optional(a, "type"), bundle, options,
                    a.TryGetProperty("scramble", out JsonElement s) && s.GetBoolean(), Optional(a, "convert"));
            }
        return new PackageDescription(name, contentVersion, version, builtIn, versions, bundles, assets);
    }

    /// <summary>The bundle a file goes into: the one its description names, else the longest matching include.</summary>
    public BundleDescription? BundleOf(string relativePath)
    {
        if (Assets.TryGetValue(relativePath, out AssetSettings? description) && description.Bundle is { } named) return Bundles.First(b => b.Name == named);
        BundleDescription? best = null;
        int bestLength = -1;
        foreach (BundleDescription b in Bundles)
            foreach (string include in b.Include)
                if (include.Length > bestLength && (include.Length == 0 || relativePath == include ||
                    (include.EndsWith('/') && relativePath.StartsWith(include, StringComparison.Ordinal))))
                {
                    best = b;
                    bestLength = include.Length;
                }
        return best;
    }

    private static string SafeName(string value, string field) =>
        PackageFiles.IsSafeName(value) ? value : throw new FormatException($"\"{field}\" '{value}' is not a safe name");

    private static string Text(JsonElement e, string name) =>
        (e.TryGetProperty(name, out JsonElement v) ? v.GetString() : null) ?? throw new FormatException($"\"{name}\" is missing");

    private static string? Optional(JsonElement e, string name) =>
        e.TryGetProperty(name, out JsonElement v) && v.ValueKind != JsonValueKind.Null ? v.GetString() : null;

    private static string[] Strings(JsonElement e, string name)
    {
        if (!e.TryGetProperty(name, out JsonElement list)) return [];
        return [.. list.EnumerateArray().Select(s => s.GetString() ?? throw new FormatException($"\"{name}\" holds a null"))];
    }
}
