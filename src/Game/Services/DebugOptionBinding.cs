using System.Reflection;
using Engine;
using Game.Services;

namespace Game;

/// <summary>One console option bound by name to a member of the hot-update type "Game.Hotfix.DebugMain".</summary>
public sealed class DebugOptionBinding
{
    public const string HotType = "Game.Hotfix.DebugMain";

    public string name = string.Empty;
    public string hot_func_name = string.Empty;
    public bool hide_debug = true;
    public bool has_setter;
    public bool is_field;
    public DebugOption? def;
    private MethodInfo? _getter;
    private MethodInfo? _setter;
    private readonly object?[] _getArgs = new object?[1];
    private readonly object?[] _setArgs = new object?[2];

    /// <summary>Runs the method option, then hides the panel when <see cref="hide_debug"/> is set.</summary>
    public void DAction()
    {
        Invoke(Find(hot_func_name, 0), []);
        if (hide_debug && DebugConsole.Current is { } console) console.IsPanelVisible = false;
    }

    /// <summary>Looks the accessors up; false (logged) when one the row needs is missing, so no row reads a missing member.</summary>
    public bool Prepare()
    {
        _getter = Find(is_field ? "GetField" : "GetProperty", 1);
        _setter = is_field || has_setter ? Find(is_field ? "SetField" : "SetProperty", 2) : null;
        if (_getter != null && (!has_setter || _setter != null)) return true;
        Log.Error("[Debug] {0}: {1} has no accessor for {2}", name, HotType, hot_func_name);
        return false;
    }

    public T PGetter<T>()
    {
        _getArgs[0] = hot_func_name;
        object? value = Invoke(_getter, _getArgs);
        return value is T t ? t : (T)System.Convert.ChangeType(value!, typeof(T), System.Globalization.CultureInfo.InvariantCulture);
    }

    public void PSetter<T>(T v)
    {
        _setArgs[0] = hot_func_name;
        _setArgs[1] = v;
        Invoke(_setter, _setArgs);
    }

    /// <summary>A static method of "Game.Hotfix.DebugMain" by name and parameter count, or null.</summary>
    internal static MethodInfo? Find(string method, int parameterCount)
    {
        Type? type = ServiceHooks.FindHotType?.Invoke(HotType);
        if (type is null) return null;
        foreach (MethodInfo m in type.GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static))
            if (m.Name == method && m.GetParameters().Length == parameterCount) return m;
        return null;
    }

    internal static object? Invoke(MethodInfo? method, object?[] args)
    {
        if (method is null)
        {
            Log.Error("[Debug] {0} has no such member", HotType);
            return null;
        }
        try
        {
            return method.Invoke(null, args);
        }
        catch (TargetInvocationException e) when (e.InnerException is { } inner)
        {
            Log.Error("[Debug] {0}.{1} failed: {2}", HotType, method.Name, inner.Message);
            return null;
        }
    }
}
