using System.Runtime.InteropServices;

namespace Engine.RaylibHost;

/// <summary>
/// Asks whether a window can be opened before Raylib is asked to: its window library does not stop when it finds
/// no display, and the process then dies inside the window's set-up. On Linux it opens (and closes) a connection to
/// the X display, as the window library will; elsewhere the desktop always has one.
/// </summary>
internal static unsafe class DisplayCheck
{
    /// <summary>Null when a window can be opened, else why not.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        // A Wayland session without X is the window library's to judge.
        if (string.IsNullOrEmpty(display) && !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return null;
        return X11Problem(display);
    }

    internal static string? X11Problem(string? display)
    {
        if (string.IsNullOrEmpty(display)) return "there is no display (DISPLAY is not set)";
        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr x11)) return "the X11 library (libX11.so.6) is not installed";
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out IntPtr open)
                || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out IntPtr close))
                return "the X11 library has no XOpenDisplay";
            IntPtr name = Marshal.StringToHGlobalAnsi(display);
            try
            {
                IntPtr connection = ((delegate* unmanaged<IntPtr, IntPtr>)open)(name);
                if (connection == IntPtr.Zero) return $"the X display '{display}' cannot be opened";
                ((delegate* unmanaged<IntPtr, int>)close)(connection);
                return null;
            }
            finally
            {
                Marshal.FreeHGlobal(name);
            }
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }
}
