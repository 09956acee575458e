/*
 * Checks the rules of the bonus records kept in the activity storage: limits, rounding, derived
 * values, resets, and the lock and reward records nested in them. Tests of plain arithmetic create
 * StorageBonusLua directly, while those that look at save reports or log messages take the record
 * from a StorageWorld. LogCapture collects the errors and infos that refused or expired values
 * produce.
 */
using TestSupport;

namespace Game.Tests;

public sealed class StorageBonusTests
{
    [Theory]
    [InlineData(0, 5, 1)]
    [InlineData(-3, 5, 1)]
    [InlineData(3, 5, 3)]
    [InlineData(9, 5, 5)]
    public void SetPayLevel_keeps_the_level_within_1_and_the_maximum(int level, int max, int stored)
    {
        using var world = new StorageWorld();
        StorageBonusLua bonus = world.Manager.GetStorage<StorageActivity>().BonusLua;

        // A level that was never set reads as 1, and reading it causes no save report, as the
        // single report below shows.
        Assert.Equal(1, bonus.GetPayLevel(4));
        bonus.SetPayLevel(4, level, max);

        Assert.Equal(stored, bonus.GetPayLevel(4));
        Assert.Equal(["save activity False"], world.TakeReports());
    }

    /// <summary>
    /// The cap is compared with the value before the addition, so 100000000 still grows and ends 10
    /// above it, while 100000001 stays as it is.
    /// </summary>
    [Theory]
    [InlineData(100000000, 100000010)]
    [InlineData(100000001, 100000001)]
    [InlineData(0, 10)]
    public void Earned_energy_grows_only_while_it_is_at_most_the_cap(int before, int after)
    {
        var bonus = new StorageBonusLua { HistoryEarnEnergy = before };

        bonus.AddHistoryEarnEnergy(10);

        Assert.Equal(after, bonus.HistoryEarnEnergy);
    }

    [Theory]
    [InlineData(float.NaN, "BonusSet prop 3 nan", "TaskDataSet prop 3 nan")]
    [InlineData(float.PositiveInfinity, "BonusSet prop 3 inf", "TaskDataSet prop 3 inf")]
    [InlineData(float.NegativeInfinity, "BonusSet prop 3 inf", "TaskDataSet prop 3 inf")]
    public void A_property_that_is_not_a_finite_number_is_refused_with_an_engine_error(float value, string bonusError, string taskError)
    {
        using var errors = new LogCapture();
        var bonus = new StorageBonusLua();
        // A valid value is stored first, so the test can tell that a refused one leaves it in
        // place. 1.25 and 2.5 are exact in binary and survive the change from float to double.
        bonus.SetPropertyData(3, 1.25f);
        bonus.TaskData.SetPropertyData(3, 2.5f);

        bonus.SetPropertyData(3, value);
        bonus.TaskData.SetPropertyData(3, value);

        Assert.Equal(1.25, bonus.GetPropertyData(3));
        Assert.Equal(2.5, bonus.TaskData.GetPropertyData(3));
        Assert.Equal([bonusError, taskError], errors.Errors);
    }

    /// <summary>
    /// Ties go to the even neighbour: 2.5 gives 2, 3.5 gives 4 and -2.5 gives -2. 2.6 is no tie and
    /// goes to 3.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-2.5f, -2)]
    [InlineData(2.6f, 3)]
    public void Whole_properties_round_half_to_even(float value, double rounded)
    {
        var bonus = new StorageBonusLua();
        bonus.SetPropertyData(1, value);
        bonus.TaskData.SetPropertyData(1, value);

        Assert.Equal(rounded, bonus.GetPropertyDataInt(1));
        Assert.Equal(rounded, bonus.TaskData.GetPropertyDataInt(1));
        // A property that was never set reads as 0.
        Assert.Equal(0, bonus.GetPropertyDataInt(2));
    }

