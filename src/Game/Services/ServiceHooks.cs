namespace Game.Services;

/// <summary>
/// Calls the wrappers make into the shell, which sits above them. The shell fills these at start-up; until then
/// a wrapper goes on without them (nothing is muted, the debug console counts as off, no hot-update type is found).
/// </summary>
public static class ServiceHooks
{
    /// <summary>Mutes (true) or restores (false) all sound: the shell's <c>GameUtility.MuteAll</c>.</summary>
    public static Action<bool>? MuteAll { get; set; }

    /// <summary>Whether the debug console was initialised: the shell's <c>GameUtility.IsDebugConsoleOn</c>.</summary>
    public static Func<bool>? IsDebugConsoleOn { get; set; }

    /// <summary>Finds a hot-update type by its full name, or null: the hot-code domain's lookup.</summary>
    public static Func<string, Type?>? FindHotType { get; set; }

    /// <summary>Starts the soft restart (the shell's <c>GameUtility.Shutdown</c> with Restart).</summary>
    public static Action? Restart { get; set; }

    internal static bool DebugConsoleOn => IsDebugConsoleOn?.Invoke() ?? false;
}
