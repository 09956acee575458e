using System.Runtime.InteropServices;

namespace Engine.RaylibHost;

/// <summary>
/// Asks whether a window can be opened before Raylib is asked to: its window library does not stop when it finds
/// no display, and the process then dies inside the window's set-up. On Linux it opens a connection to the X
/// display, as the window library will, and holds it until <see cref="Release"/>: a virtual X server resets when
/// its last client leaves, and a window library that connected during that reset would find no display.
/// Elsewhere the desktop always has one.
/// </summary>
internal static unsafe class DisplayCheck
{
    private static IntPtr s_library;
    private static IntPtr s_connection;
    private static delegate* unmanaged<IntPtr, int> s_close;

    /// <summary>Null when a window can be opened (the display is then held until <see cref="Release"/>), else why not.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        // A Wayland session without X is the window library's to judge.
        if (string.IsNullOrEmpty(display) && !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return null;
        return X11Problem(display, hold: true);
    }

    /// <summary>Closes the connection <see cref="Problem"/> held, once the window library has one of its own.</summary>
    public static void Release()
    {
        if (s_connection != IntPtr.Zero) s_close(s_connection);
        if (s_library != IntPtr.Zero) NativeLibrary.Free(s_library);
        s_connection = s_library = IntPtr.Zero;
    }

    internal static string? X11Problem(string? display, bool hold = false)
    {
        Release();
        if (string.IsNullOrEmpty(display)) return "there is no display (DISPLAY is not set)";
        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr x11)) return "the X11 library (libX11.so.6) is not installed";
        IntPtr connection = IntPtr.Zero;
        delegate* unmanaged<IntPtr, int> close = null;
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out IntPtr open)
                || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out IntPtr closeExport))
                return "the X11 library has no XOpenDisplay";
            close = (delegate* unmanaged<IntPtr, int>)closeExport;
            IntPtr name = Marshal.StringToHGlobalAnsi(display);
            try
            {
                connection = ((delegate* unmanaged<IntPtr, IntPtr>)open)(name);
            }
            finally
            {
                Marshal.FreeHGlobal(name);
            }
            if (connection == IntPtr.Zero) return $"the X display '{display}' cannot be opened";
            if (hold)
            {
                s_library = x11;
                s_connection = connection;
                s_close = close;
                connection = x11 = IntPtr.Zero;
            }
            return null;
        }
        finally
        {
            if (connection != IntPtr.Zero) close(connection);
            if (x11 != IntPtr.Zero) NativeLibrary.Free(x11);
        }
    }
}
