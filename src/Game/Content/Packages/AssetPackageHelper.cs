using Engine.Assets;

namespace Game;

/// <summary>Shuts the asset-package manager down (every package and its state) when the world is disposed.</summary>
public class AssetPackageHelper : Singleton<AssetPackageHelper>, ISingletonAwake
{
    public void Awake()
    {
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        AssetPackages.DestroyAll();
    }
}
