namespace Engine.Assets;

public sealed partial class AssetPackage
{
    /// <summary>
    /// Loads the scene asset at the address, then loads the scene through the engine's scene manager (single or
    /// additive) at the start of the next frame.
    /// </summary>
    public SceneHandle LoadSceneAsync(string address, LoadMode mode = LoadMode.Single)
    {
        CheckMainThread();
        var handle = new SceneHandle(Name, address, mode);
        handle.Begin(LoadAsync<SceneAsset>(address));
        return handle;
    }
}
