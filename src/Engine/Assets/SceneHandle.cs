namespace Engine.Assets;

/// <summary>
/// The load of a scene of a package. It holds the scene's asset until the scene is unloaded; the scene's objects
/// are made at the start of the frame after the asset has loaded.
/// </summary>
public sealed class SceneHandle : PackageOperation
{
    private AssetHandle<SceneAsset>? _asset;

    internal SceneHandle(string package, string address, LoadMode mode) : base($"scene load of '{address}' ({package})")
    {
        Address = address;
        Mode = mode;
    }

    public string Address { get; }
    public LoadMode Mode { get; }

    /// <summary>The loaded scene once succeeded; stays set after it is unloaded (then no longer loaded).</summary>
    public EngineScene? Scene { get; private set; }

    internal void Begin(AssetHandle<SceneAsset> asset)
    {
        _asset = asset;
        asset.Completed += OnAssetLoaded;
    }

    private void OnAssetLoaded(AssetHandle handle)
    {
        if (_asset?.Asset is not { } scene)
        {
            Finish(false, handle.Error ?? "the scene's asset was released");
            return;
        }
        SceneManager.LoadSceneAsync(scene, Mode).Completed += OnSceneLoaded;
    }

    private void OnSceneLoaded(AsyncOperation op)
    {
        if (op.Scene is not { } scene)
        {
            _asset?.Release();
            Finish(false, "the scene could not be loaded");
            return;
        }
        Scene = scene;
        SceneManager.SceneUnloaded += OnSceneUnloaded;
        Finish(true);
    }

    private void OnSceneUnloaded(EngineScene scene)
    {
        if (scene != Scene) return;
        SceneManager.SceneUnloaded -= OnSceneUnloaded;
        _asset?.Release();
    }

    /// <summary>Unloads the scene at the start of the next frame; the asset is released then.</summary>
    public AsyncOperation UnloadAsync()
    {
        if (Scene is not { IsLoaded: true } scene)
        {
            var done = new AsyncOperation();
            done.Complete(null);
            return done;
        }
        return SceneManager.UnloadSceneAsync(scene);
    }

    /// <summary>Makes the loaded scene the active one (an additive load does not).</summary>
    public bool Activate() => Scene is { IsLoaded: true } scene && SceneManager.SetActiveScene(scene);
}
