/*
 * Holds a package version's bundles and assets and answers lookups by bundle name, asset address
 * and asset id. The constructor stores the lists and runs Check, which validates them and fills
 * the three dictionaries in the same pass, so a manifest that exists has complete indexes. The
 * lookups and CollectBundles rely on that.
 */
namespace Engine.Assets;

/// <summary>
/// What one version of a package holds: its bundles (file, size, hash, tags, dependencies) and its assets
/// (address, stable id, type, bundle, entry). Read-only once made; <see cref="Parse"/> checks every field.
/// </summary>
public sealed partial class PackageManifest
{
    /// <summary>
    /// ToJson writes this number and Read accepts no other, so raising it makes manifests already
    /// written unreadable.
    /// </summary>
    public const int FormatVersion = 1;

    private readonly Dictionary<string, ManifestBundle> _bundlesByName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ManifestAsset> _assetsByAddress = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ManifestAsset> _assetsById = new(StringComparer.Ordinal);

    /// <summary>Makes a manifest and checks it; a fault throws a <see cref="PackageFormatException"/>.</summary>
    public PackageManifest(string package, string version, IReadOnlyList<ManifestBundle> bundles, IReadOnlyList<ManifestAsset> assets)
    {
        Package = package;
        Version = version;
        // The lists are kept, not copied: changing one afterwards would leave the dictionaries out
        // of step with it.
        Bundles = bundles;
        Assets = assets;
        Check();
    }

    public string Package { get; }
    public string Version { get; }
    public IReadOnlyList<ManifestBundle> Bundles { get; }
    public IReadOnlyList<ManifestAsset> Assets { get; }

    /// <summary>
    /// Gives null for an unknown address; a null address throws.
    /// </summary>
    public ManifestAsset? FindAsset(string address) => _assetsByAddress.GetValueOrDefault(address);

    public ManifestAsset? FindAssetById(string id) => _assetsById.GetValueOrDefault(id);

    public ManifestBundle? FindBundle(string name) => _bundlesByName.GetValueOrDefault(name);

    /// <summary>The bundle of an asset with the bundles it depends on, each once, the asset's own first.</summary>
    public void CollectBundles(ManifestBundle start, List<ManifestBundle> into)
    {
        // Skips bundles already collected, which also ends dependency cycles. If A needs B and C,
        // and B needs C, the result is A, B, C. A bundle already in the list is not followed
        // further, so its dependencies must be there too.
        if (into.Contains(start)) return;
        into.Add(start);
        for (int i = 0; i < start.Dependencies.Count; i++)
            CollectBundles(_bundlesByName[start.Dependencies[i]], into);
    }

    private void Check()
    {
        if (!PackageFiles.IsSafeName(Package)) throw Fail($"package name '{Package}' is not a safe name");
        if (!PackageFiles.IsSafeName(Version)) throw Fail($"version '{Version}' is not a safe name");
        foreach (ManifestBundle b in Bundles)
        {
            if (string.IsNullOrEmpty(b.Name)) throw Fail("a bundle has no name");
            // TryAdd both detects the duplicate and fills the index.
            if (!_bundlesByName.TryAdd(b.Name, b)) throw Fail($"bundle '{b.Name}' is listed twice");
            // The file name is joined to a folder path when a build is written, so separators and
            // ".." are refused.
            if (!PackageFiles.IsSafeName(b.File)) throw Fail($"bundle '{b.Name}': file name '{b.File}' is not safe");
            if (!PackageFiles.IsSha256Hex(b.Sha256)) throw Fail($"bundle '{b.Name}': '{b.Sha256}' is not a lower-case SHA-256");
            if (b.Size < 0) throw Fail($"bundle '{b.Name}': size {b.Size} is negative");
        }
        // Needs a second pass, because a bundle may depend on one listed after it.
        foreach (ManifestBundle b in Bundles)
            foreach (string d in b.Dependencies)
                if (!_bundlesByName.ContainsKey(d)) throw Fail($"bundle '{b.Name}' depends on '{d}', which is not listed");
        foreach (ManifestAsset a in Assets)
        {
            if (string.IsNullOrEmpty(a.Address)) throw Fail("an asset has no address");
            if (!_assetsByAddress.TryAdd(a.Address, a)) throw Fail($"address '{a.Address}' is listed twice");
            // The empty test comes first, as TryAdd would throw ArgumentNullException on a null
            // id.
            if (string.IsNullOrEmpty(a.Id) || !_assetsById.TryAdd(a.Id, a)) throw Fail($"asset '{a.Address}': id '{a.Id}' is empty or taken");
            if (string.IsNullOrEmpty(a.Type)) throw Fail($"asset '{a.Address}' has no type");
            if (!_bundlesByName.ContainsKey(a.Bundle)) throw Fail($"asset '{a.Address}' is in bundle '{a.Bundle}', which is not listed");
            if (string.IsNullOrEmpty(a.Entry)) throw Fail($"asset '{a.Address}' has no entry");
        }
    }

    /// <summary>
    /// Uses Package and Version, so the constructor sets them before calling Check.
    /// </summary>
    private PackageFormatException Fail(string problem) => new($"Manifest of {Package} {Version}: {problem}");

    public override string ToString() => $"manifest {Package} {Version} ({Bundles.Count} bundles, {Assets.Count} assets)";
}
