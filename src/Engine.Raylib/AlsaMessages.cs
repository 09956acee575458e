using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.RaylibHost;

/// <summary>
/// The Linux sound library prints dozens of lines to the console while it looks for a device that is not there.
/// Its messages are turned off while the device opens and back on once one opened; without a device they stay
/// off, and the engine's one warning says what happened.
/// </summary>
internal static unsafe class AlsaMessages
{
    private static IntPtr s_library;
    private static delegate* unmanaged<IntPtr, int> s_setHandler;

    /// <summary>Turns the library's messages off; false where there is no such library.</summary>
    public static bool Silence()
    {
        if (!OperatingSystem.IsLinux() || !Load()) return false;
        return s_setHandler((IntPtr)(delegate* unmanaged<IntPtr, int, IntPtr, int, IntPtr, void>)&Ignore) == 0;
    }

    /// <summary>Gives the library its own message handler back.</summary>
    public static void Restore()
    {
        if (s_setHandler != null) s_setHandler(IntPtr.Zero);
    }

    private static bool Load()
    {
        if (s_setHandler != null) return true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out s_library)) return false;
        if (!NativeLibrary.TryGetExport(s_library, "snd_lib_error_set_handler", out IntPtr set)) return false;
        s_setHandler = (delegate* unmanaged<IntPtr, int>)set;
        return true;
    }

    // The handler's C signature ends in a format's variable arguments; they are left unread.
    [UnmanagedCallersOnly]
    private static void Ignore(IntPtr file, int line, IntPtr function, int error, IntPtr format)
    {
    }
}
