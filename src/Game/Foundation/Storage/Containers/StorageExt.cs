namespace Game;

/// <summary>The save container "extdata": only extra data of the script layer, in <c>hot_data</c>.</summary>
public class StorageExt : StorageBase
{
    public override string GetSignName() => "extdata";
}