    [Fact]
    public void The_pay_times_history_keeps_the_last_eleven_counts_above_zero()
    {
        var bonus = new StorageBonusLua();
        // The count is still 0 here, so nothing is recorded.
        bonus.AddPayTimesHistory();
        for (int i = 0; i < 12; i++)
        {
            bonus.AddPayTaskTimes();
            bonus.AddPayTimesHistory();
        }

        // The loop records 1 to 12; with room for eleven, 1 drops out and 2 to 12 remain. The
        // second argument of Range is a count, not an end.
        Assert.Equal(Enumerable.Range(2, 11), bonus.PayTimesHistory.GetList());
    }

    [Fact]
    public void StartNewBonus_resets_every_field_nested_records_included()
    {
        using var world = new StorageWorld();
        var fresh = new StorageBonusLua();
        // The same start on an unused record gives the expected state, so no field has to be
        // listed here.
        fresh.StartNewBonus(9, 4);
        StorageJsonTests.Fill(world.Manager, "activity");
        StorageBonusLua used = world.Manager.GetStorage<StorageActivity>().BonusLua;
        // Extra keys in hot_data, on the record and on its nested task data, must disappear as
        // well, not just the known fields.
        used.hot_data["Extra"] = "{}";
        used.TaskData.hot_data["Extra"] = "{}";
        used.StartNewBonus(9, 4);

        Assert.Equal(StorageJsonOf(fresh), StorageJsonOf(used));
        Assert.Contains("StorageBonusLua start logic version 4 at ", world.Sink.Messages[^1]);
    }

    [Fact]
    public void Derived_values_follow_their_rules()
    {
        var bonus = new StorageBonusLua();
        // Values of a new record: 3 and 0.7 are the fallbacks used until LineValueId and property
        // 17 are set.
        Assert.Equal(3, bonus.GetLineParId());
        Assert.Equal(0.7, bonus.GetActivityReturnRate());
        Assert.False(bonus.IsValid());
        Assert.False(bonus.TaskData.IsValid());

        bonus.LineValueId = 5;
        bonus.SetPropertyData(17, 0.5f);
        bonus.SetLine(1);
        bonus.TaskData.SetPropertyData(2, 1f);
        bonus.SetPersonalTaskId(11, 12, 0);
        bonus.AddTaskEnergy(4);
        bonus.LbvEnergy = 6;
        bonus.SetCoinsLineId(7);
        bonus.IncreaseCoinsLineIndex();
        bonus.TaskData.SetPropertyData(13, 1.2f);
        bonus.TryAddPaySpeedupTimes();
        bonus.AddEnergyLevel();
        bonus.SetExtraPayInfo(3f, is_first_pay: true);
        bonus.AddEnergyLevel();
        bonus.SetExtraPayInfo(3f, is_first_pay: false);

        Assert.Equal(5, bonus.GetLineParId());
        Assert.Equal(0.5, bonus.GetActivityReturnRate());
        Assert.True(bonus.IsValid());
        Assert.True(bonus.TaskData.IsValid());
        Assert.Equal(11, bonus.GetInProgressLineId());
        // Matches the task energy of 4 plus the LbvEnergy of 6.
        Assert.Equal(10, bonus.GetLBVEnergyCost());
        Assert.Equal(4, bonus.GetTaskEnergy());
        // Setting the coins line id to 7 and increasing the index once leaves 8 in property 18 and
        // 0 in property 19.
        Assert.Equal(8, bonus.GetPropertyData(18));
        Assert.Equal(0, bonus.GetPropertyData(19));
        Assert.Equal(1, bonus.PaySpeedUp);
        Assert.Equal(1, bonus.BonusPayLevel);
        // The second SetExtraPayInfo passed false, yet the mark from the first call remains.
        Assert.Equal(1, bonus.IsFirstPayBonus);
        // A temporary line id takes precedence over the personal task id 11.
        bonus.TempLineId = 3;
        Assert.Equal(3, bonus.GetInProgressLineId());
    }

