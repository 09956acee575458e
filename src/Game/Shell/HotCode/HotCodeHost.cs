using System.Reflection;
using System.Runtime.Loader;
using Engine;

namespace Game;

/// <summary>
/// Loads the hot-update assembly and its symbols from memory into a load context of its own and releases it.
/// The assembly runs natively: it derives from native classes and hands over lambdas without any adaptor.
/// </summary>
public sealed class HotCodeHost
{
    private HotLoadContext? _appdomain;
    private MemoryStream? _gameMs;
    private MemoryStream? _gamePdb;

    /// <summary>The load context, from <see cref="Init"/> until <see cref="Release"/>.</summary>
    public AssemblyLoadContext? Domain => _appdomain;

    /// <summary>The loaded assembly; null when the load failed or after <see cref="Release"/>.</summary>
    public Assembly? Assembly { get; private set; }

    /// <summary>
    /// Loads the assembly, prepares the domain whatever the outcome, then calls <paramref name="callback"/> with
    /// whether the load succeeded. A failed load is logged and does not throw.
    /// </summary>
    public void Init(HotCodeArgs args, Action<bool> callback)
    {
        _appdomain = new HotLoadContext();
        _gameMs = new MemoryStream(args.GameDll ?? []);
        _gamePdb = new MemoryStream(args.GamePdb ?? []);
        bool loaded = false;
        try
        {
            Assembly = _appdomain.LoadFromStream(_gameMs, _gamePdb.Length > 0 ? _gamePdb : null);
            Log.Info("GameHot Load Suc");
            loaded = true;
        }
        catch (Exception e)
        {
            // Whatever the bytes are, a failed load is reported and the game goes on without the script layer.
            EngineLog.Write("加载热更DLL失败", e.ToString(), Engine.LogSeverity.Error);
        }
        InitializeHotCode();
        callback(loaded);
    }

    /// <summary>
    /// What remains of preparing an interpreter: the runtime binds native types, delegates and value types itself,
    /// so only the log diversion needs to know which assembly is the script layer.
    /// </summary>
    public void InitializeHotCode() => HostCallRedirection.RegisterRedirection(Assembly);

    /// <summary>Disposes the streams and unloads the context; it is collected once nothing refers to it.</summary>
    public void Release()
    {
        HostCallRedirection.UnregisterRedirection(Assembly);
        _gameMs?.Dispose();
        _gamePdb?.Dispose();
        _gameMs = null;
        _gamePdb = null;
        Assembly = null;
        _appdomain?.Unload();
        _appdomain = null;
    }
}
