using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;

namespace Engine.Assets;

/// <summary>
/// Builds one version of a package from assets held in memory: a zip per bundle named by its hash, the manifest,
/// its signature and the version file. The same input always gives the same files, so unchanged bundles keep their
/// names from one version to the next and are not downloaded again.
/// </summary>
public sealed class PackageWriter
{
    private static readonly DateTimeOffset s_entryTime = new(1980, 1, 1, 0, 0, 0, TimeSpan.Zero);

    private readonly List<BundleDraft> _bundles = [];
    private readonly Dictionary<string, (BundleDraft Bundle, AssetDraft Asset)> _assets = new(StringComparer.Ordinal);

    public PackageWriter(string package, string version)
    {
        if (!PackageFiles.IsSafeName(package)) throw new ArgumentException($"'{package}' is not a safe package name", nameof(package));
        if (!PackageFiles.IsSafeName(version)) throw new ArgumentException($"'{version}' is not a safe version", nameof(version));
        Package = package;
        Version = version;
    }

    public string Package { get; }
    public string Version { get; }

    /// <summary>
    /// Declares a bundle. <paramref name="encrypt"/>, when given, turns the zip's bytes into what is stored; the
    /// package then opens it through its decryption hook.
    /// </summary>
    public void AddBundle(string name, IEnumerable<string>? tags = null, IEnumerable<string>? dependencies = null,
        Func<byte[], byte[]>? encrypt = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (FindBundle(name) is not null) throw new ArgumentException($"Bundle '{name}' is already declared", nameof(name));
        _bundles.Add(new BundleDraft(name, [.. tags ?? []], [.. dependencies ?? []], encrypt));
    }

    /// <summary>
    /// Adds an asset to a declared bundle. The entry defaults to the address; the stable id to one derived from
    /// the package and the address. Dependencies are addresses of this package; the bundles that hold them become
    /// dependencies of the bundle.
    /// </summary>
    public void AddAsset(string bundle, string address, string type, byte[] content, string? entry = null, string? id = null,
        IEnumerable<string>? dependencies = null, IReadOnlyDictionary<string, string>? options = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(address);
        ArgumentException.ThrowIfNullOrEmpty(type);
        ArgumentNullException.ThrowIfNull(content);
        BundleDraft target = FindBundle(bundle) ?? throw new ArgumentException($"Bundle '{bundle}' is not declared", nameof(bundle));
        if (_assets.ContainsKey(address)) throw new ArgumentException($"Address '{address}' is already used", nameof(address));
        entry ??= address;
        foreach (AssetDraft other in target.Assets)
            if (other.Entry == entry) throw new ArgumentException($"Bundle '{bundle}' already has an entry '{entry}'", nameof(entry));
        var draft = new AssetDraft(address, id ?? StableId(Package, address), type, entry, content, [.. dependencies ?? []], options);
        target.Assets.Add(draft);
        _assets.Add(address, (target, draft));
    }

    public void AddText(string bundle, string address, string type, string text, string? entry = null, string? id = null,
        IEnumerable<string>? dependencies = null, IReadOnlyDictionary<string, string>? options = null) =>
        AddAsset(bundle, address, type, Encoding.UTF8.GetBytes(text), entry, id, dependencies, options);

    /// <summary>The id an asset gets when none is given: 32 hex digits of the SHA-256 of "package/address".</summary>
    public static string StableId(string package, string address) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(package + "/" + address)))[..32];

    /// <summary>Makes the bundles' bytes and the manifest without writing anything.</summary>
    public PackageBuild Build()
    {
        var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        var bundles = new List<ManifestBundle>();
        var assets = new List<ManifestAsset>();
        foreach (BundleDraft b in _bundles)
        {
            byte[] stored = b.Encrypt is null ? Zip(b) : b.Encrypt(Zip(b));
            string hash = Convert.ToHexStringLower(SHA256.HashData(stored));
            string file = PackageFiles.BundleFile(hash);
            files[file] = stored;
            bundles.Add(new ManifestBundle(b.Name, file, stored.Length, hash, b.Tags, BundleDependencies(b), b.Encrypt is not null));
            foreach (AssetDraft a in b.Assets)
                assets.Add(new ManifestAsset(a.Address, a.Id, a.Type, b.Name, a.Entry, a.Dependencies, a.Options));
        }
        return new PackageBuild(new PackageManifest(Package, Version, bundles, assets), files);
    }

    /// <summary>
    /// Writes the package folder of this version: bundles, "{package}_{version}.manifest", its ".sig" when a key is
    /// given, and "{package}.version". Returns what it wrote.
    /// </summary>
    public PackageBuild Write(string folder, ECDsa? signingKey = null)
    {
        PackageBuild build = Build();
        build.WriteTo(folder, signingKey, static _ => true);
        return build;
    }

    private List<string> BundleDependencies(BundleDraft bundle)
    {
        var result = new List<string>(bundle.Dependencies);
        foreach (AssetDraft a in bundle.Assets)
            foreach (string address in a.Dependencies)
            {
                if (!_assets.TryGetValue(address, out var target))
                    throw new InvalidOperationException($"Asset '{a.Address}' depends on '{address}', which is not in package {Package}");
                if (target.Bundle != bundle && !result.Contains(target.Bundle.Name)) result.Add(target.Bundle.Name);
            }
        return result;
    }

    private static byte[] Zip(BundleDraft bundle)
    {
        using var stream = new MemoryStream();
        using (var zip = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (AssetDraft a in bundle.Assets.OrderBy(a => a.Entry, StringComparer.Ordinal))
            {
                ZipArchiveEntry entry = zip.CreateEntry(a.Entry, CompressionLevel.Optimal);
                entry.LastWriteTime = s_entryTime;
                using Stream output = entry.Open();
                output.Write(a.Content);
            }
        }
        return stream.ToArray();
    }

    private BundleDraft? FindBundle(string name)
    {
        foreach (BundleDraft b in _bundles)
            if (b.Name == name) return b;
        return null;
    }

    private sealed record BundleDraft(string Name, List<string> Tags, List<string> Dependencies, Func<byte[], byte[]>? Encrypt)
    {
        public List<AssetDraft> Assets { get; } = [];
    }

    private sealed record AssetDraft(string Address, string Id, string Type, string Entry, byte[] Content,
        List<string> Dependencies, IReadOnlyDictionary<string, string>? Options);
}
