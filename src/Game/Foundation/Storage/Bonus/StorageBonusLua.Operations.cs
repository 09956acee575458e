/*
 * Changes and queries the progress of one bonus run. StartNewBonus wipes the record, after which a
 * line has to be set before IsValid is true. Payments, energy and dynamic locks are counted twice,
 * once in the running task and once for the whole bonus, so that ClearTaskRuntimeData can reset
 * task figures while the bonus totals go on. Plain values are written through the properties,
 * which mark the record dirty; numbered properties and pay levels go straight into their
 * dictionaries.
 */
namespace Game;

public partial class StorageBonusLua
{
    /// <summary>
    /// Compared with the total before an addition, so the stored total can end above it.
    /// </summary>
    private const int HistoryEarnEnergyCeiling = 100000000;
    private const int PayTimesHistoryLength = 11;

    /// <summary>Resets the whole record, nested records included, then starts bonus <paramref name="bid"/>.</summary>
    public void StartNewBonus(int bid, int logic_version)
    {
        // Has to come first: the version and id set below would be wiped by it.
        Clear();
        Log.LogColor(string.Format(System.Globalization.CultureInfo.InvariantCulture, "StorageBonusLua start logic version {0}", logic_version));
        LogicVersion = logic_version;
        BonusId = bid;
    }

    public void SetSpecialModelType(int model_type) => ModelType = model_type;

    public int GetSpecialModelType() => model_type;

    public void SetLineAndValues(int line, int line_value_id)
    {
        Line = line;
        LineValueId = line_value_id;
    }

    /// <summary>
    /// Leaves the line value id as it was; SetLineAndValues changes both.
    /// </summary>
    public void SetLine(int l) => Line = l;

    public void SetLastTimeData(int awakeEnergy, int endEnergy, int payNum, int endTaskCostEnergy)
    {
        LastAwakeEnergy = awakeEnergy;
        LastEndEnergy = endEnergy;
        LastPayNum = payNum;
        LastEndTaskCostEnergy = endTaskCostEnergy;
    }

    public int GetSquirrelPoint() => squirrel_point;

    public void SetSquirrelPoint(int v) => SquirrelPoint = v;

    /// <summary>Stores a property; NaN and infinities are refused with an error in the engine log.</summary>
    public void SetPropertyData(int k, float v)
    {
        if (BonusProperties.Refuses("BonusSet", k, v)) return;
        property_data[k] = v;
    }

    /// <summary>The property, 0 when absent.</summary>
    public double GetPropertyData(int k) => property_data.TryGetValue(k, out float v) ? v : 0;

    /// <summary>The property rounded half to even.</summary>
    public double GetPropertyDataInt(int k) => BonusProperties.RoundToInt(GetPropertyData(k));

    /// <summary>The line value id, 3 when unset.</summary>
    public int GetLineParId() => line_value_id == 0 ? 3 : line_value_id;

    /// <summary>Property 17, 0.7 when absent.</summary>
    public double GetActivityReturnRate() => property_data.TryGetValue(17, out float v) ? v : 0.7;

    /// <summary>
    /// Bonus-wide energy, which ClearTaskRuntimeData does not reset, plus the separate lbv_energy
    /// counter.
    /// </summary>
    public int GetLBVEnergyCost() => energy + lbv_energy;

    /// <summary>
    /// The parameter hides the field energy, so the bonus's own energy plays no part in this sum.
    /// </summary>
    public void AddTargetEnergy(int energy) => TargetEnergy = target_energy + energy;

    public void ClearTaskRuntimeData() => task_data.ClearData();

    /// <summary>
    /// A temporary line wins while its id is above 0. After SetPersonalTaskId(7, 3, 12) this gives
    /// 12; with 0 as the last argument it gives 7.
    /// </summary>
    public int GetInProgressLineId() => temp_line_id > 0 ? temp_line_id : line_data_id;

    public void AddEnergyLevel() => EnergyLevel = energy_level + 1;

    public int GetEnergyLevel() => energy_level;

    public void SetTaskScore(int score) => task_data.Score = score;

    public int GetTaskScore() => task_data.score;

    public void AddTotalRewardEnergy(int e) => AddHistoryEarnEnergy(e);

    /// <summary>Adds while the total is at most 100000000 before the addition.</summary>
    public void AddHistoryEarnEnergy(int e)
    {
        // At exactly 100000000 an addition of 50 still goes through and leaves 100000050; from
        // then on calls change nothing.
        if (history_earn_energy <= HistoryEarnEnergyCeiling) HistoryEarnEnergy = history_earn_energy + e;
    }

