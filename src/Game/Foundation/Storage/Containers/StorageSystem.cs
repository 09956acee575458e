namespace Game;

/// <summary>The save container "system": only system settings of the script layer, in <c>hot_data</c>.</summary>
public class StorageSystem : StorageBase
{
    public override string GetSignName() => "system";
}
