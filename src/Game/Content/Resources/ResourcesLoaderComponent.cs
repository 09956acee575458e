using Engine;
using Engine.Assets;

namespace Game;

/// <summary>A plain cache of asset handles by location over one package: one handle per location.</summary>
public sealed class ResourcesLoaderComponent : Entity, IAwake<string>, IDestroy
{
    private AssetPackage? _package;
    private readonly Dictionary<string, AssetHandle> _handlers = new();

    public void Awake(string packageName)
    {
        _package = AssetPackages.Find(packageName);
        if (_package is null) Log.Error("ResourcesLoaderComponent: there is no asset package " + packageName);
    }

    internal int HandleCount => _handlers.Count;

    /// <summary>
    /// The asset at the location: from its cached handle, else loaded and cached, answered in the frame loop's
    /// update step. Overlapping calls share the one handle. Null when it does not load or is not a <typeparamref name="T"/>.
    /// </summary>
    public async Task<T?> LoadAssetAsync<T>(string location) where T : class
    {
        if (_handlers.TryGetValue(location, out AssetHandle? held)) return held.AssetObject as T;
        if (_package is null) return null;
        AssetHandle handle = _package.Load(location, typeof(T));
        if (!handle.Succeeded)
        {
            handle.Release();
            return null;
        }
        _handlers[location] = handle;
        await FrameTasks.Yield(FramePhase.Update);
        return handle.AssetObject as T;
    }

    /// <summary>Releases the location's handle and forgets it.</summary>
    public void UnloadAsset(string location)
    {
        if (_handlers.Remove(location, out AssetHandle? handle)) ReleaseHandleBase(handle);
    }

    /// <summary>Releases a handle by its kind; a scene handle unloads its scene unless it is the active one.</summary>
    public static void ReleaseHandleBase(object? handler)
    {
        switch (handler)
        {
            case AssetHandle asset:
                asset.Release();
                break;
            case SceneHandle { Scene: { } scene } sceneHandle when scene != SceneManager.ActiveScene:
                sceneHandle.UnloadAsync();
                break;
        }
    }

    public void OnDestroy()
    {
        foreach (AssetHandle handle in _handlers.Values) ReleaseHandleBase(handle);
        _handlers.Clear();
    }
}
