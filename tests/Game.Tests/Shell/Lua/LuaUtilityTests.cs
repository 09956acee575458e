/*
 * Checks the LuaUtility functions offered to scripts: which members are open, how storage records
 * appear in Lua, how numbers and ticks keep their type, and how calls reach the hot code. Most
 * tests run a chunk with Run or Value and compare the result with the C# side. LuaUtility keeps
 * its entrance and clock in static state, so the constructor sets the entrance and Dispose resets
 * both. Tests that need hot code add a HotCodeDomain and give it a small main object defined at
 * the end of the class.
 */
using NLua;
using NLua.Exceptions;
using RKLog;
using EngineLogLevel = Engine.LogSeverity;

namespace Game.Tests;

public sealed class LuaUtilityTests : IDisposable
{
    /// <summary>
    /// Initialisers run from top to bottom: the storage world exists before the Lua machine starts,
    /// and the log capture begins last, so startup messages stay out of it.
    /// </summary>
    private readonly StorageWorld _world = new();
    private readonly LuaEntrance _lua = LuaBundle.Start("json = require('rapidjson')");
    private readonly TestSupport.LogCapture _engineLog = new();

    public LuaUtilityTests()
    {
        LuaUtility._luaEnt = _lua;
    }

    /// <summary>
    /// The static entrance and clock are cleared before the machine is released and the storage
    /// world goes last, so no later test finds this machine through LuaUtility.
    /// </summary>
    public void Dispose()
    {
        _engineLog.Dispose();
        LuaUtility._luaEnt = null;
        LuaUtility.SetClock(null);
        _lua.Release();
        _world.Dispose();
    }

    /// <summary>
    /// Chunks share one machine, so globals set by one call are visible to the next, while locals
    /// end with their chunk.
    /// </summary>
    private object?[] Run(string chunk) => _lua.Machine!.DoString(chunk);

    /// <summary>What a script sees of a native error: the binding wraps the error raised by the call.</summary>
    private string ScriptError(string chunk)
    {
        var error = Assert.Throws<LuaScriptException>(() => Run(chunk));
        return (error.InnerException ?? error).Message;
    }

    /// <summary>
    /// Value("weight") runs "return weight" and gives its first result, with nil as null.
    /// </summary>
    private object? Value(string expression) => Run("return " + expression)[0];

    [Fact]
    public void The_lua_table_holds_exactly_the_script_methods()
    {
        // Lua tables have no fixed key order, so both sides are sorted the same way before
        // comparing.
        var names = ((LuaTable)_lua.Machine!["LuaUtility"]).Keys.Cast<string>().Order(StringComparer.Ordinal);

        Assert.Equal(LuaUtility.LuaMethodNames.Order(StringComparer.Ordinal), names);
        // Pins the number of methods open to scripts, so adding or removing one fails here; the
        // two below are left out of the table.
        Assert.Equal(22, LuaUtility.LuaMethodNames.Length);
        Assert.Null(Value("LuaUtility.DoLuaString"));
        Assert.Null(Value("LuaUtility.EnsureTime"));
    }

    [Fact]
    public void Scripts_use_their_records_but_reach_no_type_no_other_object_and_no_metatable()
    {
        Run("""
            local record = LuaUtility.GetSlotWeightDic(1)
            record:AddWeightValue(3, 4)
            weight, count = record:GetWeightValue(3), record.weight_dic.Count
            """);
        Assert.Equal((4.0, 1.0), (Convert.ToDouble(Value("weight")), Convert.ToDouble(Value("count"))));

        // The guard also applies to objects reached through a property, as the next assertion
        // shows with a nested record.
        Assert.Contains("not open to scripts", ScriptError("return LuaUtility.GetSlotWeightDic(1):GetType()"));
        Assert.Contains("not open to scripts", ScriptError("return LuaUtility.GetBonusStorage().extra_reward_data:GetType()"));
        Assert.Equal(true, Value("getmetatable(LuaUtility.GetBonusStorage()) == nil and getmetatable('').__index == string"));
        // Looks at the allow list itself: no name may start with the two reflection prefixes or
        // equal one of the three listed host types.
        Assert.DoesNotContain(LuaMemberGuard.AllowedTypes, name =>
            name.StartsWith("System.Type", StringComparison.Ordinal) || name.StartsWith("System.Reflection", StringComparison.Ordinal)
            || name is "Game.LuaEntrance" or "Game.HotCodeDomain" or "Game.StorageManager");
    }

