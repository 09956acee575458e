using System.Security.Cryptography;

namespace Engine.Assets;

public enum PackageState
{
    /// <summary>Made, not initialised: nothing can be loaded yet.</summary>
    Created,
    Initializing,

    /// <summary>Initialised: loads, updates and downloads work.</summary>
    Ready,

    /// <summary>Initialisation failed; it may be tried again.</summary>
    Failed,

    /// <summary>Destroyed by <see cref="AssetPackages.Destroy"/>: every call fails.</summary>
    Destroyed,
}

/// <summary>
/// A named, versioned package of assets: the manifest in use, bundle files in the cache or built in, and the
/// assets loaded from them. Made by <see cref="AssetPackages.Create"/>; everything is called on the main thread,
/// and asynchronous work ends there.
/// </summary>
public sealed partial class AssetPackage
{
    private readonly int _mainThread = Environment.CurrentManagedThreadId;
    private readonly CancellationTokenSource _life = new();
    private PackageStore? _store;
    private PackageOptions _options = new();
    private int _requestCounter;

    /// <summary>Downloaders of this package writing files now (main thread): their partial files are not stale.</summary>
    internal int RunningDownloads { get; set; }

    internal AssetPackage(string name) => Name = name;

    public string Name { get; }

    public PackageState State { get; private set; } = PackageState.Created;

    public PackageMode Mode => _options.Mode;

    /// <summary>The manifest loads and downloads use: the saved or built-in one, then the last one fetched.</summary>
    public PackageManifest? Manifest { get; private set; }

    /// <summary>The version of <see cref="Manifest"/>, or null before one is known.</summary>
    public string? Version => Manifest?.Version;

    internal CancellationToken Life => _life.Token;
    internal PackageStore Store => _store ?? throw new InvalidOperationException($"Package {Name} is not initialised");
    internal IPackageUrls? Urls => _options.Urls;

    /// <summary>
    /// Starts initialising: the manifest saved in the cache when there is a sound one (not in offline mode), else
    /// the built-in copy's. It never ends within this call; it ends at the earliest in the next frame. A package
    /// with no content anywhere initialises empty in remote mode (an update brings it) and fails offline.
    /// </summary>
    public PackageOperation Initialize(PackageOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        CheckMainThread();
        var op = new PackageOperation($"initialise {Name}");
        if (State is PackageState.Initializing or PackageState.Ready or PackageState.Destroyed)
        {
            FailLater(op, $"package {Name} is {State.ToString().ToLowerInvariant()}");
            return op;
        }
        if (options.Mode == PackageMode.Remote && options.Urls is null)
        {
            FailLater(op, $"package {Name}: remote mode needs the server's URLs");
            return op;
        }
        _options = options;
        _store = new PackageStore(Name, Path.Combine(AssetPackages.BuiltInRoot, Name), Path.Combine(AssetPackages.CacheRoot, Name),
            AssetPackages.ManifestKey, options.BuiltInQuery, AssetPackages.RequireManifestKey);
        State = PackageState.Initializing;
        RunInitialize(op, _store).Forget();
        return op;
    }

    private async Task RunInitialize(PackageOperation op, PackageStore store)
    {
        // A quit before the next frame ends the wait without throwing; the operation then stays unfinished, as the
        // engine is gone.
        Task frame = FrameTasks.NextFrame();
        await frame.ConfigureAwait(ConfigureAwaitOptions.ContinueOnCapturedContext | ConfigureAwaitOptions.SuppressThrowing);
        if (!frame.IsCompletedSuccessfully) return;
        bool remote = _options.Mode == PackageMode.Remote;
        (PackageManifest? manifest, string? error) = await System.Threading.Tasks.Task.Run(() => ReadStartManifest(store, remote));
        if (State != PackageState.Initializing) { op.Finish(false, $"package {Name} was destroyed"); return; }
        if (error is not null)
        {
            State = PackageState.Failed;
            EngineLog.Error($"Assets: {error}");
            op.Finish(false, error);
            return;
        }
        Manifest = manifest;
        State = PackageState.Ready;
        if (manifest is null) EngineLog.Warning($"Assets: package {Name} has no content yet: neither the cache nor the built-in copy records a version");
        op.Finish(true);
    }

    private static (PackageManifest?, string?) ReadStartManifest(PackageStore store, bool remote)
    {
        if (remote && store.RefusesServerManifests)
            EngineLog.Warning($"Assets: the cached content of {store.Package} is not used: {store.ServerManifestsRefused}");
        else if (remote)
        {
            try
            {
                if (store.ReadRecorded(store.CacheFolder) is { } cached) return (cached, null);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or PackageFormatException)
            {
                EngineLog.Error($"Assets: the cached content of {store.Package} is not used: {e.Message}");
            }
        }
        try
        {
            PackageManifest? builtIn = store.ReadRecorded(store.BuiltInFolder);
            if (builtIn is null && !remote) return (null, $"package {store.Package} has no built-in copy in {store.BuiltInFolder}");
            return (builtIn, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or PackageFormatException)
        {
            return (null, $"the built-in copy of {store.Package} cannot be read: {e.Message}");
        }
    }

    /// <summary>Whether the manifest in use has this address.</summary>
    public bool HasAddress(string address) => Manifest?.FindAsset(address) is not null;

    /// <summary>The manifest entry of the asset with this stable id, or null.</summary>
    public ManifestAsset? FindById(string id) => Manifest?.FindAssetById(id);

    /// <summary>The manifest entry of an address, or null.</summary>
    public ManifestAsset? FindAsset(string address) => Manifest?.FindAsset(address);

    internal void CheckMainThread()
    {
        if (Environment.CurrentManagedThreadId != _mainThread)
            throw new InvalidOperationException($"Package {Name} is used from another thread; call it on the main thread");
    }

    /// <summary>Ends an operation at the next update pass, never within the call that made it.</summary>
    internal static void FailLater(PackageOperation op, string error)
    {
        EngineLog.Error($"Assets: {op.Description} failed: {error}");
        Later(() => op.Finish(false, error)).Forget();
    }

    internal static async Task Later(Action action)
    {
        await FrameTasks.Yield();
        action();
    }

    internal string CacheBust() => $"?t={Time.UtcNow.Ticks / TimeSpan.TicksPerMillisecond}-{++_requestCounter}";

    internal void Destroy()
    {
        if (State == PackageState.Destroyed) return;
        State = PackageState.Destroyed;
        _life.Cancel();
        UnloadAll();
        Manifest = null;
    }

    public override string ToString() => $"package {Name} {Version ?? "(no version)"} ({State})";
}
