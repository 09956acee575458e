using System.Reflection;
using Engine;
using NLua;
using RKLog;
using EngineLogLevel = Engine.LogSeverity;

namespace Game;

/// <summary>
/// The one native class the Lua scripts call: clock and time zone, the slot machines' saved weights and bonus hit
/// counts, the bonus-activity record, number rounding, logging and a channel to the hot-update code. Lua sees a
/// table of exactly <see cref="LuaMethods"/>; the rest is for native callers.
/// </summary>
public static class LuaUtility
{
    /// <summary>The running entrance, set once the Lua entry and "Start" have run; never cleared. Lua reads and writes it too.</summary>
    public static LuaEntrance? _luaEnt;

    internal static LuaEntrance? EntranceForScripts() => _luaEnt;

    internal static void SetEntranceFromScripts(LuaEntrance? entrance) => _luaEnt = entrance;

    private static LogClock? s_time;

    /// <summary>Engine levels by Lua log type: 0 to 3 plain, 4 warning, 5 error, 6 exception.</summary>
    public static readonly EngineLogLevel[] Lua2CSharpLogTypes =
    [
        EngineLogLevel.Info, EngineLogLevel.Info, EngineLogLevel.Info, EngineLogLevel.Info,
        EngineLogLevel.Warning, EngineLogLevel.Error, EngineLogLevel.Exception,
    ];

    /// <summary>The names the Lua table holds, in this order.</summary>
    public static readonly string[] LuaMethodNames =
    [
        nameof(IsEditor), nameof(GetTimeZoneString), nameof(GetBaseUtcOffset), nameof(GetUTCTicks),
        nameof(GetSlotWeightDic), nameof(GetSlotWeightTable),
        nameof(ClearBonusHitTimes), nameof(GetBonusHitTimes), nameof(SetBonusHitTimes),
        nameof(RegisterSpinRetCallWrapper), nameof(ResumeSpinRetCall), nameof(TransferDataToHotCode), nameof(LuaGetData),
        nameof(GetBonusStorage), nameof(IsBonusLackEnergy),
        nameof(GetPrettyNumber), nameof(FakeNewTaskData), nameof(GetNormalActExtraBonusRewards), nameof(GetBonusExtraRewardItems),
        nameof(IsDev), nameof(Print), nameof(LuaLogToConsole),
    ];

    private static MethodInfo[]? s_luaMethods;

    /// <summary>The methods of the Lua table (for the overloaded <c>LuaLogToConsole</c>, the one taking a Lua log type).</summary>
    public static IReadOnlyList<MethodInfo> LuaMethods => s_luaMethods ??= Array.ConvertAll(LuaMethodNames, static name =>
        name == nameof(LuaLogToConsole)
            ? typeof(LuaUtility).GetMethod(name, [typeof(int), typeof(string), typeof(string)])!
            : typeof(LuaUtility).GetMethod(name, BindingFlags.Public | BindingFlags.Static)!);

    /// <summary>Replaces the clock (tests drive it with a time provider of their own); null makes a new one on next use.</summary>
    public static void SetClock(LogClock? clock) => s_time = clock;

    public static bool IsEditor() => false;

    public static string GetTimeZoneString() => EnsureTime().TimeZoneString;

    public static long GetBaseUtcOffset() => EnsureTime().BaseUtcOffset;

    public static long GetUTCTicks() => EnsureTime().Ticks;

    public static LogClock EnsureTime() => s_time ??= new LogClock();

    /// <summary>The weight record of a machine type; every type of 3 or less is type 1. A missing record is made and saved.</summary>
    public static StorageSlotWeightDic GetSlotWeightDic(int type)
    {
        if (type <= 3) type = 1;
        StorageDictionary<int, StorageSlotWeightDic> all = Storage<StorageGame>().slot_weight_dic;
        if (!all.TryGetValue(type, out StorageSlotWeightDic record))
        {
            record = new StorageSlotWeightDic();
            all.Add(type, record);
        }
        return record;
    }

    /// <summary>A new table of symbol id to weight: a copy, so changing it changes nothing saved.</summary>
    public static LuaTable GetSlotWeightTable(int type)
    {
        Dictionary<int, int> weights = GetSlotWeightDic(type).weight_dic.GetDic();
        LuaTable table = NewTable();
        foreach (KeyValuePair<int, int> pair in weights) table[(long)pair.Key] = (long)pair.Value;
        return table;
    }

    public static void ClearBonusHitTimes() => Storage<StorageGame>().spin_data_group.Clear();

    public static int GetBonusHitTimes(int spin_bet) =>
        Storage<StorageGame>().spin_data_group.TryGetValue(spin_bet, out int count) ? count : 0;

