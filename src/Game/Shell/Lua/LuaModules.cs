using KeraLua;
using LuaState = KeraLua.Lua;

namespace Game;

/// <summary>
/// Registers the built-in modules "rapidjson" and "pb" as preloaded modules of a machine. Their work is done in
/// C# functions that never raise a Lua error themselves and let no exception out (either would unwind through the
/// machine's native frames): each returns true and its results, or false and a message, and a small Lua wrapper
/// raises the message.
/// </summary>
internal static class LuaModules
{
    private const string Preload = """
        local raw = ...
        local function check(ok, ...)
          if not ok then error((...), 3) end
          return ...
        end
        package.preload["rapidjson"] = function()
          local M = {}
          M.null = raw.json_null
          function M.encode(value, option) return check(raw.json_encode(value, option)) end
          function M.decode(text) return check(raw.json_decode(text)) end
          function M.object(t) return setmetatable(t or {}, raw.object_mt) end
          function M.array(t) return setmetatable(t or {}, raw.array_mt) end
          return M
        end
        package.preload["pb"] = function()
          local M = {}
          function M.load(bytes) return check(raw.pb_load(bytes)) end
          function M.encode(name, value) return check(raw.pb_encode(name, value)) end
          function M.decode(name, bytes) return check(raw.pb_decode(name, bytes)) end
          function M.clear(name) return check(raw.pb_clear(name)) end
          function M.types() return check(raw.pb_types()) end
          function M.enum(name, value) return check(raw.pb_enum(name, value)) end
          return M
        end
        """;

    /// <summary>Installs the openers; the functions stay alive in <paramref name="keep"/>, which the caller holds.</summary>
    public static void Register(LuaState state, LuaModuleFunctions keep)
    {
        if (state.LoadString(Preload, "=builtin") != LuaStatus.OK) throw new InvalidOperationException(state.ToString(-1));
        state.NewTable();
        foreach ((string name, LuaFunction function) in keep.All)
        {
            state.PushCFunction(function);
            state.SetField(-2, name);
        }
        state.PushLightUserData(IntPtr.Zero);
        state.SetField(-2, "json_null");
        state.NewTable();
        state.PushString("object");
        state.SetField(-2, RapidJsonModule.TypeKey);
        state.SetField(-2, "object_mt");
        state.NewTable();
        state.PushString("array");
        state.SetField(-2, RapidJsonModule.TypeKey);
        state.SetField(-2, "array_mt");
        // The two marker tables are kept where the encoder finds them.
        state.GetField(-1, "object_mt");
        state.SetField((int)LuaRegistry.Index, RapidJsonModule.ObjectMetaKey);
        state.GetField(-1, "array_mt");
        state.SetField((int)LuaRegistry.Index, RapidJsonModule.ArrayMetaKey);
        if (state.PCall(1, 0, 0) != LuaStatus.OK) throw new InvalidOperationException(state.ToString(-1));
    }
}

/// <summary>The C# functions behind the modules of one machine, held so the collector does not free them.</summary>
internal sealed class LuaModuleFunctions
{
    private readonly PbModule _pb = new();

    public LuaModuleFunctions()
    {
        All =
        [
            ("json_encode", RapidJsonModule.Encode),
            ("json_decode", RapidJsonModule.Decode),
            ("pb_load", _pb.Load),
            ("pb_encode", _pb.Encode),
            ("pb_decode", _pb.Decode),
            ("pb_clear", _pb.Clear),
            ("pb_types", _pb.Types),
            ("pb_enum", _pb.Enum),
        ];
    }

    public (string Name, LuaFunction Function)[] All { get; }

    public PbModule Pb => _pb;
}
