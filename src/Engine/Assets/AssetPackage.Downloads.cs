namespace Engine.Assets;

public sealed partial class AssetPackage
{
    /// <summary>A downloader of every bundle of the manifest in use that is neither cached nor built in.</summary>
    public BundleDownloader CreateDownloader(int maxParallel = 10, int tries = 3, int timeoutSeconds = 60)
    {
        CheckMainThread();
        var bundles = new List<ManifestBundle>();
        if (Manifest is { } manifest)
            foreach (ManifestBundle b in manifest.Bundles) AddIfMissing(b, bundles);
        return MakeDownloader(bundles, maxParallel, tries, timeoutSeconds);
    }

    /// <summary>A downloader of the bundles that carry one of the tags, with the bundles they depend on.</summary>
    public BundleDownloader CreateDownloaderForTags(IReadOnlyList<string> tags, int maxParallel = 10, int tries = 3, int timeoutSeconds = 60)
    {
        ArgumentNullException.ThrowIfNull(tags);
        CheckMainThread();
        return MakeDownloader(BundlesOfTags(tags), maxParallel, tries, timeoutSeconds);
    }

    /// <summary>A downloader of the bundles that hold these addresses, with the bundles they depend on. Unknown addresses are logged and skipped.</summary>
    public BundleDownloader CreateDownloaderForAddresses(IReadOnlyList<string> addresses, int maxParallel = 10, int tries = 3, int timeoutSeconds = 60)
    {
        ArgumentNullException.ThrowIfNull(addresses);
        CheckMainThread();
        return MakeDownloader(BundlesOfAddresses(addresses, logUnknown: true), maxParallel, tries, timeoutSeconds);
    }

    /// <summary>Whether loading the address needs a download first (its bundle, or one it depends on, is missing).</summary>
    public bool NeedsDownload(string address)
    {
        CheckMainThread();
        return BundlesOfAddresses([address], logUnknown: false).Count > 0;
    }

    /// <summary>Whether any bundle carrying one of the tags (or one it depends on) must be downloaded.</summary>
    public bool NeedsDownloadForTags(IReadOnlyList<string> tags)
    {
        CheckMainThread();
        return BundlesOfTags(tags).Count > 0;
    }

    /// <summary>
    /// Deletes cached bundle files that the manifest in use does not list and no loaded asset reads, and files
    /// left half-written, unless a download of the package is writing some now. Returns how many.
    /// </summary>
    public int ClearUnusedCache()
    {
        CheckMainThread();
        if (_store is null || !Directory.Exists(_store.BundleFolder)) return 0;
        int deleted = 0;
        foreach (string path in Directory.EnumerateFiles(_store.BundleFolder))
        {
            string file = Path.GetFileName(path);
            if (_bundles.ContainsKey(file) || IsListed(file)) continue;
            if (RunningDownloads > 0 && file.EndsWith(BundleDownloader.PartialExtension, StringComparison.Ordinal)) continue;
            try
            {
                File.Delete(path);
                deleted++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                EngineLog.Warning($"Assets: cached file {path} could not be deleted: {e.Message}");
            }
        }
        return deleted;
    }

    private bool IsListed(string file)
    {
        if (Manifest is null) return false;
        foreach (ManifestBundle b in Manifest.Bundles)
            if (b.File == file) return true;
        return false;
    }

    private BundleDownloader MakeDownloader(List<ManifestBundle> bundles, int maxParallel, int tries, int timeoutSeconds)
    {
        string? problem = State != PackageState.Ready ? $"package {Name} is {State.ToString().ToLowerInvariant()}" : null;
        return new BundleDownloader(this, bundles, maxParallel, tries, timeoutSeconds, problem);
    }

    private List<ManifestBundle> BundlesOfTags(IReadOnlyList<string> tags)
    {
        var bundles = new List<ManifestBundle>();
        if (Manifest is not { } manifest) return bundles;
        var closure = new List<ManifestBundle>();
        foreach (ManifestBundle b in manifest.Bundles)
        {
            bool tagged = false;
            foreach (string tag in tags) tagged |= b.HasTag(tag);
            if (tagged) manifest.CollectBundles(b, closure);
        }
        foreach (ManifestBundle b in closure) AddIfMissing(b, bundles);
        return bundles;
    }

    private List<ManifestBundle> BundlesOfAddresses(IReadOnlyList<string> addresses, bool logUnknown)
    {
        var bundles = new List<ManifestBundle>();
        if (Manifest is not { } manifest) return bundles;
        var closure = new List<ManifestBundle>();
        foreach (string address in addresses)
        {
            if (manifest.FindAsset(address) is { } asset) manifest.CollectBundles(manifest.FindBundle(asset.Bundle)!, closure);
            else if (logUnknown) EngineLog.Error($"Assets: package {Name} {manifest.Version} has no asset '{address}' to download");
        }
        foreach (ManifestBundle b in closure) AddIfMissing(b, bundles);
        return bundles;
    }

    private void AddIfMissing(ManifestBundle bundle, List<ManifestBundle> into)
    {
        if (into.Contains(bundle) || _bundles.ContainsKey(bundle.File)) return;
        if (Store.Locate(bundle, cacheAllowed: Mode == PackageMode.Remote) is null) into.Add(bundle);
    }
}
