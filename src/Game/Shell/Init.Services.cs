using Engine;
using Game.Services;

namespace Game;

public sealed partial class Init
{
    /// <summary>Whether the start-up opens the in-game debug console: development builds, or a launch option.</summary>
    public static bool OpenDebugConsole { get; set; } = GameUtility.IsDev();

    /// <summary>Gives the service wrappers the shell calls they make (muting, the console, hot-update types, restart).</summary>
    private static void ConnectServices()
    {
        ServiceHooks.MuteAll = GameUtility.MuteAll;
        ServiceHooks.IsDebugConsoleOn = GameUtility.IsDebugConsoleOn;
        ServiceHooks.Restart = static () => GameUtility.Shutdown(ShutdownType.Restart);
        ServiceHooks.FindHotType = static name =>
        {
            try { return HotCodeTypes.Get(name); }
            catch (KeyNotFoundException) { return null; }
        };
    }

    private static void StartDebugConsole()
    {
        if (!OpenDebugConsole) return;
        GameUtility.DebugConsoleOn();
        if (DebugConsole.Current is not null) return;
        DebugConsole console = DebugConsole.Initialize();
        DebugOptions.Register(console);
        ServiceConsoleRows.Register(console);
        _ = DebugConsolePanel.Instance;
    }
}
