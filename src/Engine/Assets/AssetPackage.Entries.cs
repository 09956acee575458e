/*
 * Shares each loaded asset among its handles through one AssetEntry per key and counts the holds
 * on it. LoadNow makes the asset within the call, while StartLoad queues the handle on the entry
 * and lets a single RunLoad serve all that wait; both hand the asset over in Deliver. An entry
 * begins Empty, becomes Loaded in Complete and Gone in Forget, and RunLoad checks this state again
 * after its waits because other calls may have changed it. RefCount covers handles as well as
 * assets that refer to the entry, and a loaded entry stays listed when it falls to 0.
 */
namespace Engine.Assets;

public sealed partial class AssetPackage
{
    private readonly Dictionary<string, AssetEntry> _entries = new(StringComparer.Ordinal);
    /// <summary>
    /// Keyed by bundle file name, which the cache clean-up checks to spare files that are open.
    /// </summary>
    private readonly Dictionary<string, OpenBundle> _bundles = new(StringComparer.Ordinal);

    /// <summary>Assets in memory, held or not.</summary>
    public int LoadedAssetCount
    {
        get
        {
            // Entries still loading are listed too, so the dictionary's own count would be too
            // high.
            int n = 0;
            foreach (AssetEntry e in _entries.Values)
                if (e.State == EntryState.Loaded) n++;
            return n;
        }
    }

    /// <summary>Bundle files open for reading.</summary>
    public int OpenBundleCount => _bundles.Count;

    /// <summary>The count of holds on the asset an address names in the manifest in use (0 when not loaded).</summary>
    internal int ReferenceCount(string address)
    {
        if (Manifest?.FindAsset(address) is not { } info) return 0;
        string key = AssetEntry.KeyOf(Manifest.FindBundle(info.Bundle)!, info);
        return _entries.TryGetValue(key, out AssetEntry? e) ? e.RefCount : 0;
    }

    /// <summary>
    /// Takes the hold only after the asset is made, so a handle that fails here has no count to
    /// give back. If an asynchronous load of the same entry is under way, the asset is made here
    /// and RunLoad later finds the entry no longer Empty and only delivers it.
    /// </summary>
    private void LoadNow(AssetHandle handle)
    {
        CheckMainThread();
        if (!TryFind(handle.Address, handle, out ManifestAsset? info, out ManifestBundle? bundle, out AssetLoader? loader, out string? error))
        {
            FailNow(handle, error!);
            return;
        }
        AssetEntry entry = GetOrAddEntry(info!, bundle!, loader!);
        if (entry.State != EntryState.Loaded && !MakeNow(entry, out error))
        {
            DropIfUnused(entry);
            FailNow(handle, error!);
            return;
        }
        Hold(entry, handle);
        Deliver(handle, entry);
    }

    /// <summary>
    /// Takes the hold before loading, so the entry has a count while its load runs. An asset
    /// already in memory completes the handle within this call.
    /// </summary>
    private void StartLoad(AssetHandle handle)
    {
        CheckMainThread();
        if (!TryFind(handle.Address, handle, out ManifestAsset? info, out ManifestBundle? bundle, out AssetLoader? loader, out string? error))
        {
            EngineLog.Error($"Assets: loading '{handle.Address}' of {Name} failed: {error}");
            Later(() => handle.Fail(error!)).Forget();
            return;
        }
        AssetEntry entry = GetOrAddEntry(info!, bundle!, loader!);
        Hold(entry, handle);
        if (entry.State == EntryState.Loaded)
        {
            Deliver(handle, entry);
            return;
        }
        entry.Waiting.Add(handle);
        if (entry.IsLoadingAsync) return;
        // Set before RunLoad starts, so later requests only join the queue: three handles asking
        // for one unloaded asset give RefCount 3, three waiting handles and one RunLoad.
        entry.IsLoadingAsync = true;
        RunLoad(entry).Forget();
    }

    private AssetEntry GetOrAddEntry(ManifestAsset info, ManifestBundle bundle, AssetLoader loader)
    {
        string key = AssetEntry.KeyOf(bundle, info);
        if (_entries.TryGetValue(key, out AssetEntry? entry)) return entry;
        entry = new AssetEntry(key, info, bundle, loader);
        _entries.Add(key, entry);
        return entry;
    }

    private static void Hold(AssetEntry entry, AssetHandle handle)
    {
        entry.RefCount++;
        handle.Attach(entry);
    }

