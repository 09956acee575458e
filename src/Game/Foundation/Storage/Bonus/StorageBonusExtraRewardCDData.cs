namespace Game;

/// <summary>One cooldown entry of the bonus activity's extra rewards.</summary>
public class StorageBonusExtraRewardCDData : StorageBase
{
    public int data;
    public int type;

    public StorageBonusExtraRewardCDData() : base(nameof(StorageActivity))
    {
    }

    public int Data { get => data; set { data = value; MarkDirty(); } }
    public int Type { get => type; set { type = value; MarkDirty(); } }

    public int GetData() => data;
}
