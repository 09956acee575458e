namespace Game;

/// <summary>The save container "machine": the slot machines' symbol weights and bonus hit counts.</summary>
public class StorageGame : StorageBase
{
    /// <summary>Machine type to its symbol weights.</summary>
    public StorageDictionary<int, StorageSlotWeightDic> slot_weight_dic = new(false, nameof(StorageGame));

    /// <summary>Bonus hit counts keyed by spin bet.</summary>
    public StorageDictionary<int, int> spin_data_group = new(false, nameof(StorageGame));

    public StorageDictionary<int, StorageSlotWeightDic> SlotWeightDic => slot_weight_dic;

    public StorageDictionary<int, int> SpinDataGroup => spin_data_group;

    public override string GetSignName() => "machine";
}
