/*
 * Holds the bonus activity's timed rewards in a flat list, and its cooldowns in a two-level map
 * keyed first by main, then by type. Rewards are appended by AddExtraReward and stay until
 * ClearNoTimeItems is called with the current time; nothing here runs on a timer. UpdateCDData
 * makes missing maps and records on the way, while the lookup creates nothing. Both collections
 * and the cooldown records are built with the StorageActivity name.
 */
using Engine;

namespace Game;

/// <summary>The bonus activity's timed extra rewards and their cooldowns.</summary>
public class StorageBonusExtraRewardData : StorageBase
{
    public StorageList<StorageExtraRewardItem> reward_items = new(false, nameof(StorageActivity));
    public StorageDictionary<int, StorageDictionary<int, StorageBonusExtraRewardCDData>> cd_group = new(false, nameof(StorageActivity));

    public StorageBonusExtraRewardData() : base(nameof(StorageActivity))
    {
    }

    public StorageList<StorageExtraRewardItem> RewardItems => reward_items;

    public StorageDictionary<int, StorageDictionary<int, StorageBonusExtraRewardCDData>> CdGroup => cd_group;

    /// <summary>Sets the cooldown of (<paramref name="main"/>, <paramref name="type"/>), making its map and record when needed.</summary>
    public void UpdateCDData(int main, int type, int data)
    {
        if (!cd_group.TryGetValue(main, out StorageDictionary<int, StorageBonusExtraRewardCDData>? group))
        {
            group = new StorageDictionary<int, StorageBonusExtraRewardCDData>(false, nameof(StorageActivity));
            cd_group.Add(main, group);
        }
        if (!group.TryGetValue(type, out StorageBonusExtraRewardCDData? record))
        {
            record = new StorageBonusExtraRewardCDData();
            group.Add(type, record);
        }
        // Written through the properties, not the fields, so that updating an existing record also
        // marks it dirty.
        record.Type = type;
        record.Data = data;
    }

    /// <summary>The cooldown record; null when <paramref name="main"/> or <paramref name="type"/> is absent.</summary>
    public StorageBonusExtraRewardCDData? GetCDData(int main, int type) =>
        cd_group.TryGetValue(main, out StorageDictionary<int, StorageBonusExtraRewardCDData>? group)
        && group.TryGetValue(type, out StorageBonusExtraRewardCDData? record) ? record : null;

    /// <summary>
    /// Drops only the inner entry: an emptied inner map stays under main.
    /// </summary>
    public void RemoveCDData(int main, int type)
    {
        if (cd_group.TryGetValue(main, out StorageDictionary<int, StorageBonusExtraRewardCDData>? group)) group.Remove(type);
    }

    /// <summary>
    /// The end time must be in the unit later passed to ClearNoTimeItems, which compares the two
    /// directly.
    /// </summary>
    public void AddExtraReward(int reward_type, int extra_id, int item_id, long item_num, long end_time, int act_type)
    {
        reward_items.Add(new StorageExtraRewardItem
        {
            reward_type = reward_type,
            extra_id = extra_id,
            item_id = item_id,
            item_num = item_num,
            end_time = end_time,
            act_type = act_type,
        });
    }

    public bool HasActReward(int act_type)
    {
        // End times are not looked at, so a reward past its time still counts until
        // ClearNoTimeItems removes it.
        for (int i = 0; i < reward_items.Count; i++)
        {
            if (reward_items[i].act_type == act_type) return true;
        }
        return false;
    }

    /// <summary>Removes the rewards whose end time is at most <paramref name="cur_time"/>; false when there were none.</summary>
    public bool ClearNoTimeItems(long cur_time)
    {
        // FindAll builds a separate list, so the removals below do not disturb the loop. With
        // cur_time 100, an end time of 100 is expired and 101 is kept.
        List<StorageExtraRewardItem> expired = reward_items.list.FindAll(item => item.end_time <= cur_time);
        if (expired.Count == 0) return false;
        foreach (StorageExtraRewardItem item in expired)
        {
            EngineLog.Info($"BonusExtraReward Expired {item.reward_type} {item.item_id}");
            reward_items.Remove(item);
        }
        return true;
    }
}
