using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.RaylibHost;

/// <summary>
/// Opens the window and decides what a failed opening means. Raylib's window set-up does not stop when its window
/// library gives up (no display, or a display that went away between the check and the set-up, as a virtual X
/// server does while it resets): it logs a warning and goes on into graphics functions that were never loaded,
/// where the process dies. So the set-up's messages are watched while it runs, and the library's giving up ends
/// the process at once with a clear error and exit code 1, before anything touches the GPU. A set-up that returns
/// without a ready window is refused with a <see cref="WindowUnavailableException"/>.
/// </summary>
internal sealed unsafe class WindowOpening(Action initWindow, Func<bool> isReady, Action<string> giveUp)
{
    /// <summary>The exit code of a process that could not open its window.</summary>
    public const int ExitCode = 1;

    // The set-up's messages after which it carries on without a window or a graphics context (format strings).
    private static readonly string[] s_givingUp =
    [
        "GLFW: Failed to initialize GLFW", "GLFW: Failed to get primary monitor", "GLFW: Failed to initialize Window",
        "GLAD: Cannot load OpenGL extensions", "PLATFORM: Failed to initialize graphics device",
        "PLATFORM: Failed to initialize graphic device",
    ];

    private static WindowOpening? s_running;
    private string? _gaveUp;

    /// <summary>Opens Raylib's window for <paramref name="options"/>; the process ends if its window library gives up.</summary>
    public static void OpenRaylibWindow(WindowHostOptions options)
    {
        new WindowOpening(() =>
        {
            Raylib.SetTraceLogCallback(&OnTrace);
            try
            {
                Raylib.InitWindow(options.Width, options.Height, options.Title);
            }
            finally
            {
                Raylib.SetTraceLogCallback(null);
            }
        }, static () => Raylib.IsWindowReady(), EndProcess).Open();
    }

    /// <summary>Runs the set-up, then refuses a window that is not ready.</summary>
    public void Open()
    {
        s_running = this;
        try
        {
            initWindow();
        }
        finally
        {
            s_running = null;
        }
        if (!isReady())
            throw new WindowUnavailableException(_gaveUp is { } why
                ? $"the window library gave up ({why})"
                : "the window library did not open one (is there a display with OpenGL 3.3?)");
    }

    /// <summary>One message of the set-up: passed on to the engine log, and the library's giving up handed to the give-up action.</summary>
    public void Message(TraceLogLevel level, string format, string text)
    {
        if (level >= TraceLogLevel.Error) EngineLog.Error("Raylib: " + text);
        else if (level >= TraceLogLevel.Warning) EngineLog.Warning("Raylib: " + text);
        if (Array.IndexOf(s_givingUp, format) < 0 || _gaveUp is not null) return;
        _gaveUp = format;
        giveUp(format);
    }

    private static void EndProcess(string why)
    {
        EngineLog.Error($"WindowHost: no window could be opened: the window library gave up ({why}); the process ends before the graphics are touched");
        Console.Out.Flush();
        Console.Error.Flush();
        Environment.Exit(ExitCode);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnTrace(int level, sbyte* format, sbyte* args)
    {
        Deliver((TraceLogLevel)level, Marshal.PtrToStringUTF8((IntPtr)format) ?? string.Empty, Logging.GetLogMessage((IntPtr)format, (IntPtr)args));
    }

    /// <summary>A message of Raylib's: to the set-up running now, else to the engine log.</summary>
    internal static void Deliver(TraceLogLevel level, string format, string text)
    {
        if (s_running is { } running) running.Message(level, format, text);
        else if (level >= TraceLogLevel.Warning) EngineLog.Warning("Raylib: " + text);
    }
}
