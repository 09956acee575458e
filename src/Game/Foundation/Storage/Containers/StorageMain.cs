namespace Game;

/// <summary>The save container "host": only the host app's own records, in <c>hot_data</c>.</summary>
public class StorageMain : StorageBase
{
    public override string GetSignName() => "host";
}
