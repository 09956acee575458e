using KeraLua;
using NLua.Exceptions;
using LuaState = KeraLua.Lua;

namespace Game;

/// <summary>
/// A Lua function held in the registry and called straight on the machine's stack, so the per-frame calls
/// allocate nothing. What the function raises comes back as <see cref="LuaScriptException"/>.
/// </summary>
public sealed class LuaCall : IDisposable
{
    private LuaState? _state;
    private int _reference;

    private LuaCall(LuaState state, int reference)
    {
        _state = state;
        _reference = reference;
    }

    /// <summary>The global function of that name, or null when the global is not a function.</summary>
    public static LuaCall? Global(LuaState state, string name)
    {
        if (state.GetGlobal(name) != LuaType.Function)
        {
            state.Pop(1);
            return null;
        }
        return new LuaCall(state, state.Ref(LuaRegistry.Index));
    }

    public bool IsAlive => _state is not null;

    public void Call()
    {
        LuaState state = Push();
        Run(state, 0, 0);
    }

    public void Call(float a)
    {
        LuaState state = Push();
        state.PushNumber(a);
        Run(state, 1, 0);
    }

    public void Call(float a, float b)
    {
        LuaState state = Push();
        state.PushNumber(a);
        state.PushNumber(b);
        Run(state, 2, 0);
    }

    public void Call(bool a)
    {
        LuaState state = Push();
        state.PushBoolean(a);
        Run(state, 1, 0);
    }

    public void Call(string? a)
    {
        LuaState state = Push();
        state.PushString(a);
        Run(state, 1, 0);
    }

    /// <summary>Calls with one string and returns the string result (null when it returns no string).</summary>
    public string? CallForString(string? a)
    {
        LuaState state = Push();
        state.PushString(a);
        Run(state, 1, 1);
        string? result = state.Type(-1) is LuaType.String or LuaType.Number ? state.ToString(-1, false) : null;
        state.Pop(1);
        return result;
    }

    private LuaState Push()
    {
        LuaState state = _state ?? throw new ObjectDisposedException(nameof(LuaCall));
        state.RawGetInteger(LuaRegistry.Index, _reference);
        return state;
    }

    private static void Run(LuaState state, int arguments, int results)
    {
        if (state.PCall(arguments, results, 0) == LuaStatus.OK) return;
        string message = state.ToString(-1, false) ?? "a Lua error without a message";
        state.Pop(1);
        throw new LuaScriptException(message, "lua");
    }

    /// <summary>Releases the function; calls afterwards throw.</summary>
    public void Dispose()
    {
        if (_state is null) return;
        _state.Unref(LuaRegistry.Index, _reference);
        _state = null;
        _reference = 0;
    }
}
