namespace Game;

/// <summary>Where a package's update stands.</summary>
public enum EUpdateState
{
    Init = 0,
    UpdateVersion = 1,
    UpdateManifest = 2,
    UpdateAssets = 3,
    Succeed = 4,
    Failed = 5,
}