    [Fact]
    public void The_entrance_field_reads_and_writes_through_but_its_members_stay_closed()
    {
        Assert.Equal(true, Value("LuaUtility._luaEnt ~= nil"));
        Assert.Contains("not open to scripts", ScriptError("return LuaUtility._luaEnt.Machine"));
        Assert.Contains("not open to scripts", ScriptError("LuaUtility._luaEnt:Release()"));
        Assert.Contains("not open to scripts", ScriptError("LuaUtility._luaEnt.GetLuaData = nil"));
        Assert.True(_lua.IsAlive);

        // A Lua global keeps the reference while the static field is null, and writing it back
        // must restore the very same object.
        Run("kept = LuaUtility._luaEnt; LuaUtility._luaEnt = nil");
        Assert.Null(LuaUtility._luaEnt);
        Run("LuaUtility._luaEnt = kept");
        Assert.Same(_lua, LuaUtility._luaEnt);
        // A value of the wrong type is a script error and leaves the field untouched.
        Assert.Throws<LuaScriptException>(() => Run("LuaUtility._luaEnt = 5"));
        Assert.Same(_lua, LuaUtility._luaEnt);
    }

    [Fact]
    public void Every_machine_type_up_to_three_shares_type_one_and_a_new_type_is_made_once_as_a_machine_change()
    {
        StorageSlotWeightDic one = LuaUtility.GetSlotWeightDic(1);
        one.AddWeightValue(7, 3);
        // Empties the reports made so far, so the next two checks see only what the lookups cause.
        _world.TakeReports();

        Assert.All(new[] { -5, 0, 2, 3 }, type => Assert.Same(one, LuaUtility.GetSlotWeightDic(type)));
        Assert.Empty(_world.TakeReports());
        StorageSlotWeightDic four = LuaUtility.GetSlotWeightDic(4);
        Assert.Same(four, LuaUtility.GetSlotWeightDic(4));
        // Two lookups of type 4 give one report: the first creates the record and the second finds
        // it.
        Assert.Equal(["save machine False"], _world.TakeReports());

        // The Lua table is a copy of the record: writing 100 into it leaves the stored weight for
        // key 7 at 3.
        Run("""
            local t = LuaUtility.GetSlotWeightTable(2)
            weight, kind = t[7], math.type(t[7])
            t[7] = 100
            """);
        Assert.Equal(("integer", 3), (Value("kind"), one.GetWeightValue(7)));
        Assert.Equal(3.0, Convert.ToDouble(Value("weight")));
    }

    [Fact]
    public void Hit_times_read_zero_until_set_and_clearing_resets_every_bet()
    {
        Run("LuaUtility.SetBonusHitTimes(50, 4)");
        Assert.Equal(4.0, Convert.ToDouble(Value("LuaUtility.GetBonusHitTimes(50)")));
        Assert.Equal(0.0, Convert.ToDouble(Value("LuaUtility.GetBonusHitTimes(10)")));

        Run("LuaUtility.ClearBonusHitTimes()");

        Assert.Equal(0.0, Convert.ToDouble(Value("LuaUtility.GetBonusHitTimes(50)")));
    }

    [Fact]
    public void Numbers_logging_and_records_follow_their_rules()
    {
        Assert.Equal(45.0, Convert.ToDouble(Value("LuaUtility.GetPrettyNumber(47.9)")));
        Assert.Equal(false, Value("LuaUtility.IsEditor()"));
        Assert.Equal(false, Value("LuaUtility.IsBonusLackEnergy()"));
        Assert.Equal(true, Value("LuaUtility.FakeNewTaskData() ~= nil"));

        Run("""
            LuaUtility.LuaLogToConsole(4, 'careful', '')
            LuaUtility.LuaLogToConsole(6, 'broken', 'at line 3')
            LuaUtility.LuaLogToConsole(1, 'plain', '  ')
            """);
        // Levels 4, 6 and 1 map to Warning, Exception and Info. The third argument follows on a
        // new line unless it is empty or blank, as the spaces in the last call show.
        Assert.Equal([("careful", EngineLogLevel.Warning), ("broken\nat line 3", EngineLogLevel.Exception), ("plain", EngineLogLevel.Info)],
            _engineLog.Lines.Select(l => (l.Message, l.Level)));
        Assert.All(_engineLog.Lines, l => Assert.Equal("", l.Stack));
        // Level 7 is refused with an error.
        Assert.Throws<LuaScriptException>(() => Run("LuaUtility.LuaLogToConsole(7, 'x', '')"));
    }

