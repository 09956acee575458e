using System.Reflection;
using Engine;
using KeraLua;
using NLua;
using LuaState = KeraLua.Lua;

namespace Game;

/// <summary>
/// One Lua machine over the bundle: the built-in modules, the bundle's loader, the entry "app/main" and the
/// globals the game calls. The scripts reach native code through the <c>LuaUtility</c> table only.
/// </summary>
public sealed class LuaEntrance
{
    public const string MainModule = "app/main";

    // The bundle is downloaded content: it gets no file, process or native-library access, nor the binding's own
    // door to every .NET type ("luanet"); LuaMemberGuard keeps it to the records LuaUtility hands out.
    private const string Sandbox = """
        luanet = nil
        io = nil
        dofile, loadfile = nil, nil
        debug = { traceback = debug.traceback }
        for _, name in ipairs({ 'execute', 'exit', 'remove', 'rename', 'tmpname', 'getenv' }) do os[name] = nil end
        package.loadlib = nil
        package.cpath = ''
        table.remove(package.searchers, 4)
        table.remove(package.searchers, 3)
        """;

    private NLua.Lua? _luaEnv;
    private LuaCall? _luaStart;
    private LuaCall? _luaExit;
    private LuaCall? _luaUpdate;
    private LuaCall? _luaLateUpdate;
    private LuaCall? _luaOnPause;
    private readonly LuaZip _luaZip;
    private readonly byte[]? _bytes;
    private readonly LuaModuleFunctions _modules = new();
    private readonly KeraLua.LuaFunction _searcher;

    /// <summary>The global "TryShowGM" (read, never called by the shell).</summary>
    public LuaCall? TryShowGM;

    /// <summary>The global "DoLuaString"; the hot-update code reaches it through <c>LuaUtility.DoLuaString</c>.</summary>
    public LuaCall? DoLuaString;

    /// <summary>The global "DoLuaStringDelay" (read, never called by the shell).</summary>
    public LuaCall? DoLuaStringDelay;

    /// <summary>The global "GetLuaData"; null when the scripts define none.</summary>
    public LuaCall? GetLuaData;

    public LuaEntrance(byte[]? bytes, bool encrypt)
    {
        _bytes = bytes;
        _luaZip = new LuaZip(encrypt);
        _searcher = Searcher;
    }

    /// <summary>The machine, from <see cref="Init"/> until <see cref="Release"/>.</summary>
    public NLua.Lua? Machine => _luaEnv;

    public bool IsAlive => _luaEnv is not null;

    /// <summary>The per-frame housekeeping steps run so far (tests read it).</summary>
    public long Ticks { get; private set; }

    public LuaZip Zip => _luaZip;

    /// <summary>Creates the machine, the built-in modules and the loader, and reads the bundle.</summary>
    public void Init(Action? startGame = null)
    {
        _luaEnv = new NLua.Lua();
        LuaState state = _luaEnv.State;
        // Script texts are UTF-8 (Chinese texts included); the binding's default would turn them into question marks.
        state.Encoding = System.Text.Encoding.UTF8;
        LuaMemberGuard.Install(_luaEnv);
        _luaEnv.DoString(Sandbox, "sandbox");
        LuaModules.Register(state, _modules);
        RegisterUtility(_luaEnv);
        Log.Info("Load in zip");
        _luaZip.LoadMain(_bytes, startGame);
        if (state.LoadString("table.insert(package.searchers, 2, ...)", "=loader") != LuaStatus.OK)
            throw new InvalidOperationException(state.ToString(-1));
        state.PushCFunction(_searcher);
        if (state.PCall(1, 0, 0) != LuaStatus.OK) throw new InvalidOperationException(state.ToString(-1));
    }

    /// <summary>
    /// The <c>LuaUtility</c> table: exactly the methods the scripts may call, nothing else of the class, and the
    /// field <c>_luaEnt</c> read and written through to the native one. Lua gets the entrance as a handle whose
    /// members it cannot use (they would let it release its own machine), and may write back only an entrance or nil.
    /// </summary>
    private static void RegisterUtility(NLua.Lua lua)
    {
        lua.NewTable(nameof(LuaUtility));
        foreach (MethodInfo method in LuaUtility.LuaMethods) lua.RegisterFunction(nameof(LuaUtility) + "." + method.Name, method);
        const BindingFlags hidden = BindingFlags.NonPublic | BindingFlags.Static;
        lua.RegisterFunction("__entrance_get", typeof(LuaUtility).GetMethod(nameof(LuaUtility.EntranceForScripts), hidden)!);
        lua.RegisterFunction("__entrance_set", typeof(LuaUtility).GetMethod(nameof(LuaUtility.SetEntranceFromScripts), hidden)!);
        lua.DoString(EntranceField, "utility");
    }

