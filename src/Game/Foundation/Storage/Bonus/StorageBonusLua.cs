/*
 * Stores the state of one bonus run as public fields, each plain value paired with a property that
 * assigns the field and marks the record dirty. Reading a field directly is fine, but assigning
 * one directly skips MarkDirty, so changes belong in the properties or in the operations built on
 * them. Nested records and collections are created with the object and exposed through getters
 * without setters; they are changed in place. They are built with the same StorageActivity name as
 * this record.
 */
namespace Game;

/// <summary>The slot bonus activity's progress: field <c>bonus_lua</c> of <see cref="StorageActivity"/>. Every change saves "activity".</summary>
public partial class StorageBonusLua : StorageBase
{
    public int logic_version;
    public int bonus_id;
    public int end_control;
    public int model_type;
    public int line;
    /// <summary>
    /// 0 means unset, which GetLineParId reads as 3.
    /// </summary>
    public int line_value_id;
    public int squirrel_point;
    public int last_awake_energy;
    public int last_end_energy;
    /// <summary>
    /// A whole number, unlike the float pay_num of the current bonus, so the caller of
    /// SetLastTimeData has to convert the amount.
    /// </summary>
    public int last_pay_num;
    public int last_end_task_cost_energy;
    /// <summary>
    /// Numbered float properties. SetPropertyData keeps NaN and infinities out; the coins line
    /// methods write keys 18 and 19 directly, from integers.
    /// </summary>
    public StorageDictionary<int, float> property_data = new(false, nameof(StorageActivity));
    public int line_data_id;
    /// <summary>
    /// Above 0 it takes precedence over line_data_id in GetInProgressLineId.
    /// </summary>
    public int temp_line_id;
    /// <summary>
    /// Figures of the running task, cleared separately from the bonus totals kept in this record.
    /// </summary>
    public StorageBonusTaskData task_data = new();
    public int pay_speed_up;
    public int target_energy;
    public int energy;
    public int lbv_energy;
    public int energy_level;
    /// <summary>
    /// AddHistoryEarnEnergy stops adding once this has passed 100000000; the property setter
    /// applies no such limit.
    /// </summary>
    public int history_earn_energy;
    /// <summary>
    /// Level by type; a missing type reads as level 1 in GetPayLevel.
    /// </summary>
    public StorageDictionary<int, int> pay_level = new(false, nameof(StorageActivity));
    public float pay_num;
    public int pay_count;
    public int pay_task_times;
    public StorageBonusExtraRewardData extra_reward_data = new();
    public long end_time;
    public StorageBonusDynamicData dynamic_data = new();
    public int total_dynamic_lock_times;
    public int task_id;
    public int luck_bonus_value;
    public int lack_energy_in_bonus;
    /// <summary>
    /// Energy level captured by SetExtraPayInfo; 0 means none has been captured.
    /// </summary>
    public int bonus_pay_level;
    /// <summary>
    /// A flag kept as an int: SetExtraPayInfo sets it to 1 and does not set it back.
    /// </summary>
    public int is_first_pay_bonus;
    public long start_time;
    /// <summary>
    /// Oldest value first; AddPayTimesHistory trims it from the front.
    /// </summary>
    public StorageList<int> pay_times_history = new(false, nameof(StorageActivity));

    public StorageBonusLua() : base(nameof(StorageActivity))
    {
    }

    /// <summary>
    /// As in the setters below, the value is stored unchecked and the record is marked dirty even
    /// when the value is unchanged.
    /// </summary>
    public int LogicVersion { get => logic_version; set { logic_version = value; MarkDirty(); } }
    public int BonusId { get => bonus_id; set { bonus_id = value; MarkDirty(); } }
    public int EndControl { get => end_control; set { end_control = value; MarkDirty(); } }
    public int ModelType { get => model_type; set { model_type = value; MarkDirty(); } }
    public int Line { get => line; set { line = value; MarkDirty(); } }
    public int LineValueId { get => line_value_id; set { line_value_id = value; MarkDirty(); } }
    public int SquirrelPoint { get => squirrel_point; set { squirrel_point = value; MarkDirty(); } }
    public int LastAwakeEnergy { get => last_awake_energy; set { last_awake_energy = value; MarkDirty(); } }
    public int LastEndEnergy { get => last_end_energy; set { last_end_energy = value; MarkDirty(); } }
    public int LastPayNum { get => last_pay_num; set { last_pay_num = value; MarkDirty(); } }
    public int LastEndTaskCostEnergy { get => last_end_task_cost_energy; set { last_end_task_cost_energy = value; MarkDirty(); } }
    /// <summary>
    /// Gives the live dictionary: writing through it bypasses the NaN and infinity check of
    /// SetPropertyData.
    /// </summary>
    public StorageDictionary<int, float> PropertyData => property_data;

    public int LineDataId { get => line_data_id; set { line_data_id = value; MarkDirty(); } }
    public int TempLineId { get => temp_line_id; set { temp_line_id = value; MarkDirty(); } }
    public StorageBonusTaskData TaskData => task_data;

    public int PaySpeedUp { get => pay_speed_up; set { pay_speed_up = value; MarkDirty(); } }
    /// <summary>
    /// Replaces the target; AddTargetEnergy raises the current one.
    /// </summary>
    public int TargetEnergy { get => target_energy; set { target_energy = value; MarkDirty(); } }
    public int Energy { get => energy; set { energy = value; MarkDirty(); } }
    public int LbvEnergy { get => lbv_energy; set { lbv_energy = value; MarkDirty(); } }
    public int EnergyLevel { get => energy_level; set { energy_level = value; MarkDirty(); } }
    public int HistoryEarnEnergy { get => history_earn_energy; set { history_earn_energy = value; MarkDirty(); } }
    public StorageDictionary<int, int> PayLevel => pay_level;

    public float PayNum { get => pay_num; set { pay_num = value; MarkDirty(); } }
    public int PayCount { get => pay_count; set { pay_count = value; MarkDirty(); } }
    public int PayTaskTimes { get => pay_task_times; set { pay_task_times = value; MarkDirty(); } }
    public StorageBonusExtraRewardData ExtraRewardData => extra_reward_data;

    public long EndTime { get => end_time; set { end_time = value; MarkDirty(); } }
    public StorageBonusDynamicData DynamicData => dynamic_data;

    public int TotalDynamicLockTimes { get => total_dynamic_lock_times; set { total_dynamic_lock_times = value; MarkDirty(); } }
    public int TaskId { get => task_id; set { task_id = value; MarkDirty(); } }
    public int LuckBonusValue { get => luck_bonus_value; set { luck_bonus_value = value; MarkDirty(); } }
    public int LackEnergyInBonus { get => lack_energy_in_bonus; set { lack_energy_in_bonus = value; MarkDirty(); } }
    public int BonusPayLevel { get => bonus_pay_level; set { bonus_pay_level = value; MarkDirty(); } }
    public int IsFirstPayBonus { get => is_first_pay_bonus; set { is_first_pay_bonus = value; MarkDirty(); } }
    public long StartTime { get => start_time; set { start_time = value; MarkDirty(); } }
    public StorageList<int> PayTimesHistory => pay_times_history;
}