    [Fact]
    public void The_extra_reward_table_keeps_list_order_and_integer_fields()
    {
        Assert.Equal(0.0, Convert.ToDouble(Value("#LuaUtility.GetBonusExtraRewardItems()")));
        StorageBonusExtraRewardData extra = LuaUtility.GetBonusStorage().extra_reward_data;
        // The first four values and endTime land in rewardType, extraId, itemId, itemNum and
        // endTime. The large item count is above 2^53, so its equality is tested in Lua.
        extra.AddExtraReward(1, 2, 3, 640000000000000001, 900, act_type: 5);
        extra.AddExtraReward(4, 5, 6, 7, 8, act_type: 5);

        Run("""
            local items = LuaUtility.GetBonusExtraRewardItems()
            first, second = items[1], items[2]
            numType, numOk = math.type(first.itemNum), first.itemNum == 640000000000000001
            """);

        Assert.Equal(("integer", true), (Value("numType"), Value("numOk")));
        // List order becomes Lua indexes from 1. The activity type given above is not copied into
        // the table, so actType reads nil.
        Assert.Equal("1 2 3 900 | 4 5 6 7 8 | nil", Value("""
            first.rewardType .. ' ' .. first.extraId .. ' ' .. first.itemId .. ' ' .. first.endTime .. ' | ' ..
            second.rewardType .. ' ' .. second.extraId .. ' ' .. second.itemId .. ' ' .. second.itemNum .. ' ' .. second.endTime ..
            ' | ' .. tostring(first.actType)
            """));
    }

    [Fact]
    public void Ticks_stay_integers_and_keep_growing_when_the_device_clock_goes_back()
    {
        var time = new SteppedTime();
        LuaUtility.SetClock(new LogClock(time));
        Run("a = LuaUtility.GetUTCTicks()");
        // Two seconds pass while the wall clock falls back three hours. The ticks must follow the
        // elapsed time: 2 * 10,000,000 = 20,000,000.
        time.Advance(TimeSpan.FromSeconds(2), wallClockJump: TimeSpan.FromHours(-3));
        Run("b = LuaUtility.GetUTCTicks()");

        Assert.Equal("integer", Value("math.type(a)"));
        Assert.Equal(true, Value("b - a == 20000000"));
        Assert.Equal("+02:00", Value("LuaUtility.GetTimeZoneString()"));
        // Two hours are 7,200 seconds, which at 10,000,000 ticks each make 72,000,000,000.
        Assert.Equal(true, Value("LuaUtility.GetBaseUtcOffset() == 72000000000"));
    }

    [Fact]
    public void Table_calls_without_a_running_machine_and_domain_calls_before_the_hot_code_raise_script_errors()
    {
        // Run still uses the machine held by this class; only the static field that LuaUtility
        // consults is empty. It is restored before the loop so that those calls fail for the
        // missing hot code and not for this.
        LuaUtility._luaEnt = null;
        Assert.Contains("Lua machine is not running", ScriptError("LuaUtility.GetSlotWeightTable(1)"));
        LuaUtility._luaEnt = _lua;

        foreach (string call in new[] { "RegisterSpinRetCallWrapper(1)", "ResumeSpinRetCall()", "LuaGetData('k')", "TransferDataToHotCode('k', 'v', nil)", "GetNormalActExtraBonusRewards(1, 2, 0.5, '')" })
            Assert.Contains("hot-update code is not loaded", ScriptError("LuaUtility." + call));
    }

    [Fact]
    public void A_lua_callback_kept_by_hot_code_does_nothing_once_its_machine_is_gone()
    {
        var main = new KeepingMain();
        World.Instance.AddSingleton<HotCodeDomain, System.Runtime.Loader.AssemblyLoadContext?>(null);
        HotCodeDomain.Instance!.InitMethod(typeof(KeepingMain), main);
        Run("""
            heard = {}
            LuaUtility.TransferDataToHotCode('k', 'v', function(reply) heard[#heard + 1] = reply end)
            """);
        Assert.Equal("k=v", main.Received);

        main.Kept!("first");
        Assert.Equal("first", Value("heard[1]"));
        // Another live machine takes over the static field before the first is released, so the
        // callback has to notice that its own machine is gone; checking the field alone would not
        // be enough.
        LuaEntrance other = LuaBundle.Start("x = 1");
        LuaUtility._luaEnt = other;
        _lua.Release();

        Assert.Null(Record.Exception(() => main.Kept!("after release")));
        // Dispose knows only _lua, so this second machine is released here. Dispose will release
        // _lua again, which means Release must accept a repeated call.
        other.Release();
    }

