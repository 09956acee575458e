/*
 * Holds one reward's values in saved fields and pairs each with a property whose setter stores the
 * value, then reports the change through MarkDirty.
 */
namespace Game;

/// <summary>One timed extra reward of the bonus activity.</summary>
public class StorageExtraRewardItem : StorageBase
{
    /// <summary>
    /// Assigning a field directly reports nothing; renaming one changes its JSON member, so older
    /// saves no longer fill it.
    /// </summary>
    public int reward_type;
    public int extra_id;
    public int item_id;
    public long item_num;
    public long end_time;
    public int act_type;

    /// <summary>
    /// Changes are reported under the container's type name, not this record's own.
    /// </summary>
    public StorageExtraRewardItem() : base(nameof(StorageActivity))
    {
    }

    /// <summary>
    /// Setters report even when the value is unchanged, so setting three properties makes three
    /// reports.
    /// </summary>
    public int RewardType { get => reward_type; set { reward_type = value; MarkDirty(); } }
    public int ExtraId { get => extra_id; set { extra_id = value; MarkDirty(); } }
    public int ItemId { get => item_id; set { item_id = value; MarkDirty(); } }
    public long ItemNum { get => item_num; set { item_num = value; MarkDirty(); } }
    public long EndTime { get => end_time; set { end_time = value; MarkDirty(); } }
    public int ActType { get => act_type; set { act_type = value; MarkDirty(); } }
}
