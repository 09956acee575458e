using Engine;
using Engine.Assets;

namespace Game;

public sealed partial class ResourceComponent
{
    /// <summary>
    /// The asset at the (lower-cased) address, loaded now on first use and counted once more; a new instance when
    /// <typeparamref name="T"/> is the scene-object type. An asset that does not load, or is not a
    /// <typeparamref name="T"/>, gives null and counts nothing.
    /// </summary>
    public T? LoadAssetSync<T>(string address) where T : class
    {
        address = Lower(address);
        if (typeof(T) == typeof(SceneObject)) return LoadGameObjectSync(address) as T;
        if (!_otherRes.ContainsKey(address))
        {
            if (!Usable(address)) return null;
            AssetHandle handle = Package!.Load(address, typeof(T));
            if (!handle.Succeeded)
            {
                handle.Release();
                return null;
            }
            Enter(address, handle);
        }
        if (_otherAsset.GetValueOrDefault(address) is not T asset)
        {
            Log.Error("LoadAssetSync " + address + " is not a " + typeof(T).Name);
            return null;
        }
        _otherRef[address] = _otherRef.GetValueOrDefault(address) + 1;
        return asset;
    }

    /// <summary>
    /// Loads an asset asynchronously; concurrent loads of one address share one package load. <paramref name="cb"/>
    /// gets whether a <typeparamref name="T"/> came and the asset; every success counts one reference.
    /// </summary>
    public void LoadAssetAsync<T>(string address, Action<bool, T?> cb) where T : class
    {
        if (typeof(T) == typeof(SceneObject))
        {
            LoadGameObjectAsync(address, go => Answer(cb, go is not null, go as T));
            return;
        }
        LoadSharedAsync(address, cb).Forget();
    }

    /// <summary>Starts a load that this component does not track: the caller releases the handle.</summary>
    public AssetHandle<T>? LoadUnManagedAssetAsync<T>(string address, Action<bool, T?> callback) where T : class
    {
        if (!Usable(address)) return null;
        AssetHandle<T> handle = Package!.LoadAsync<T>(address);
        handle.Completed += h => Answer(callback, h.Succeeded, h.GetAsset<T>());
        return handle;
    }

    private async Task LoadSharedAsync<T>(string address, Action<bool, T?> cb) where T : class
    {
        if (_otherRes.ContainsKey(address))
        {
            if (_otherAsset.GetValueOrDefault(address) is T held)
            {
                _otherRef[address] += 1;
                Answer(cb, true, held);
            }
            else Answer(cb, false, null);
            return;
        }
        if (_loadingAsync.TryGetValue(address, out PendingLoad? pending))
        {
            await JoinLoad(address, pending, cb);
            return;
        }
        if (!Usable(address))
        {
            Answer(cb, false, null);
            return;
        }
        AssetHandle handle = Package!.LoadAsync(address, typeof(T));
        var load = new PendingLoad(handle);
        _loadingAsync[address] = load;
        _otherRef[address] = _otherRef.GetValueOrDefault(address) + 1;
        await FrameTasks.WaitUntil(() => handle.IsDone || _disposed);
        _loadingAsync.Remove(address);
        if (_disposed)
        {
            handle.Release();
            return;
        }
        if (handle.Succeeded && !_otherRes.ContainsKey(address)) Enter(address, handle);
        else
        {
            // A synchronous load of the address may have entered its own handle meanwhile; that one stays.
            handle.Release();
            if (!_otherRes.ContainsKey(address)) Uncount(address, load.Counted);
        }
        Answer(cb, _otherAsset.GetValueOrDefault(address) is T, _otherAsset.GetValueOrDefault(address) as T);
    }

    private async Task JoinLoad<T>(string address, PendingLoad pending, Action<bool, T?> cb) where T : class
    {
        pending.Counted++;
        _otherRef[address] = _otherRef.GetValueOrDefault(address) + 1;
        await FrameTasks.WaitUntil(() => pending.Handle.IsDone || _disposed);
        await FrameTasks.NextFrame();
        if (_disposed) return;
        if (!pending.Handle.Succeeded)
        {
            // The starter took every count of the shared load away when it failed.
            Answer(cb, false, null);
            return;
        }
        if (_otherAsset.GetValueOrDefault(address) is T asset)
        {
            Answer(cb, true, asset);
            return;
        }
        // It brought an asset of another type: this caller's count goes back.
        if (_otherRes.ContainsKey(address)) ReleaseAddress(address);
        Answer(cb, false, null);
    }

    private void Enter(string address, AssetHandle handle)
    {
        object asset = handle.AssetObject!;
        _otherRes[address] = handle;
        _otherAsset[address] = asset;
        _otherID[asset] = address;
        _otherRef.TryAdd(address, 0);
    }

    private void Uncount(string address, int count)
    {
        int left = _otherRef.GetValueOrDefault(address) - count;
        if (left > 0) _otherRef[address] = left;
        else _otherRef.Remove(address);
    }

    /// <summary>One reference of an asset address less; at zero its handle goes back to the package.</summary>
    private void ReleaseAddress(string address)
    {
        int left = _otherRef.GetValueOrDefault(address) - 1;
        if (left > 0)
        {
            _otherRef[address] = left;
            return;
        }
        _otherRef.Remove(address);
        if (_otherAsset.Remove(address, out object? asset)) _otherID.Remove(asset);
        if (_otherRes.Remove(address, out AssetHandle? handle)) handle.Release();
        else Log.Error("Can't find managed other res " + address);
    }

    private void Answer<T>(Action<bool, T?> cb, bool ok, T? asset) where T : class
    {
        if (_disposed) return;
        try { cb(ok, asset); }
        catch (Exception e) { Log.Exception("ResourceComponent@" + PackageName + " callback failed: ", e); }
    }
}
