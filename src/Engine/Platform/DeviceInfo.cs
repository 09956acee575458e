using System.Runtime.InteropServices;
using Engine.Platform;

namespace Engine;

/// <summary>Facts about the device: a stable id, the operating system, memory, processors and platform.</summary>
public static class DeviceInfo
{
    internal const string DeviceIdFileName = "device-id.txt";

    private static readonly object s_gate = new();
    private static string? s_deviceId;

    /// <summary>
    /// An id for this device and data folder: a GUID made on first use and kept in the persistent data folder,
    /// so it stays the same across runs. A damaged id file is moved aside (and logged) and a new id is made.
    /// </summary>
    public static string DeviceId
    {
        get
        {
            lock (s_gate) return s_deviceId ??= LoadOrCreateDeviceId(Application.PersistentDataPath);
        }
    }

    public static PlatformKind Platform { get; } = DetectPlatform();

    /// <summary>"Windows", "Linux", "macOS", "Android", "iOS" or "Unknown".</summary>
    public static string PlatformName => Platform switch
    {
        PlatformKind.Windows => "Windows",
        PlatformKind.Linux => "Linux",
        PlatformKind.MacOS => "macOS",
        PlatformKind.Android => "Android",
        PlatformKind.IOS => "iOS",
        _ => "Unknown",
    };

    public static bool IsDesktop => Platform is PlatformKind.Windows or PlatformKind.Linux or PlatformKind.MacOS;
    public static bool IsAndroid => Platform == PlatformKind.Android;
    public static bool IsIOS => Platform == PlatformKind.IOS;

    /// <summary>Always false: there is no editor; the application always runs as a player.</summary>
    public static bool IsEditor => false;

    /// <summary>The operating system's own description, such as its name and version.</summary>
    public static string OperatingSystem => RuntimeInformation.OSDescription;

    /// <summary>The memory this process may use in MB: the machine's, or its container's limit when lower.</summary>
    public static int SystemMemoryMB => (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));

    public static int ProcessorCount => Environment.ProcessorCount;

    internal static void DataFolderChanging()
    {
        lock (s_gate) s_deviceId = null;
    }

    internal static string LoadOrCreateDeviceId(string folder)
    {
        string path = Path.Combine(folder, DeviceIdFileName);
        try
        {
            if (File.Exists(path))
            {
                string text = File.ReadAllText(path).Trim();
                if (Guid.TryParse(text, out Guid id)) return id.ToString("D");
                string aside = AtomicFile.MoveAside(path, DateTime.UtcNow);
                EngineLog.Error($"DeviceInfo: the device id file {path} does not hold an id; moved it to {aside} and made a new id");
            }
        }
        catch (IOException e)
        {
            EngineLog.Exception(e, $"DeviceInfo: could not read {path}; making a new id");
        }
        string created = Guid.NewGuid().ToString("D");
        try
        {
            AtomicFile.Write(path, System.Text.Encoding.UTF8.GetBytes(created));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Exception(e, $"DeviceInfo: could not keep the device id in {path}; it lasts for this run only");
        }
        return created;
    }

    private static PlatformKind DetectPlatform()
    {
        if (System.OperatingSystem.IsAndroid()) return PlatformKind.Android;
        if (System.OperatingSystem.IsIOS()) return PlatformKind.IOS;
        if (System.OperatingSystem.IsWindows()) return PlatformKind.Windows;
        if (System.OperatingSystem.IsMacOS()) return PlatformKind.MacOS;
        if (System.OperatingSystem.IsLinux()) return PlatformKind.Linux;
        return PlatformKind.Unknown;
    }
}
