namespace Engine.Assets;

public sealed partial class AssetPackage
{
    /// <summary>
    /// Loads an asset now and holds it. A load that cannot be made (unknown address, another type than asked, a
    /// bundle not downloaded, bad data) gives a failed handle that holds nothing, with the reason logged.
    /// </summary>
    public AssetHandle<T> Load<T>(string address) where T : class
    {
        var handle = new AssetHandle<T>(this, address, null);
        LoadNow(handle);
        return handle;
    }

    /// <summary>Loads an asset now, as <see cref="Load{T}"/>, for a type known at run time.</summary>
    public AssetHandle Load(string address, Type type)
    {
        var handle = new AssetHandle(this, address, type, null);
        LoadNow(handle);
        return handle;
    }

    /// <summary>
    /// Starts loading an asset: its file is read and decoded on a loader thread, and the handle completes on the
    /// main thread in a later frame. An asset already loaded completes the handle within the call. Loads of one
    /// asset that overlap share one read. Failures complete the handle as failed in a later frame.
    /// </summary>
    public AssetHandle<T> LoadAsync<T>(string address) where T : class
    {
        var handle = new AssetHandle<T>(this, address, null);
        StartLoad(handle);
        return handle;
    }

    public AssetHandle LoadAsync(string address, Type type)
    {
        var handle = new AssetHandle(this, address, type, null);
        StartLoad(handle);
        return handle;
    }

    /// <summary>Loads a named part of an asset (a sprite of an atlas) now; the handle holds the whole asset.</summary>
    public AssetHandle<T> LoadSubAsset<T>(string address, string name) where T : class
    {
        ArgumentNullException.ThrowIfNull(name);
        var handle = new AssetHandle<T>(this, address, name);
        LoadNow(handle);
        return handle;
    }

    public AssetHandle<T> LoadSubAssetAsync<T>(string address, string name) where T : class
    {
        ArgumentNullException.ThrowIfNull(name);
        var handle = new AssetHandle<T>(this, address, name);
        StartLoad(handle);
        return handle;
    }

    /// <summary>The bytes of an asset's file as stored in its bundle, whatever its type; null (logged) when unreadable.</summary>
    public byte[]? ReadRawFile(string address)
    {
        CheckMainThread();
        if (!TryFind(address, null, out ManifestAsset? info, out ManifestBundle? bundle, out _, out string? error))
        {
            EngineLog.Error($"Assets: raw file '{address}' of {Name}: {error}");
            return null;
        }
        OpenBundle? open = AcquireBundle(bundle!, out error);
        if (open is null)
        {
            EngineLog.Error($"Assets: raw file '{address}' of {Name}: {error}");
            return null;
        }
        try { return open.Read(info!.Entry); }
        catch (PackageFormatException e)
        {
            EngineLog.Error($"Assets: raw file '{address}' of {Name}: {e.Message}");
            return null;
        }
        finally { ReleaseBundle(open); }
    }

    /// <summary>Reads an asset's file as stored on a loader thread; the task ends on the main thread with null when unreadable.</summary>
    public async Task<byte[]?> ReadRawFileAsync(string address)
    {
        CheckMainThread();
        await FrameTasks.Yield();
        if (!TryFind(address, null, out ManifestAsset? info, out ManifestBundle? bundle, out _, out string? error))
        {
            EngineLog.Error($"Assets: raw file '{address}' of {Name}: {error}");
            return null;
        }
        OpenBundle? open = AcquireBundle(bundle!, out error);
        if (open is null)
        {
            EngineLog.Error($"Assets: raw file '{address}' of {Name}: {error}");
            return null;
        }
        try { return await System.Threading.Tasks.Task.Run(() => open.Read(info!.Entry)); }
        catch (PackageFormatException e)
        {
            EngineLog.Error($"Assets: raw file '{address}' of {Name}: {e.Message}");
            return null;
        }
        finally { ReleaseBundle(open); }
    }

    /// <summary>
    /// Finds an address in the manifest in use with its bundle and loader, checking that the type asked for can
    /// hold what the loader makes (sub-assets are checked once loaded).
    /// </summary>
    private bool TryFind(string address, AssetHandle? handle, out ManifestAsset? info, out ManifestBundle? bundle,
        out AssetLoader? loader, out string? error)
    {
        info = null;
        bundle = null;
        loader = null;
        if (State != PackageState.Ready) { error = $"package {Name} is {State.ToString().ToLowerInvariant()}"; return false; }
        if (Manifest is null) { error = $"package {Name} has no content yet"; return false; }
        info = Manifest.FindAsset(address);
        if (info is null) { error = $"package {Name} {Manifest.Version} has no asset '{address}'"; return false; }
        bundle = Manifest.FindBundle(info.Bundle)!;
        loader = AssetTypes.Find(info.Type);
        if (loader is null) { error = $"'{address}' is of type '{info.Type}', which has no loader"; return false; }
        if (handle is not null && handle.SubAssetName is null && !handle.AssetType.IsAssignableFrom(loader.AssetType))
        {
            error = $"'{address}' is a {info.Type} ({loader.AssetType.Name}), not a {handle.AssetType.Name}";
            return false;
        }
        error = null;
        return true;
    }
}
