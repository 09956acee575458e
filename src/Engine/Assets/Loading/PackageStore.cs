using System.Security.Cryptography;
using Engine.Platform;

namespace Engine.Assets;

/// <summary>
/// The two local folders of a package: the built-in copy shipped with the App (read only) and the cache in the
/// data folder ("{package}.version", manifests, signatures, and "bundles/" of downloaded bundle files).
/// </summary>
internal sealed class PackageStore
{
    public PackageStore(string package, string builtInFolder, string cacheFolder, ECDsa? key, IBuiltInQuery? query, bool keyRequired = false)
    {
        RefusesServerManifests = keyRequired && key is null;
        Package = package;
        BuiltInFolder = builtInFolder;
        CacheFolder = cacheFolder;
        BundleFolder = Path.Combine(cacheFolder, "bundles");
        Key = key;
        Query = query;
    }

    public string Package { get; }
    public string BuiltInFolder { get; }
    public string CacheFolder { get; }
    public string BundleFolder { get; }
    public ECDsa? Key { get; }
    public IBuiltInQuery? Query { get; }

    /// <summary>A key is required and none is set: no manifest that came from a server can be trusted.</summary>
    public bool RefusesServerManifests { get; }

    public string ServerManifestsRefused =>
        $"manifests of {Package} from a server are refused: no key is set to check their signatures";

    public string CachedBundlePath(ManifestBundle bundle) => Path.Combine(BundleFolder, bundle.File);

    // Cached files whose hash was checked in this run, with the size and time they had then: a file changed since
    // (a same-size overwrite, a restore from a backup) is checked again.
    private readonly Dictionary<string, (long Length, DateTime WrittenUtc)> _checkedCache = new(StringComparer.Ordinal);

    /// <summary>Records a cached bundle that has just been written from a verified download; any thread.</summary>
    public void MarkCachedSound(string path)
    {
        var info = new FileInfo(path);
        lock (_checkedCache) _checkedCache[path] = (info.Length, info.LastWriteTimeUtc);
    }

    /// <summary>
    /// True when the cached copy of a bundle has the manifest's size and SHA-256 (the hash is read once per run).
    /// A copy that fails is deleted, so that it is fetched again.
    /// </summary>
    private bool IsCachedSound(ManifestBundle bundle, string path, FileInfo info)
    {
        if (info.Length != bundle.Size) return false;
        lock (_checkedCache)
            if (_checkedCache.TryGetValue(path, out var seen) && seen == (info.Length, info.LastWriteTimeUtc)) return true;
        string actual;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete, 81920, FileOptions.SequentialScan);
            actual = Convert.ToHexStringLower(SHA256.HashData(stream));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"Assets: the cached bundle {bundle.File} of {Package} cannot be read ({e.Message}); it downloads again");
            return false;
        }
        if (actual == bundle.Sha256)
        {
            lock (_checkedCache) _checkedCache[path] = (info.Length, info.LastWriteTimeUtc);
            return true;
        }
        EngineLog.Warning($"Assets: the cached bundle {bundle.File} of {Package} does not match its SHA-256; it is deleted and downloads again");
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"Assets: the damaged cached bundle {path} could not be deleted: {e.Message}");
        }
        return false;
    }

    /// <summary>The version and manifest recorded in a folder, or null when it records none. Faults throw.</summary>
    public PackageManifest? ReadRecorded(string folder)
    {
        string versionPath = Path.Combine(folder, PackageFiles.VersionFile(Package));
        if (!File.Exists(versionPath)) return null;
        string version = PackageManifest.ParseVersionFile(File.ReadAllBytes(versionPath));
        string manifestPath = Path.Combine(folder, PackageFiles.ManifestFile(Package, version));
        if (!File.Exists(manifestPath)) throw new PackageFormatException($"{folder} records version {version} of {Package} but has no manifest of it");
        byte[] manifest = File.ReadAllBytes(manifestPath);
        string signaturePath = Path.Combine(folder, PackageFiles.SignatureFile(Package, version));
        byte[]? signature = File.Exists(signaturePath) ? File.ReadAllBytes(signaturePath) : null;
        return Check(manifest, signature, version);
    }

    /// <summary>Checks the signature (when a key is set), parses, and checks that it is the manifest asked for.</summary>
    public PackageManifest Check(byte[] manifestBytes, byte[]? signature, string version)
    {
        if (Key is not null && (signature is null || !ManifestSignature.Verify(manifestBytes, signature, Key)))
            throw new PackageFormatException($"The manifest of {Package} {version} is refused: its signature {(signature is null ? "is missing" : "does not verify")}");
        PackageManifest manifest = PackageManifest.Parse(manifestBytes);
        if (manifest.Package != Package || manifest.Version != version)
            throw new PackageFormatException($"Asked for the manifest of {Package} {version}, got one of {manifest.Package} {manifest.Version}");
        return manifest;
    }

    /// <summary>The cached manifest of a version when it is there and sound; null otherwise (faults are logged).</summary>
    public PackageManifest? ReadCachedManifest(string version)
    {
        string path = Path.Combine(CacheFolder, PackageFiles.ManifestFile(Package, version));
        if (!File.Exists(path)) return null;
        try
        {
            string sig = Path.Combine(CacheFolder, PackageFiles.SignatureFile(Package, version));
            return Check(File.ReadAllBytes(path), File.Exists(sig) ? File.ReadAllBytes(sig) : null, version);
        }
        catch (Exception e) when (e is IOException or PackageFormatException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"Assets: the cached manifest of {Package} {version} is not used: {e.Message}");
            return null;
        }
    }

    public void CacheManifest(string version, byte[] manifest, byte[]? signature)
    {
        Directory.CreateDirectory(CacheFolder);
        AtomicFile.Write(Path.Combine(CacheFolder, PackageFiles.ManifestFile(Package, version)), manifest);
        string sig = Path.Combine(CacheFolder, PackageFiles.SignatureFile(Package, version));
        if (signature is not null) AtomicFile.Write(sig, signature);
        else if (File.Exists(sig)) File.Delete(sig);
    }

    public void SaveVersion(string version)
    {
        Directory.CreateDirectory(CacheFolder);
        AtomicFile.Write(Path.Combine(CacheFolder, PackageFiles.VersionFile(Package)), System.Text.Encoding.UTF8.GetBytes(version));
    }

    /// <summary>Where a bundle can be read from: the cache, else the built-in copy; null when it must be downloaded.</summary>
    public string? Locate(ManifestBundle bundle, bool cacheAllowed)
    {
        if (cacheAllowed)
        {
            string cached = CachedBundlePath(bundle);
            var info = new FileInfo(cached);
            if (info.Exists && IsCachedSound(bundle, cached, info)) return cached;
        }
        string builtIn = Path.Combine(BuiltInFolder, bundle.File);
        bool shipped = Query is null ? File.Exists(builtIn) : Query.IsBuiltIn(Package, bundle.File, bundle.Sha256);
        if (!shipped) return null;
        if (Query is not null && !File.Exists(builtIn))
        {
            EngineLog.Error($"Assets: {bundle.File} of {Package} is said to be built in, but {BuiltInFolder} does not have it");
            return null;
        }
        return builtIn;
    }
}
