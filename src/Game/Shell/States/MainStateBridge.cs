using System.Reflection;
using System.Runtime.CompilerServices;

namespace Game;

/// <summary>
/// A top-level state implemented by an object of the hot-update code. Its methods "EnterState", "ExitState",
/// "Update" (one argument) and "GetStateType" are looked up by name and parameter count once, when the bridge is
/// built; a missing one does nothing, except "GetStateType", whose absence makes registration fail.
/// </summary>
public sealed class MainStateBridge : MainStateBase
{
    private readonly object _hot_obj;
    private readonly string _type_name;
    private readonly MethodInfo? _exit_state;
    private readonly MethodInfo? _enter_state;
    private readonly MethodInfo? _update;
    private readonly MethodInfo? _get_type;
    // Reused by every per-frame call, with the one box of the delta time written in place: no allocation per frame.
    private readonly object?[] update_param;
    private readonly object _dtBox = 0f;

    /// <summary>An unknown <paramref name="type_name"/> throws <see cref="KeyNotFoundException"/>.</summary>
    public MainStateBridge(object hot_obj, string type_name)
    {
        update_param = new object?[1];
        _hot_obj = hot_obj;
        _type_name = type_name;
        Type type = HotCodeTypes.Get(type_name);
        _exit_state = Find(type, "ExitState", 0);
        _enter_state = Find(type, "EnterState", 0);
        _update = Find(type, "Update", 1);
        _get_type = Find(type, "GetStateType", 0);
        if (_get_type is null) Log.Error("GameHot Bridge MainState " + type_name + " has no GetStateType func");
    }

    public override void EnterState()
    {
        if (_enter_state is not null) Invoke(_enter_state, null);
    }

    public override void ExitState()
    {
        if (_exit_state is not null) Invoke(_exit_state, null);
    }

    public override void Update(float dt)
    {
        if (_update is null) return;
        Unsafe.Unbox<float>(_dtBox) = dt;
        update_param[0] = _dtBox;
        Invoke(_update, update_param);
    }

    public override int GetStateType()
    {
        if (_get_type is null) throw new InvalidOperationException(_type_name + " not implement GetStateType");
        return (int)Invoke(_get_type, null)!;
    }

    // The hot-update assembly runs natively, so its methods are called straight, their errors unwrapped.
    private object? Invoke(MethodInfo method, object?[]? args) => HotMethods.Invoke(method, _hot_obj, args);

    private static MethodInfo? Find(Type type, string name, int parameterCount) => HotMethods.Find(type, name, parameterCount);
}
