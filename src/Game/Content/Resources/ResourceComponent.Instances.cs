using Engine;
using Engine.Assets;

namespace Game;

public sealed partial class ResourceComponent
{
    /// <summary>A new instance of the template at the (lower-cased) address; null when the template does not load.</summary>
    public SceneObject? LoadGameObjectSync(string address) => GetRawGameObject(Lower(address))?.Instantiate();

    public SceneObject? LoadGameObjectSync(string address, Transform? parent) => GetRawGameObject(Lower(address))?.Instantiate(parent);

    public SceneObject? LoadGameObjectSync(string address, Vector3 position, Quaternion rotation) =>
        GetRawGameObject(Lower(address))?.Instantiate(position, rotation);

    public SceneObject? LoadGameObjectSync(string address, Vector3 position, Quaternion rotation, Transform? parent) =>
        GetRawGameObject(Lower(address))?.Instantiate(position, rotation, parent);

    /// <summary>An instance made when the template has loaded; <paramref name="cb"/> gets null (logged) when it does not.</summary>
    public void LoadGameObjectAsync(string address, Action<SceneObject?> cb) => LoadGameObjectAsync(address, null, cb);

    public void LoadGameObjectAsync(string address, Transform? parent, Action<SceneObject?> cb)
    {
        address = Lower(address);
        GetRawGameObjectAsync(address, raw =>
        {
            SceneObject? instance = raw?.Instantiate(parent);
            if (instance is null) Log.Error("Load " + address + " async Failed");
            Call(cb, instance);
        });
    }

    /// <summary>Loads the template without making an instance.</summary>
    public void PreloadGameObject(string address, Action<bool> cb) =>
        GetRawGameObjectAsync(Lower(address), raw => Call(cb, raw is not null));

    /// <summary>The template handle of the address, loaded now on first use and cached.</summary>
    public RawGameObject? GetRawGameObject(string address)
    {
        if (_loadedGameObject.TryGetValue(address, out RawGameObject? raw)) return raw;
        if (!Usable(address)) return null;
        AssetHandle handle = Package!.Load(address, typeof(TemplateAsset));
        if (!handle.Succeeded)
        {
            handle.Release();
            return null;
        }
        raw = new RawGameObject(handle, address, this);
        _loadedGameObject[address] = raw;
        return raw;
    }

    /// <summary>
    /// The template handle of the address, loaded asynchronously on first use. Overlapping loads each load; the
    /// first to arrive is kept and the others give their handle back and answer with it.
    /// </summary>
    public void GetRawGameObjectAsync(string address, Action<RawGameObject?> cb)
    {
        if (_loadedGameObject.TryGetValue(address, out RawGameObject? raw))
        {
            Call(cb, raw);
            return;
        }
        if (!Usable(address))
        {
            Call(cb, null);
            return;
        }
        LoadTemplateAsync(address, cb).Forget();
    }

    private async Task LoadTemplateAsync(string address, Action<RawGameObject?> cb)
    {
        AssetHandle handle = Package!.LoadAsync(address, typeof(TemplateAsset));
        await FrameTasks.WaitUntil(() => handle.IsDone || _disposed);
        if (_disposed)
        {
            handle.Release();
            return;
        }
        if (_loadedGameObject.TryGetValue(address, out RawGameObject? raw)) handle.Release();
        else if (handle.Succeeded) _loadedGameObject[address] = raw = new RawGameObject(handle, address, this);
        else handle.Release();
        Call(cb, raw);
    }

    /// <summary>Registers an instance as made from the template of the address.</summary>
    public SceneObject AddInstantiateLink(SceneObject go, string addr)
    {
        _initGO2Addr[go.InstanceId] = addr;
        return go;
    }

    /// <summary>
    /// Gives back one reference: of an asset (its handle goes back at zero) or of an instance (destroyed; the
    /// template's handle goes back with its last instance). Anything else is logged and destroyed.
    /// </summary>
    public void ReleaseObject(object? o)
    {
        if (o is null || _disposed) return;
        if (_otherID.TryGetValue(o, out string? address))
        {
            ReleaseAddress(address);
            return;
        }
        if (o is SceneObject go && _initGO2Addr.Remove(go.InstanceId, out address))
        {
            go.Destroy();
            if (!_loadedGameObject.TryGetValue(address, out RawGameObject? raw))
            {
                Log.Error("Can't find managed raw gameobject " + address);
                return;
            }
            raw.DelRef();
            if (raw.Count > 0) return;
            raw.Handle.Release();
            _loadedGameObject.Remove(address);
            return;
        }
        Log.Error("Release a non-managed res " + NameOf(o));
        if (o is EngineObject engineObject) engineObject.Destroy();
    }

    private static string NameOf(object o) => o switch
    {
        EngineObject e => e.Name,
        Engine.Rendering.Sprite s => s.Name,
        IAsset { Address: { } a } => a,
        _ => o.ToString() ?? o.GetType().Name,
    };

    private void Call<T>(Action<T> cb, T value)
    {
        if (_disposed) return;
        try { cb(value); }
        catch (Exception e) { Log.Exception("ResourceComponent@" + PackageName + " callback failed: ", e); }
    }
}
