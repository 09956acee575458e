using System.Reflection;
using System.Runtime.Loader;

namespace Game;

/// <summary>
/// The way native code (the save model, the Lua utility API, the game modes) calls into the hot-update code:
/// seven named methods of its <c>Main</c>, found once by name and parameter count, and any static method by type
/// name. A missing method does nothing, returns "" or, for "RegisterSpinRetCallWrapper", logs and returns 0.
/// Main thread only: each method reuses one argument array.
/// </summary>
public sealed class HotCodeDomain : Singleton<HotCodeDomain>, ISingletonAwake<AssemblyLoadContext?>
{
    private object? _mainInstance;
    private MethodInfo? _triggerStorageSave;
    private MethodInfo? _registerSpinRetCall;
    private MethodInfo? _resumeSpinRetCall;
    private MethodInfo? _transferDataFromLua;
    private MethodInfo? _saveHotClass;
    private MethodInfo? _luaGetData;
    private MethodInfo? _getActExtraBonusRewards;
    private readonly object?[] _triggerStorageSaveArgs = new object?[2];
    private readonly object?[] _registerSpinRetCallArgs = new object?[1];
    private readonly object?[] _transferDataFromLuaArgs = new object?[3];
    private readonly object?[] _saveHotClassArgs = new object?[1];
    private readonly object?[] _luaGetDataArgs = new object?[1];
    private readonly object?[] _getActExtraBonusRewardsArgs = new object?[4];

    /// <summary>The load context of the hot-update assembly (null when none was made).</summary>
    public AssemblyLoadContext? AppDomain { get; private set; }

    public void Awake(AssemblyLoadContext? domain) => AppDomain = domain;

    /// <summary>Stores <c>Main</c> and finds its seven methods.</summary>
    public void InitMethod(Type mainType, object mainInstance)
    {
        _mainInstance = mainInstance;
        _triggerStorageSave = HotMethods.Find(mainType, "TriggerStorageSave", 2);
        _registerSpinRetCall = HotMethods.Find(mainType, "RegisterSpinRetCallWrapper", 1);
        _resumeSpinRetCall = HotMethods.Find(mainType, "ResumeSpinRetCall", 0);
        _transferDataFromLua = HotMethods.Find(mainType, "TransferDataFromLua", 3);
        _saveHotClass = HotMethods.Find(mainType, "SaveHotClass", 1);
        _luaGetData = HotMethods.Find(mainType, "LuaGetData", 1);
        _getActExtraBonusRewards = HotMethods.Find(mainType, "GetActExtraBonusRewards", 4);
    }

    /// <summary>A loaded hot-update type by full name; an unknown one throws <see cref="KeyNotFoundException"/>.</summary>
    public Type GetType(string fullName) => HotCodeTypes.Get(fullName);

    /// <summary>
    /// Calls the static method <paramref name="methodName"/> of the hot-update type <paramref name="typeName"/> that
    /// takes as many parameters as <paramref name="args"/> holds, and returns its boxed result. Unknown types throw
    /// <see cref="KeyNotFoundException"/>; a missing method <see cref="MissingMethodException"/>.
    /// </summary>
    public object? InvokeStatic(string typeName, string methodName, params object?[] args) =>
        HotMethods.Invoke(GetStaticMethod(typeName, methodName, args.Length), null, args);

    /// <summary>
    /// The static method to keep for repeated calls (through <see cref="HotMethods.Invoke"/>). Unknown types throw
    /// <see cref="KeyNotFoundException"/>; a missing method <see cref="MissingMethodException"/>.
    /// </summary>
    public MethodInfo GetStaticMethod(string typeName, string methodName, int parameterCount) =>
        HotMethods.Find(GetType(typeName), methodName, parameterCount, isStatic: true)
            ?? throw new MissingMethodException(typeName, methodName);

    public void TriggerStorageSave(string sign, bool upload_instant)
    {
        if (_triggerStorageSave is null) return;
        _triggerStorageSaveArgs[0] = sign;
        _triggerStorageSaveArgs[1] = upload_instant;
        Call(_triggerStorageSave, _triggerStorageSaveArgs);
    }

    public void SaveHotData(string className)
    {
        if (_saveHotClass is null) return;
        _saveHotClassArgs[0] = className;
        Call(_saveHotClass, _saveHotClassArgs);
    }

    /// <summary>A result that is not a 64-bit integer throws <see cref="InvalidCastException"/>.</summary>
    public long RegisterSpinRetCallWrapper(int call_order)
    {
        if (_registerSpinRetCall is null)
        {
            Log.Error("_registerSpinRetCall null");
            return 0;
        }
        _registerSpinRetCallArgs[0] = call_order;
        return (long)Call(_registerSpinRetCall, _registerSpinRetCallArgs)!;
    }

    public void ResumeSpinRetCall()
    {
        if (_resumeSpinRetCall is not null) Call(_resumeSpinRetCall, []);
    }

    public void TransferDataToHotCode(string k, string data, Action<string>? cb)
    {
        if (_transferDataFromLua is null) return;
        _transferDataFromLuaArgs[0] = k;
        _transferDataFromLuaArgs[1] = data;
        _transferDataFromLuaArgs[2] = cb;
        Call(_transferDataFromLua, _transferDataFromLuaArgs);
    }

    /// <summary>"" when <c>Main</c> has no "LuaGetData"; a result that is not a string throws.</summary>
    public string LuaGetData(string k)
    {
        if (_luaGetData is null) return "";
        _luaGetDataArgs[0] = k;
        return (string)Call(_luaGetData, _luaGetDataArgs)!;
    }

    public string GetActExtraBonusRewards(int br_type, int act_type, float rvalue, string conds)
    {
        if (_getActExtraBonusRewards is null) return "";
        _getActExtraBonusRewardsArgs[0] = br_type;
        _getActExtraBonusRewardsArgs[1] = act_type;
        _getActExtraBonusRewardsArgs[2] = rvalue;
        _getActExtraBonusRewardsArgs[3] = conds;
        return (string)Call(_getActExtraBonusRewards, _getActExtraBonusRewardsArgs)!;
    }

    /// <summary>Drops <c>Main</c>, its methods and the context, so nothing here keeps an unloaded context alive.</summary>
    public override void OnDestroy()
    {
        _mainInstance = null;
        _triggerStorageSave = _registerSpinRetCall = _resumeSpinRetCall = _transferDataFromLua = null;
        _saveHotClass = _luaGetData = _getActExtraBonusRewards = null;
        Array.Clear(_triggerStorageSaveArgs);
        Array.Clear(_transferDataFromLuaArgs);
        Array.Clear(_saveHotClassArgs);
        Array.Clear(_luaGetDataArgs);
        Array.Clear(_getActExtraBonusRewardsArgs);
        AppDomain = null;
    }

    private object? Call(MethodInfo method, object?[] args)
    {
        try
        {
            return HotMethods.Invoke(method, method.IsStatic ? null : _mainInstance, args);
        }
        finally
        {
            // The arguments are not kept past the call: a Lua callback must not outlive its machine here.
            Array.Clear(args);
        }
    }
}
