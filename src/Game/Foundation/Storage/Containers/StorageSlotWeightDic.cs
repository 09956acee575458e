namespace Game;

/// <summary>One machine's accumulated weight per symbol id, inside <see cref="StorageGame"/>.</summary>
public class StorageSlotWeightDic : StorageBase
{
    public StorageDictionary<int, int> weight_dic = new(false, nameof(StorageGame));

    public StorageSlotWeightDic() : base(nameof(StorageGame))
    {
    }

    public StorageDictionary<int, int> WeightDic => weight_dic;

    /// <summary>Adds <paramref name="v"/> to the weight of <paramref name="k"/> (0 when absent).</summary>
    public void AddWeightValue(int k, int v) => weight_dic[k] = GetWeightValue(k) + v;

    public int GetWeightValue(int k) => weight_dic.TryGetValue(k, out int value) ? value : 0;

    public void RemoveUnusedWeight(int k) => weight_dic.Remove(k);

    public void ClearAll() => weight_dic.Clear();
}