    /// <summary>One more speed-up when the task's property 13, rounded, is 1.</summary>
    public void TryAddPaySpeedupTimes()
    {
        // Rounding half to even makes values strictly between 0.5 and 1.5 count as 1, while 0.5
        // gives 0 and 1.5 gives 2.
        if (task_data.GetPropertyDataInt(13) == 1) PaySpeedUp = pay_speed_up + 1;
    }

    /// <summary>The stored level, 1 when absent.</summary>
    public int GetPayLevel(int type) => pay_level.TryGetValue(type, out int level) ? level : 1;

    /// <summary>Stores the level clamped to 1..<paramref name="max_level"/>.</summary>
    public void SetPayLevel(int type, int level, int max_level)
    {
        Log.LogColor(string.Format(System.Globalization.CultureInfo.InvariantCulture, "SetPayLevel {0} {1} {2}", type, level, max_level));
        // The lower bound is applied first and max_level last: with a maximum of 5, level 7
        // becomes 5 and level -2 becomes 1.
        pay_level[type] = Math.Min(max_level, Math.Max(1, level));
    }

    public float GetTaskPay() => task_data.task_pay;

    /// <summary>
    /// Each call counts as one payment, whatever the amount. The task's share goes back to 0 with
    /// ClearTaskRuntimeData; the bonus sum and count do not.
    /// </summary>
    public void AddTaskPay(float p)
    {
        task_data.AddPay(p);
        PayNum = pay_num + p;
        PayCount = pay_count + 1;
    }

    public float GetPay() => pay_num;

    public int GetPayTimes() => pay_count;

    /// <summary>The first pay level of the bonus is the energy level then; <paramref name="pay"/> is not used.</summary>
    public void SetExtraPayInfo(float pay, bool is_first_pay)
    {
        // 0 means not captured yet. If the energy level is still 0 on the first call, a later call
        // captures it; once 3 is stored, a later level of 5 does not replace it.
        if (bonus_pay_level == 0) BonusPayLevel = energy_level;
        if (is_first_pay) IsFirstPayBonus = 1;
    }

    public void AddTaskEnergy(int en)
    {
        task_data.AddCostEnergy(en);
        Energy = energy + en;
    }

    public int GetTaskEnergy() => task_data.task_energy;

    public void AddPayTaskTimes() => PayTaskTimes = pay_task_times + 1;

    public int GetPayTaskTimes() => pay_task_times;

    /// <summary>Appends the pay task count when above 0, keeping the last 11 values.</summary>
    public void AddPayTimesHistory()
    {
        if (pay_task_times <= 0) return;
        pay_times_history.Add(pay_task_times);
        // One value is added per call, so removing the oldest, at index 0, brings 12 back to 11.
        if (pay_times_history.Count > PayTimesHistoryLength) pay_times_history.RemoveAt(0);
    }

    public long GetStartTime() => start_time;

    public int GetEnergy() => energy;

    public long GetEndTime() => end_time;

    public int GetLogicVersion() => logic_version;

    /// <summary>
    /// StartNewBonus sets no line, so a fresh bonus is not valid until SetLine or SetLineAndValues
    /// gives one above 0.
    /// </summary>
    public bool IsValid() => line > 0;

    public void SetCoinsLineId(int line_id)
    {
        property_data[18] = line_id;
        property_data[19] = 0;
    }

    /// <summary>
    /// An absent property 18 counts as 0, so the first call stores 1.
    /// </summary>
    public void IncreaseCoinsLineIndex() => property_data[18] = BonusProperties.RoundToInt(GetPropertyData(18)) + 1;

    /// <summary>
    /// Hands out the live record, so changes made through it are changes to this bonus.
    /// </summary>
    public StorageBonusTaskData GetRunTimeTaskData() => task_data;

    public void AddPayNumberHistory(double value)
    {
    }

    public void SetTaskCorrect(int ec, int cc, int pc)
    {
        task_data.EnergyCorrect = ec;
        task_data.CoinCorrect = cc;
        task_data.ProgressCorrect = pc;
    }

    public int GetTotalDLockTimes() => total_dynamic_lock_times;

    /// <summary>
    /// ClearTaskRuntimeData resets neither of these two counters.
    /// </summary>
    public void AddDynamicLockTimes()
    {
        TotalDynamicLockTimes = total_dynamic_lock_times + 1;
        task_data.AddDynamicLockTimes();
    }

    public void SetPersonalTaskId(int lid, int task_id, int temp_line_id)
    {
        LineDataId = lid;
        TaskId = task_id;
        TempLineId = temp_line_id;
    }

    public void SetTaskId(int task_id) => TaskId = task_id;

    public void AddBonusValue(int v) => LuckBonusValue = luck_bonus_value + v;

    public int GetBonusValue() => luck_bonus_value;
}
