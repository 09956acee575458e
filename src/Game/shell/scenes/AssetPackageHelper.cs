namespace Game;

/// <summary>Shuts the asset-package manager down when the world is disposed; that comes with the asset packages.</summary>
public class AssetPackageHelper : Singleton<AssetPackageHelper>, ISingletonAwake
{
    public void Awake()
    {
    }
}