    [Fact]
    public void Task_data_clears_its_run_but_keeps_lock_times_and_properties()
    {
        var bonus = new StorageBonusLua();
        bonus.AddTaskPay(1.5f);
        bonus.AddTaskEnergy(3);
        bonus.SetTaskScore(9);
        bonus.SetTaskCorrect(1, 2, 3);
        bonus.AddDynamicLockTimes();
        bonus.TaskData.SetPropertyData(2, 1f);

        bonus.ClearTaskRuntimeData();

        StorageBonusTaskData task = bonus.GetRunTimeTaskData();
        Assert.Equal((0, 0, 0f, 0, 0, 0), (task.GetCostEnergy(), task.GetScore(), task.GetPay(), task.EnergyCorrect, task.CoinCorrect, task.ProgressCorrect));
        Assert.Equal(1, task.GetDLockTimes());
        Assert.Equal(1, bonus.GetTotalDLockTimes());
        Assert.Equal(1, task.GetPropertyData(2));
        // The task's own pay and energy are back to zero, but the totals on the bonus keep what
        // AddTaskPay and AddTaskEnergy added.
        Assert.Equal((1.5f, 1, 3), (bonus.GetPay(), bonus.GetPayTimes(), bonus.GetEnergy()));
    }

    [Fact]
    public void A_dynamic_lock_saves_its_id_like_any_other_change()
    {
        using var world = new StorageWorld();
        StorageBonusDynamicData lockData = world.Manager.GetStorage<StorageActivity>().BonusLua.DynamicData;
        Assert.Null(lockData.GetGuid());

        lockData.SetGuid("abc");
        lockData.StartNew(1, 2, 3);

        Assert.Equal("abc", lockData.GetGuid());
        Assert.True(lockData.IsValid());
        // Counts the reports of SetGuid and StartNew together, so an id stored without a save
        // report would make the number too small.
        Assert.Equal(4, world.TakeReports().Length);
        lockData.UnLocked();
        Assert.Equal((0, 0, 0), (lockData.GetScore(), lockData.GetTargetScore(), lockData.GetUnlockTarget()));
        Assert.False(lockData.IsValid());
    }

    [Fact]
    public void Extra_rewards_keep_cooldowns_by_main_key_and_type_and_drop_expired_items()
    {
        using var errors = new LogCapture();
        var rewards = new StorageBonusExtraRewardData();
        rewards.UpdateCDData(1, 2, 30);
        // The same main key and type again: 40 replaces 30, while type 3 below gets an entry of
        // its own.
        rewards.UpdateCDData(1, 2, 40);
        rewards.UpdateCDData(1, 3, 50);
        rewards.AddExtraReward(1, 11, 101, 5, end_time: 100, act_type: 7);
        rewards.AddExtraReward(2, 12, 102, 5, end_time: 200, act_type: 8);
        rewards.AddExtraReward(3, 13, 103, 5, end_time: 50, act_type: 9);

        Assert.Equal(40, rewards.GetCDData(1, 2)!.GetData());
        Assert.Null(rewards.GetCDData(1, 9));
        Assert.Null(rewards.GetCDData(5, 2));
        rewards.RemoveCDData(1, 2);
        // Main key 5 was never added; removing it does nothing and does not throw.
        rewards.RemoveCDData(5, 2);
        Assert.Null(rewards.GetCDData(1, 2));
        Assert.Equal(50, rewards.GetCDData(1, 3)!.Data);

        Assert.False(rewards.ClearNoTimeItems(49));
        // An item expires when its end time is reached, not only once it has passed: at 49 none is
        // due, at 100 those ending at 50 and 100 go and the one ending at 200 stays.
        Assert.True(rewards.ClearNoTimeItems(100));
        Assert.Equal([12], rewards.RewardItems.ConvertAll(i => i.ExtraId));
        Assert.Equal(["BonusExtraReward Expired 1 101", "BonusExtraReward Expired 3 103"], errors.Infos);
        Assert.True(rewards.HasActReward(8));
        Assert.False(rewards.HasActReward(7));
    }

    /// <summary>
    /// Passing the runtime type makes the serializer write the members of the derived record; with
    /// StorageBase as the type they would be left out of the comparison.
    /// </summary>
    private static string StorageJsonOf(StorageBase record) =>
        System.Text.Json.JsonSerializer.Serialize(record, record.GetType(), StorageJson.Options);
}
