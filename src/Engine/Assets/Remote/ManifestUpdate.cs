namespace Engine.Assets;

/// <summary>
/// The fetch of one version's manifest. Once it succeeds the package loads and downloads by that manifest, but
/// the version is recorded for the next start only when <see cref="SaveVersion"/> is called (after its files are
/// downloaded).
/// </summary>
public sealed class ManifestUpdate : PackageOperation
{
    private readonly AssetPackage _package;

    internal ManifestUpdate(AssetPackage package, string version) : base($"manifest update of {package.Name} to {version}")
    {
        _package = package;
        RequestedVersion = version;
    }

    public string RequestedVersion { get; }

    public PackageManifest? Manifest { get; internal set; }

    /// <summary>Records the version in the cache, so the next start uses it. False (logged) before success or when writing fails.</summary>
    public bool SaveVersion()
    {
        if (!Succeeded || Manifest is null)
        {
            EngineLog.Error($"Assets: {Description} cannot save its version: it has not succeeded");
            return false;
        }
        return _package.SaveVersion(Manifest);
    }
}