    /// <summary>Reads, decodes and makes an asset on the main thread.</summary>
    private bool MakeNow(AssetEntry entry, out string? error)
    {
        // The flag is still set only when making this asset led back to it: A needs B, B needs A,
        // and the second request for A stops here instead of recursing without end.
        if (entry.IsBeingMade)
        {
            error = $"'{entry.Info.Address}' refers to itself through the assets it refers to";
            return false;
        }
        OpenBundle? open = AcquireBundle(entry.Bundle, out error);
        if (open is null) return false;
        entry.IsBeingMade = true;
        try
        {
            ManifestAsset info = entry.Info;
            object? decoded = entry.Loader.Decode(new AssetSource(info.Address, info.Entry, open.Read(info.Entry), info.Options));
            // On success the entry takes over the hold on the bundle, so only the failure path
            // releases it.
            Complete(entry, entry.Loader.Create(decoded, new AssetLoadContext(this, entry)), open);
            return true;
        }
        catch (Exception e)
        {
            // Create may have taken some dependencies before it threw; their counts are given
            // back.
            ReleaseDependencies(entry);
            ReleaseBundle(open);
            error = Describe(e);
            return false;
        }
        finally
        {
            entry.IsBeingMade = false;
        }
    }

    /// <summary>An asynchronous load: the assets it refers to first, then its file read and decoded on a loader thread.</summary>
    private async Task RunLoad(AssetEntry entry)
    {
        List<AssetHandle>? dependencies = null;
        OpenBundle? open = null;
        string? error = null;
        try
        {
            if (entry.Info.Dependencies.Count > 0)
            {
                dependencies = [];
                // Asked for as object, so that Deliver accepts whatever type they have. These
                // handles only keep the assets in memory until Create has run; HoldDependency
                // takes separate, lasting counts.
                foreach (string address in entry.Info.Dependencies) dependencies.Add(LoadAsync(address, typeof(object)));
                foreach (AssetHandle d in dependencies) await d.Task;
            }
            // While the dependencies loaded, a synchronous load may have made this entry or the
            // package may have dropped it. The finally block still answers the waiting handles.
            if (entry.State != EntryState.Empty) return;
            open = AcquireBundle(entry.Bundle, out error);
            if (open is null) return;
            // Forced to yield, so that the load never ends within the call that started it.
            (object? decoded, error) = await DecodeOnWorker(entry, open)
                .ConfigureAwait(ConfigureAwaitOptions.ContinueOnCapturedContext | ConfigureAwaitOptions.ForceYielding);
            if (error is not null) return;
            await PackageFrameBudget.WaitTurn();
            // A synchronous load may have made it meanwhile, or the package may have dropped it.
            if (entry.State != EntryState.Empty) return;
            entry.IsBeingMade = true;
            long started = PackageFrameBudget.Now();
            try
            {
                Complete(entry, entry.Loader.Create(decoded, new AssetLoadContext(this, entry)), open);
                // The entry now owns the bundle hold; left set, the finally block would release a
                // bundle the loaded asset keeps.
                open = null;
            }
            catch (Exception e)
            {
                ReleaseDependencies(entry);
                error = Describe(e);
            }
            finally
            {
                entry.IsBeingMade = false;
                PackageFrameBudget.Charge(started);
            }
        }
        finally
        {
            // Reached on early returns too. The dependency handles are released only here, after
            // Create has had the chance to count what it uses.
            if (open is not null) ReleaseBundle(open);
            if (dependencies is not null)
                foreach (AssetHandle d in dependencies) d.Release();
            // Cleared before FinishWaiting, because DropIfUnused keeps an entry that is marked as
            // loading.
            entry.IsLoadingAsync = false;
            FinishWaiting(entry, error);
        }
    }

    /// <summary>
    /// Reads and decodes off the main thread, so the caller must keep the bundle open until the
    /// task ends. Exceptions come back as the error text of the pair, not through the await.
    /// </summary>
    private static Task<(object?, string?)> DecodeOnWorker(AssetEntry entry, OpenBundle open)
    {
        ManifestAsset info = entry.Info;
        AssetLoader loader = entry.Loader;
        return System.Threading.Tasks.Task.Run(() =>
        {
            try { return (loader.Decode(new AssetSource(info.Address, info.Entry, open.Read(info.Entry), info.Options)), (string?)null); }
            catch (Exception e) { return ((object?)null, Describe(e)); }
        });
    }

    /// <summary>
    /// From here the entry owns the bundle hold that its caller acquired.
    /// </summary>
    private static void Complete(AssetEntry entry, object asset, OpenBundle open)
    {
        entry.Asset = asset;
        entry.OpenBundle = open;
        entry.State = EntryState.Loaded;
    }

    /// <summary>
    /// Goes by the entry's state, not by the error: if a synchronous load made the asset meanwhile,
    /// the handles get it even when this load failed.
    /// </summary>
    private void FinishWaiting(AssetEntry entry, string? error)
    {
        if (entry.State != EntryState.Loaded && entry.Waiting.Count > 0)
        {
            error ??= entry.State == EntryState.Gone ? "the package unloaded it before it loaded" : "it was not loaded";
            EngineLog.Error($"Assets: loading '{entry.Info.Address}' of {Name} failed: {error}");
        }
        // Copied first, since failing a handle calls ReleaseHold, which edits the list, and
        // completion handlers may start or release loads.
        AssetHandle[] waiting = [.. entry.Waiting];
        entry.Waiting.Clear();
        foreach (AssetHandle h in waiting)
        {
            // A handler run earlier in this loop may have released this handle, which already
            // ended it.
            if (h.IsDone) continue;
            if (entry.State == EntryState.Loaded) Deliver(h, entry);
            else h.Fail(error!);
        }
        DropIfUnused(entry);
    }