    private const string EntranceField = """
        local get, set, rawset, pcall = __entrance_get, __entrance_set, rawset, pcall
        __entrance_get, __entrance_set = nil, nil
        -- One refused read marks the handle's type closed to writes too, before the script holds it.
        local function probe(entrance) return entrance.IsAlive end
        setmetatable(LuaUtility, {
          __index = function(_, key)
            if key ~= '_luaEnt' then return nil end
            local entrance = get()
            if entrance ~= nil then pcall(probe, entrance) end
            return entrance
          end,
          __newindex = function(t, key, value) if key == '_luaEnt' then set(value) else rawset(t, key, value) end end,
          __metatable = false,
        })
        """;

    /// <summary>The bundle's searcher: a chunk for a module in the bundle, else a message so the next searcher runs.</summary>
    private int Searcher(IntPtr pointer)
    {
        LuaState state = LuaState.FromIntPtr(pointer);
        string name = state.ToString(1, false) ?? "";
        byte[]? bytes;
        try
        {
            bytes = _luaZip.Load(ref name);
        }
        catch (Exception e)
        {
            // No exception may unwind through the machine's native frames: a damaged entry becomes require's message.
            state.PushString("\n\tentry '" + name + "' of the Lua bundle does not read: " + e.Message);
            return 1;
        }
        if (bytes is null)
        {
            state.PushString("\n\tno entry '" + name + "' in the Lua bundle");
            return 1;
        }
        // A chunk that does not compile leaves its message for require to report.
        if (state.LoadBuffer(bytes, "@" + name) != LuaStatus.OK) return 1;
        state.PushString(name);
        return 2;
    }

    /// <summary>
    /// Runs "require ('app/main')", binds the globals and calls "Start". What the scripts raise reaches the caller.
    /// </summary>
    public void Start()
    {
        if (_luaEnv is null) return;
        Log.Info("lua start");
        Log.Info("-----------------");
        _luaEnv.DoString("require ('" + MainModule + "')", "chunk");
        LuaState state = _luaEnv.State;
        _luaStart = LuaCall.Global(state, "Start");
        _luaExit = LuaCall.Global(state, "Exit");
        _luaUpdate = LuaCall.Global(state, "Update");
        _luaLateUpdate = LuaCall.Global(state, "LateUpdate");
        _luaOnPause = LuaCall.Global(state, "OnPause");
        TryShowGM = LuaCall.Global(state, "TryShowGM");
        DoLuaString = LuaCall.Global(state, "DoLuaString");
        DoLuaStringDelay = LuaCall.Global(state, "DoLuaStringDelay");
        GetLuaData = LuaCall.Global(state, "GetLuaData");
        _luaStart?.Call();
    }

    /// <summary>"Update" with the frame's scaled and unscaled delta times, then one collector step.</summary>
    public void Update()
    {
        _luaUpdate?.Call(Time.DeltaTime, Time.UnscaledDeltaTime);
        if (_luaEnv is null) return;
        _luaEnv.State.GarbageCollector(LuaGC.Step, 0);
        Ticks++;
    }

    public void LateUpdate() => _luaLateUpdate?.Call(Time.DeltaTime);

    /// <summary>
    /// Calls "Exit", then clears the globals, disposes the machine and closes the bundle. The clearing, disposal
    /// and closing happen even when "Exit" throws (the error then reaches the caller), so no machine is leaked.
    /// </summary>
    public void Release(bool dispose = true)
    {
        if (_luaEnv is null) return;
        try
        {
            _luaExit?.Call();
        }
        finally
        {
            ClearGlobals();
            if (dispose) DisposeMachine();
        }
    }

    private void ClearGlobals()
    {
        foreach (LuaCall? call in (LuaCall?[])[_luaStart, _luaExit, _luaUpdate, _luaLateUpdate, _luaOnPause, TryShowGM, DoLuaString, DoLuaStringDelay, GetLuaData])
            call?.Dispose();
        _luaStart = _luaExit = _luaUpdate = _luaLateUpdate = _luaOnPause = null;
        TryShowGM = DoLuaString = DoLuaStringDelay = GetLuaData = null;
    }

    private void DisposeMachine()
    {
        try
        {
            _luaEnv!.Dispose();
        }
        catch (SystemException e)
        {
            Log.Info("LuaEntrance release luaEnv.Dispose with exception " + e.Message);
        }
        finally
        {
            _luaEnv = null;
            _luaZip.CloseZip();
        }
    }
}
