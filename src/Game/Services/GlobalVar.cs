namespace Game;

/// <summary>Process-wide flags next to the debug tools.</summary>
public static class GlobalVar
{
    /// <summary>Read by the second park's development entry; nothing sets it.</summary>
    public static bool NormalStartup { get; set; }
}