    /// <summary>Completes a handle of a loaded entry with its asset, or its part, when it is of the type asked.</summary>
    private void Deliver(AssetHandle handle, AssetEntry entry)
    {
        object? asset = entry.Asset;
        // A missing part, or an asset that has no parts, gives null and so fails the handle below.
        if (handle.SubAssetName is { } part) asset = (asset as ISubAssets)?.GetSubAsset(part);
        if (asset is not null && handle.AssetType.IsInstanceOfType(asset))
        {
            handle.Succeed(asset);
            return;
        }
        string error = handle.SubAssetName is { } name
            ? $"'{handle.Address}' has no {handle.AssetType.Name} named '{name}'"
            : $"'{handle.Address}' is a {entry.Asset?.GetType().Name}, not a {handle.AssetType.Name}";
        EngineLog.Error($"Assets: loading '{handle.Address}' of {Name} failed: {error}");
        // Fail also gives back the count taken by Hold; the asset itself stays loaded for others.
        handle.Fail(error);
    }

    private void FailNow(AssetHandle handle, string error)
    {
        EngineLog.Error($"Assets: loading '{handle.Address}' of {Name} failed: {error}");
        handle.Fail(error);
    }

    /// <summary>Takes the asset an address names for the asset being made, counting one reference for it.</summary>
    internal object? HoldDependency(AssetEntry owner, string address, Type type, out string? error)
    {
        string? part = null;
        // The whole address is tried first, so a listed address that contains '#' wins. Otherwise
        // "atlas/icons#coin" becomes the asset "atlas/icons" and the part "coin".
        if (Manifest?.FindAsset(address) is null && AssetAddress.TrySplit(address, out string whole, out string name))
        {
            address = whole;
            part = name;
        }
        if (!TryFind(address, null, out ManifestAsset? info, out ManifestBundle? bundle, out AssetLoader? loader, out error)) return null;
        // A wrong type is refused before anything is loaded. For a part, the loader's type
        // describes the whole asset, so the check waits until the part is found.
        if (part is null && !type.IsAssignableFrom(loader!.AssetType))
        {
            error = $"it is a {info!.Type} ({loader.AssetType.Name}), not a {type.Name}";
            return null;
        }
        AssetEntry dependency = GetOrAddEntry(info!, bundle!, loader!);
        if (dependency.State != EntryState.Loaded && !MakeNow(dependency, out error))
        {
            DropIfUnused(dependency);
            return null;
        }
        object? asset = part is null ? dependency.Asset : (dependency.Asset as ISubAssets)?.GetSubAsset(part);
        if (asset is null || !type.IsInstanceOfType(asset))
        {
            error = $"it has no {type.Name} named '{part}'";
            return null;
        }
        // Counted only once the asset has passed the checks. Taking the same dependency twice
        // counts and lists it twice, and ReleaseDependencies gives back both.
        dependency.RefCount++;
        owner.Dependencies.Add(dependency);
        return asset;
    }

    /// <summary>
    /// Also takes the handle off the waiting list, so a load still running does not answer it. A
    /// Gone entry's count is left alone.
    /// </summary>
    internal void ReleaseHold(AssetEntry entry, AssetHandle handle)
    {
        entry.Waiting.Remove(handle);
        if (entry.State == EntryState.Gone) return;
        entry.RefCount--;
        DropIfUnused(entry);
    }

    private void ReleaseDependencies(AssetEntry entry)
    {
        foreach (AssetEntry d in entry.Dependencies)
        {
            if (d.State == EntryState.Gone) continue;
            d.RefCount--;
            DropIfUnused(d);
        }
        // Cleared so that a second call cannot lower the same counts again.
        entry.Dependencies.Clear();
    }

    /// <summary>Forgets an entry that holds nothing and is not being loaded.</summary>
    private void DropIfUnused(AssetEntry entry)
    {
        // Only Empty entries qualify: a loaded asset with RefCount 0 stays in memory, and an entry
        // whose last handle was released in mid-load is kept until RunLoad ends.
        if (entry.State != EntryState.Empty || entry.RefCount > 0 || entry.IsLoadingAsync || entry.IsBeingMade || entry.Waiting.Count > 0) return;
        Forget(entry);
    }

    private void Forget(AssetEntry entry)
    {
        entry.State = EntryState.Gone;
        // The key may by now belong to a newer entry, which must stay listed.
        if (_entries.TryGetValue(entry.Key, out AssetEntry? listed) && listed == entry) _entries.Remove(entry.Key);
    }

    /// <summary>
    /// Package format errors read well alone; others get their type in front, as in "IOException:
    /// disk full".
    /// </summary>
    private static string Describe(Exception e) => e is PackageFormatException ? e.Message : $"{e.GetType().Name}: {e.Message}";
}
