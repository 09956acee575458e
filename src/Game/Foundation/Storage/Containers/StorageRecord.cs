namespace Game;

/// <summary>The save container "record": only records of the script layer, in <c>hot_data</c>.</summary>
public class StorageRecord : StorageBase
{
    public override string GetSignName() => "record";
}
