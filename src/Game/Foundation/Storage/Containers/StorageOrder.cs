namespace Game;

/// <summary>The save container "order": only purchase orders of the script layer, in <c>hot_data</c>.</summary>
public class StorageOrder : StorageBase
{
    public override string GetSignName() => "order";
}