    [Fact]
    public void Domain_calls_reach_main_and_the_bonus_record_answers_from_the_activity_container()
    {
        World.Instance.AddSingleton<HotCodeDomain, System.Runtime.Loader.AssemblyLoadContext?>(null).InitMethod(typeof(AnsweringMain), new AnsweringMain());
        LuaUtility.GetBonusStorage().LackEnergyInBonus = 2;

        Run("""
            spin = LuaUtility.RegisterSpinRetCallWrapper(4)
            LuaUtility.ResumeSpinRetCall()
            data = LuaUtility.LuaGetData('coins')
            rewards = LuaUtility.GetNormalActExtraBonusRewards(1, 2, 0.5, 'c')
            lack = LuaUtility.IsBonusLackEnergy()
            LuaUtility.Print('dropped')
            """);

        Assert.Equal(40.0, Convert.ToDouble(Value("spin")));
        Assert.Equal(("coins!", "1 2 0.5 c", true), (Value("data"), Value("rewards"), Value("lack")));
        // Compared with the C# answer and not a fixed value, so the test holds whichever way the
        // build is set.
        Assert.Equal(GameUtility.IsDev(), Value("LuaUtility.IsDev()"));
        Assert.Equal(true, Value("LuaUtility.GetBonusStorage().lack_energy_in_bonus == 2"));
    }

    /// <summary>
    /// Has no TransferDataFromLua, just as KeepingMain has nothing else, so the domain must accept
    /// a main that offers only some of the methods.
    /// </summary>
    private sealed class AnsweringMain
    {
        public long RegisterSpinRetCallWrapper(int order) => order * 10L;

        public void ResumeSpinRetCall()
        {
        }

        public string LuaGetData(string k) => k + "!";

        /// <summary>
        /// The invariant culture keeps 0.5 written with a dot on machines that use a decimal comma.
        /// </summary>
        public string GetActExtraBonusRewards(int a, int b, float r, string c) =>
            string.Join(' ', a, b, r.ToString(System.Globalization.CultureInfo.InvariantCulture), c);
    }

    private sealed class KeepingMain
    {
        public string? Received;
        /// <summary>
        /// Kept so that the test can call it after the machine that created it has been released.
        /// </summary>
        public Action<string>? Kept;

        public void TransferDataFromLua(string k, string data, Action<string> cb)
        {
            Received = k + "=" + data;
            Kept = cb;
        }
    }

    /// <summary>A clock whose wall time can jump while its monotonic time only moves forward.</summary>
    private sealed class SteppedTime : TimeProvider
    {
        private DateTimeOffset _now = new(2026, 6, 1, 12, 0, 0, TimeSpan.Zero);
        private long _stamp = 1_000;

        public override DateTimeOffset GetUtcNow() => _now;

        public override long GetTimestamp() => _stamp;

        /// <summary>
        /// Makes one timestamp unit equal one tick, so Advance can add elapsed.Ticks directly.
        /// </summary>
        public override long TimestampFrequency => TimeSpan.TicksPerSecond;

        /// <summary>
        /// A custom zone without daylight saving rules, so the offset is two hours on any machine
        /// and date.
        /// </summary>
        public override TimeZoneInfo LocalTimeZone { get; } = TimeZoneInfo.CreateCustomTimeZone("Test+2", TimeSpan.FromHours(2), "Test+2", "Test+2");

        /// <summary>
        /// Only the wall clock takes the jump. Two seconds with a jump of minus three hours move
        /// the stamp from 1,000 to 20,001,000 and the time from 12:00:00 to 09:00:02.
        /// </summary>
        public void Advance(TimeSpan elapsed, TimeSpan wallClockJump)
        {
            _stamp += elapsed.Ticks;
            _now += elapsed + wallClockJump;
        }
    }
}
