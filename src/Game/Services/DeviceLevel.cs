namespace Game;

/// <summary>The device's performance tier.</summary>
public enum DeviceLevel
{
    Low = 0,
    Middle = 1,
    High = 2,
}
