namespace Engine.Assets;

public sealed partial class AssetPackage
{
    private const int MaxVersionBytes = 1024;
    private const int MaxManifestBytes = 64 * 1024 * 1024;

    /// <summary>
    /// Asks the server for the package's current version ("{package}.version", with a time stamp query so that no
    /// cache between answers in its place): the main URL first, then the fallback.
    /// </summary>
    public VersionRequest FetchRemoteVersion(int timeoutSeconds = 60)
    {
        CheckMainThread();
        var op = new VersionRequest(Name);
        if (RemoteProblem() is { } problem) FailLater(op, problem);
        else if (Store.RefusesServerManifests) RefuseLater(op);
        else RunVersionRequest(op, TimeSpan.FromSeconds(Math.Max(1, timeoutSeconds))).Forget();
        return op;
    }

    private async Task RunVersionRequest(VersionRequest op, TimeSpan timeout)
    {
        try
        {
            // A version file that does not parse (cut short, damaged on the way) is a failed answer, like a bad status.
            op.Version = await FetchWithFallback(PackageFiles.VersionFile(Name), CacheBust(), MaxVersionBytes, timeout,
                static bytes => PackageManifest.ParseVersionFile(bytes));
            op.Finish(true);
        }
        catch (Exception e) when (e is PackageDownloadException or PackageFormatException)
        {
            Fail(op, e.Message);
        }
        catch (OperationCanceledException)
        {
            op.Finish(false, $"package {Name} was destroyed");
        }
        catch (Exception e)
        {
            // A fault of a hook (the server's URLs) or of ours: the request still ends, as failed.
            Fail(op, $"{e.GetType().Name}: {e.Message}");
        }
    }

    /// <summary>
    /// Fetches the manifest of a version (from the cache when it holds a sound copy), checks its signature when a
    /// key is set, and makes it the manifest in use. The version is saved only by <see cref="ManifestUpdate.SaveVersion"/>.
    /// </summary>
    public ManifestUpdate FetchManifest(string version, int timeoutSeconds = 60)
    {
        CheckMainThread();
        var op = new ManifestUpdate(this, version);
        if (RemoteProblem() is { } problem) FailLater(op, problem);
        else if (Store.RefusesServerManifests) RefuseLater(op);
        else if (!PackageFiles.IsSafeName(version)) FailLater(op, $"'{version}' is not a version");
        else RunManifestUpdate(op, TimeSpan.FromSeconds(Math.Max(1, timeoutSeconds))).Forget();
        return op;
    }

    private async Task RunManifestUpdate(ManifestUpdate op, TimeSpan timeout)
    {
        PackageStore store = Store;
        string version = op.RequestedVersion;
        try
        {
            PackageManifest manifest = await System.Threading.Tasks.Task.Run(() => store.ReadCachedManifest(version))
                ?? await FetchManifestFromServer(store, version, timeout);
            if (State != PackageState.Ready) { Fail(op, $"package {Name} is {State.ToString().ToLowerInvariant()}"); return; }
            Manifest = manifest;
            op.Manifest = manifest;
            op.Finish(true);
        }
        catch (Exception e) when (e is PackageDownloadException or PackageFormatException or IOException or UnauthorizedAccessException)
        {
            Fail(op, e.Message);
        }
        catch (OperationCanceledException)
        {
            op.Finish(false, $"package {Name} was destroyed");
        }
        catch (Exception e)
        {
            // A fault of a hook (the server's URLs) or of ours: the request still ends, as failed.
            Fail(op, $"{e.GetType().Name}: {e.Message}");
        }
    }

    private async Task<PackageManifest> FetchManifestFromServer(PackageStore store, string version, TimeSpan timeout)
    {
        byte[] bytes = await FetchWithFallback(PackageFiles.ManifestFile(Name, version), "", MaxManifestBytes, timeout);
        byte[]? signature = store.Key is null ? null
            : await FetchWithFallback(PackageFiles.SignatureFile(Name, version), "", MaxVersionBytes, timeout);
        return await System.Threading.Tasks.Task.Run(() =>
        {
            PackageManifest manifest = store.Check(bytes, signature, version);
            store.CacheManifest(version, bytes, signature);
            return manifest;
        });
    }

    internal bool SaveVersion(PackageManifest manifest)
    {
        try
        {
            Store.SaveVersion(manifest.Version);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"Assets: the version {manifest.Version} of {Name} could not be saved: {e.Message}");
            return false;
        }
    }

    /// <summary>Fetches a file from the main URL, then from the fallback one; the error names both failures.</summary>
    private Task<byte[]> FetchWithFallback(string file, string query, int maxBytes, TimeSpan timeout) =>
        FetchWithFallback(file, query, maxBytes, timeout, static bytes => bytes);

    /// <summary>The same, reading each answer with <paramref name="read"/>: one it refuses counts as a failed request.</summary>
    private async Task<T> FetchWithFallback<T>(string file, string query, int maxBytes, TimeSpan timeout, Func<byte[], T> read)
    {
        IPackageUrls urls = Urls!;
        string main = urls.MainUrl(file) + query, fallback = urls.FallbackUrl(file) + query;
        try
        {
            return await FetchAndRead(main, maxBytes, timeout, read);
        }
        catch (PackageDownloadException first) when (fallback != main)
        {
            try { return await FetchAndRead(fallback, maxBytes, timeout, read); }
            catch (PackageDownloadException second) { throw new PackageDownloadException($"{first.Message}; then {second.Message}"); }
        }
    }

    private async Task<T> FetchAndRead<T>(string url, int maxBytes, TimeSpan timeout, Func<byte[], T> read)
    {
        byte[] bytes = await PackageHttp.GetBytesAsync(url, maxBytes, timeout, Life);
        try { return read(bytes); }
        catch (PackageFormatException e) { throw new PackageDownloadException($"{url}: {e.Message}"); }
    }

    private string? RemoteProblem()
    {
        if (State != PackageState.Ready) return $"package {Name} is {State.ToString().ToLowerInvariant()}";
        if (Mode != PackageMode.Remote) return $"package {Name} is offline";
        return null;
    }

    // The missing key was reported once, where it was found to be missing: each refusal is only a warning.
    private void RefuseLater(PackageOperation op)
    {
        EngineLog.Warning($"Assets: {op.Description}: {Store.ServerManifestsRefused}");
        Later(() => op.Finish(false, Store.ServerManifestsRefused)).Forget();
    }

    private static void Fail(PackageOperation op, string error)
    {
        EngineLog.Error($"Assets: {op.Description} failed: {error}");
        op.Finish(false, error);
    }
}
