using Engine;
using Engine.Assets;

namespace AppFramework;

/// <summary>
/// Play modes of the asset packages, recorded by the start-up flow, and the script layer's questions about what a
/// package must still download.
/// </summary>
public static class ResourceUtility
{
    private static readonly Dictionary<string, PackageMode> s_playMode = new();

    public static void SetPlayMode(string package, PackageMode mode) => s_playMode[package] = mode;

    /// <summary>The recorded mode; a package that was never recorded raises <see cref="KeyNotFoundException"/>.</summary>
    public static PackageMode GetPlayMode(string package) => s_playMode[package];

    /// <summary>Whether the asset at <paramref name="location"/>, with what it depends on, must still be downloaded.</summary>
    public static bool IsNeedDownloadFromRemote(string package, string location) =>
        Find(package, nameof(IsNeedDownloadFromRemote)) is { } found && found.NeedsDownload(location);

    /// <summary>True as soon as one location must be downloaded; false for none or an empty array.</summary>
    public static bool IsNeedDownloadFromRemote(string package, string[] locations)
    {
        if (locations is null || locations.Length == 0) return false;
        if (Find(package, nameof(IsNeedDownloadFromRemote)) is not { } found) return false;
        foreach (string location in locations)
            if (found.NeedsDownload(location)) return true;
        return false;
    }

    /// <summary>True as soon as one asset carrying one of the (lower-cased) tags must be downloaded.</summary>
    public static bool IsNeedDownloadFromRemoteByTags(string package, string[] tags)
    {
        if (tags is null || tags.Length == 0) return false;
        if (Find(package, nameof(IsNeedDownloadFromRemoteByTags)) is not { } found) return false;
        return found.NeedsDownloadForTags(Lower(tags));
    }

    /// <summary>True when every (lower-cased) tag has at least one asset in the package; false at the first that has none.</summary>
    public static bool IsTagsInPackage(string package, string[] tags)
    {
        if (Find(package, nameof(IsTagsInPackage)) is not { Manifest: { } manifest }) return false;
        foreach (string tag in Lower(tags ?? []))
            if (!HasAssetWithTag(manifest, tag)) return false;
        return true;
    }

    /// <summary>Forgets every recorded play mode (tests, soft restart).</summary>
    internal static void Reset() => s_playMode.Clear();

    private static bool HasAssetWithTag(PackageManifest manifest, string tag)
    {
        foreach (ManifestAsset asset in manifest.Assets)
            if (manifest.FindBundle(asset.Bundle)?.HasTag(tag) == true) return true;
        return false;
    }

    private static string[] Lower(string[] tags)
    {
        var lowered = new string[tags.Length];
        for (int i = 0; i < tags.Length; i++) lowered[i] = tags[i]?.ToLowerInvariant() ?? string.Empty;
        return lowered;
    }

    private static AssetPackage? Find(string package, string caller)
    {
        AssetPackage? found = package is null ? null : AssetPackages.Find(package);
        if (found is null) EngineLog.Error($"ResourceUtility.{caller}: no asset package named '{package}'");
        return found;
    }
}
