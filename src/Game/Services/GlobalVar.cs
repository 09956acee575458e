namespace Game;

/// <summary>Process-wide flags next to the debug tools.</summary>
public static class GlobalVar
{
    /// <summary>Set by the normal start-up; a development entry in a scene then does nothing.</summary>
    public static bool NormalStartup { get; set; }
}
