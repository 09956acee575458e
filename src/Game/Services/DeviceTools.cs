namespace Game;

/// <summary>The device tier that the script layer chooses its quality settings by.</summary>
public static class DeviceTools
{
    /// <summary>
    /// The graphics memory in megabytes, 0 when unknown. The desktop reports none, so it is a setting (the debug
    /// console's device profiles set it).
    /// </summary>
    public static int GraphicsMemoryMB { get; set; }

    /// <summary>A profile in place of the machine's own figures (memory MB, processors, graphics MB), or null.</summary>
    public static (int MemoryMB, int Processors, int GraphicsMB)? Profile { get; set; }

    public static DeviceLevel GetCurLevel() => AndroidLevel();

    /// <summary>Measures again on every call.</summary>
    public static DeviceLevel AndroidLevel() =>
        (Profile is { } p ? new AndroidCalculator(p.MemoryMB, p.Processors, p.GraphicsMB) : new AndroidCalculator()).GetLevel();
}
