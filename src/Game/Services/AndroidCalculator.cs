using Engine;

namespace Game;

/// <summary>
/// Rates the device once, at construction, from system memory, processor count and graphics memory: each figure
/// scores points by band and the sum decides the tier. A figure below its lowest band (0 or -1: unknown) scores
/// like the top band. Sums of 800 and below are the weakest devices and rate <see cref="DeviceLevel.Low"/>.
/// </summary>
public sealed class AndroidCalculator
{
    private readonly DeviceLevel _deviceLevel;

    public AndroidCalculator()
        : this(DeviceInfo.SystemMemoryMB, DeviceInfo.ProcessorCount, DeviceTools.GraphicsMemoryMB)
    {
    }

    public AndroidCalculator(int systemMemoryMB, int processorCount, int graphicsMemoryMB)
    {
        Points = MemoryPoints(systemMemoryMB) + ProcessorPoints(processorCount) + GraphicsPoints(graphicsMemoryMB);
        _deviceLevel = Points > 1200 ? DeviceLevel.High : Points > 800 ? DeviceLevel.Middle : DeviceLevel.Low;
    }

    public int Points { get; }

    public DeviceLevel GetLevel() => _deviceLevel;

    public static int MemoryPoints(int mb) => mb switch
    {
        >= 1024 and < 4096 => 100,
        >= 4096 and < 6144 => 700,
        >= 6144 and < 8192 => 800,
        _ => 1000,
    };

    public static int ProcessorPoints(int count) => count switch
    {
        2 or 3 => 100,
        4 or 5 => 300,
        6 or 7 => 500,
        8 or 9 => 800,
        _ => 1000,
    };

    public static int GraphicsPoints(int mb) => mb switch
    {
        >= 512 and < 1024 => 100,
        >= 1024 and < 2048 => 300,
        >= 2048 and < 3072 => 600,
        >= 3072 and < 4096 => 800,
        _ => 1000,
    };
}
