using Engine;

namespace Game;

/// <summary>Keeps configuration assets referenced by the first scene; nothing reads them.</summary>
public class SyncVersionHelper : Component
{
    [Serialized] private IAsset?[] configAssets = [];

    public IAsset?[] ConfigAssets => configAssets;
}
