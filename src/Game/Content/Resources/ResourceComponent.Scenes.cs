using Engine;
using Engine.Assets;

namespace Game;

public sealed partial class ResourceComponent
{
    /// <summary>
    /// Loads a scene of the package; <paramref name="cb"/> gets whether it loaded and the scene. An additive scene is
    /// registered under its address (loading a registered address again gives the scene already there); a single
    /// one becomes the current scene. Scenes activate as soon as they are loaded, so suspension is not offered.
    /// </summary>
    public SceneHandle? LoadScene(string sceneAddress, LoadMode loadSceneMode, bool suspendLoad, Action<bool, EngineScene?>? cb)
    {
        if (loadSceneMode == LoadMode.Additive && _addScenes.TryGetValue(sceneAddress, out SceneHandle? existing))
        {
            Log.Warning("additive scene " + sceneAddress + " is loaded already");
            if (cb is not null) existing.Completed += op => Answer(cb, op.Succeeded, existing.Scene);
            return existing;
        }
        if (!Usable(sceneAddress))
        {
            if (cb is not null) Answer(cb, false, null);
            return null;
        }
        SceneHandle handle = Package!.LoadSceneAsync(sceneAddress, loadSceneMode);
        if (loadSceneMode == LoadMode.Additive) _addScenes[sceneAddress] = handle;
        else _curSingleScene = handle;
        if (cb is not null) handle.Completed += op => Answer(cb, op.Succeeded, handle.Scene);
        return handle;
    }

    public SceneHandle? LoadScene(string sceneAddress, LoadMode loadSceneMode) => LoadScene(sceneAddress, loadSceneMode, false, null);

    /// <summary>Makes the additive scene of the address the engine's active scene.</summary>
    public void SetSceneActive(string sceneAddress)
    {
        if (_addScenes.TryGetValue(sceneAddress, out SceneHandle? handle)) handle.Activate();
        else Log.Error("Can't find additive scene " + sceneAddress + " to SetSceneActive");
    }

    /// <summary>Unloads an additive scene, then the assets nothing uses any more, then calls <paramref name="fcb"/>.</summary>
    public void UnloadScene(string address, Action? fcb)
    {
        if (!_addScenes.Remove(address, out SceneHandle? handle))
        {
            Log.Error("Can't find additive scene " + address + " to unload");
            CallAction(fcb);
            return;
        }
        handle.UnloadAsync().Completed += _ =>
        {
            Package?.UnloadUnused();
            CallAction(fcb);
        };
    }

    /// <summary>Unloads every additive scene and calls <paramref name="cb"/> once, after the last has gone.</summary>
    public void UnLoadAllAddScenes(Action? cb)
    {
        if (_addScenes.Count == 0)
        {
            CallAction(cb);
            return;
        }
        var addresses = new List<string>(_addScenes.Keys);
        int left = addresses.Count;
        foreach (string address in addresses)
            UnloadScene(address, () =>
            {
                if (--left == 0) CallAction(cb);
            });
    }

    internal int AdditiveSceneCount => _addScenes.Count;

    private void CallAction(Action? cb)
    {
        if (cb is null) return;
        try { cb(); }
        catch (Exception e) { Log.Exception("ResourceComponent@" + PackageName + " callback failed: ", e); }
    }
}
