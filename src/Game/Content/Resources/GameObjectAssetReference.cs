/*
 * Resolves the stored id to an address on start, loads that template asynchronously and
 * instantiates it under this object's transform; the handle is held until OnDestroy releases it.
 */
using Engine;
using Engine.Assets;

namespace Game;

/// <summary>Instantiates one template of the default package, named by its stable id, under its own object.</summary>
public sealed class GameObjectAssetReference : Behaviour
{
    [Serialized] private string assetGUID = string.Empty;
    private AssetHandle? _handle;

    public string AssetGUID
    {
        get => assetGUID;
        set => assetGUID = value;
    }

    protected override void OnStart()
    {
        AssetPackage? package = AssetPackages.Find("DefaultPackage");
        ManifestAsset? asset = package?.FindById(assetGUID);
        if (package is null || asset is null)
        {
            EngineLog.Error($"GameObjectAssetReference on {Name}: no template with id '{assetGUID}' in DefaultPackage");
            return;
        }
        // Assigned before subscribing, because OnLoaded compares against this field and would
        // ignore a completion raised during the subscription.
        _handle = package.LoadAsync(asset.Address, typeof(TemplateAsset));
        _handle.Completed += OnLoaded;
    }

    private void OnLoaded(AssetHandle handle)
    {
        // OnDestroy nulls _handle, so a load finishing after that creates no instance.
        if (handle != _handle || !IsAlive) return;
        if (handle.Succeeded) handle.Instantiate(Transform);
    }

    protected override void OnDestroy()
    {
        _handle?.Release();
        _handle = null;
    }
}