    public static void SetBonusHitTimes(int spin_bet, int count) => Storage<StorageGame>().spin_data_group[spin_bet] = count;

    public static long RegisterSpinRetCallWrapper(int call_order) => Domain().RegisterSpinRetCallWrapper(call_order);

    public static void ResumeSpinRetCall() => Domain().ResumeSpinRetCall();

    /// <summary>
    /// Hands data to the hot-update code with a callback into Lua. The callback does nothing once the machine that
    /// made it is gone, so hot code that keeps it cannot reach a released machine.
    /// </summary>
    public static void TransferDataToHotCode(string k, string data, LuaFunction? cb)
    {
        LuaEntrance? owner = _luaEnt;
        Action<string>? callback = cb is null ? null : text =>
        {
            if (owner is { IsAlive: true }) cb.Call(text);
        };
        Domain().TransferDataToHotCode(k, data, callback);
    }

    public static string LuaGetData(string k) => Domain().LuaGetData(k);

    public static StorageBonusLua GetBonusStorage() => Storage<StorageActivity>().bonus_lua;

    public static bool IsBonusLackEnergy() => GetBonusStorage().lack_energy_in_bonus > 0;

    /// <summary>The pretty value of <paramref name="num"/> truncated toward zero: 47.9 gives 45.</summary>
    public static double GetPrettyNumber(double num) => GameUtility.GetPrettyNumber2((long)num);

    /// <summary>A new task record marked fake, owned by no container.</summary>
    public static StorageBonusTaskData FakeNewTaskData()
    {
        var data = new StorageBonusTaskData();
        data.MakeFake();
        return data;
    }

    public static string GetNormalActExtraBonusRewards(int br_type, int act_type, float rvalue, string conds) =>
        Domain().GetActExtraBonusRewards(br_type, act_type, rvalue, conds);

    /// <summary>The timed extra rewards in list order, each a table of rewardType, extraId, itemId, itemNum and endTime.</summary>
    public static LuaTable GetBonusExtraRewardItems()
    {
        LuaTable items = NewTable();
        long index = 1;
        foreach (StorageExtraRewardItem item in GetBonusStorage().extra_reward_data.reward_items.list)
        {
            LuaTable entry = NewTable();
            entry["rewardType"] = (long)item.reward_type;
            entry["extraId"] = (long)item.extra_id;
            entry["itemId"] = (long)item.item_id;
            entry["itemNum"] = item.item_num;
            entry["endTime"] = item.end_time;
            items[index++] = entry;
        }
        return items;
    }

    public static bool IsDev() => GameUtility.IsDev();

    /// <summary>Does nothing: the scripts' own prints are not logged.</summary>
    public static void Print(string msg)
    {
    }

    /// <summary>One line at the level of the Lua log type; a type outside 0 to 6 throws, which Lua sees as an error.</summary>
    public static void LuaLogToConsole(int logType, string msg, string stackTrace) =>
        LuaLogToConsole(Lua2CSharpLogTypes[logType], msg, stackTrace);

    /// <summary>The message, and the trace on the next line when there is one, into the engine log without a native stack.</summary>
    public static void LuaLogToConsole(EngineLogLevel level, string msg, string? stackTrace)
    {
        string message = string.IsNullOrWhiteSpace(stackTrace) ? msg : msg + "\n" + stackTrace;
        EngineLog.Write(message, string.Empty, level);
    }

    /// <summary>Runs the Lua global "DoLuaString"; nothing when none is bound or the machine is gone.</summary>
    public static void DoLuaString(string s)
    {
        if (_luaEnt is { IsAlive: true, DoLuaString: { } call }) call.Call(s);
    }

    /// <summary>What the Lua global "GetLuaData" returns; null when none is bound or the machine is gone.</summary>
    public static string? GetLuaData(string s) =>
        _luaEnt is { IsAlive: true, GetLuaData: { } call } ? call.CallForString(s) : null;

    private static T Storage<T>() where T : StorageBase =>
        (StorageManager.Instance ?? throw new InvalidOperationException("LuaUtility: there is no save model yet")).GetStorage<T>();

    private static HotCodeDomain Domain() =>
        HotCodeDomain.Instance ?? throw new InvalidOperationException("LuaUtility: the hot-update code is not loaded yet");

    private static LuaTable NewTable()
    {
        NLua.Lua lua = _luaEnt?.Machine ?? throw new InvalidOperationException("LuaUtility: the Lua machine is not running");
        return (LuaTable)lua.DoString("return {}", "table")[0];
    }
}
