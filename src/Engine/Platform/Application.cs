using Engine.Platform;

namespace Engine;

/// <summary>
/// Facts and requests about the running application: its names and version, the persistent data folder,
/// opening URLs and asking the host to quit. Process-wide, like the process it describes.
/// </summary>
public static partial class Application
{
    private static readonly object s_gate = new();
    private static string s_companyName = "DefaultCompany";
    private static string s_productName = "Game";
    private static string s_version = "0.0.0";
    private static string? s_dataPathOverride;
    private static string? s_ensuredDataPath;
    private static IUrlHandler s_urlHandler = new SystemUrlHandler();
    private static Action[] s_quitListeners = [];

    /// <summary>Name of the maker; part of the default persistent data folder.</summary>
    public static string CompanyName
    {
        get => s_companyName;
        set => SetName(ref s_companyName, value, nameof(CompanyName));
    }

    /// <summary>Name of the product; part of the default persistent data folder.</summary>
    public static string ProductName
    {
        get => s_productName;
        set => SetName(ref s_productName, value, nameof(ProductName));
    }

    public static string Version
    {
        get => s_version;
        set
        {
            ArgumentException.ThrowIfNullOrWhiteSpace(value, nameof(Version));
            s_version = value;
        }
    }

    /// <summary>
    /// The folder where the application keeps its data across runs, created on first use. By default the user's
    /// local application data folder joined with <see cref="CompanyName"/> and <see cref="ProductName"/>;
    /// <see cref="SetPersistentDataPath"/> replaces it (the command line, tests).
    /// </summary>
    public static string PersistentDataPath
    {
        get
        {
            string path = CurrentDataPath();
            if (path == s_ensuredDataPath) return path;
            Directory.CreateDirectory(path);
            s_ensuredDataPath = path;
            return path;
        }
    }

    /// <summary>
    /// Points the persistent data folder at <paramref name="path"/> (made absolute), or back at the per-user
    /// default when it is null. Unsaved preferences are saved to the old folder first, so nothing is lost;
    /// preferences and the device id are read again from the new folder on their next use.
    /// </summary>
    public static void SetPersistentDataPath(string? path)
    {
        if (path is not null) ArgumentException.ThrowIfNullOrWhiteSpace(path);
        string? full = path is null ? null : Path.GetFullPath(path);
        DataFolderChanging();
        lock (s_gate)
        {
            s_dataPathOverride = full;
            s_ensuredDataPath = null;
        }
    }

    /// <summary>Raised by <see cref="Quit"/>; the host closes down through its normal teardown.</summary>
    public static event Action QuitRequested
    {
        add { lock (s_gate) s_quitListeners = [.. s_quitListeners, value]; }
        remove
        {
            lock (s_gate)
            {
                int i = Array.IndexOf(s_quitListeners, value);
                if (i < 0) return;
                var copy = new List<Action>(s_quitListeners);
                copy.RemoveAt(i);
                s_quitListeners = copy.ToArray();
            }
        }
    }

    /// <summary>
    /// Asks the application to quit. Unsaved preferences are saved first. Then <see cref="QuitRequested"/> is raised
    /// for the host, which ends its loop and tears down as usual; with no listener, the running engine quits by
    /// itself (at the end of the frame when called during one). What a listener throws is logged.
    /// </summary>
    public static void Quit()
    {
        QuitWith(0);
    }

    /// <summary>
    /// The same, telling the host to end the process with <paramref name="exitCode"/> (a start-up that cannot go
    /// on, for one): it lands in <see cref="Runtime.ExitCode"/> of the running engine, where the first non-zero code
    /// stays.
    /// </summary>
    public static void Quit(int exitCode) => QuitWith(exitCode);

    private static void QuitWith(int exitCode)
    {
        if (exitCode != 0 && Runtime.Current is { ExitCode: 0 } running) running.ExitCode = exitCode;
        EngineLog.Info("Application: quit requested");
        Preferences.Save();
        Action[] listeners = s_quitListeners;
        for (int i = 0; i < listeners.Length; i++)
        {
            try { listeners[i](); }
            catch (Exception e) { EngineLog.Exception(e, "Application: a quit listener failed"); }
        }
        if (listeners.Length > 0) return;
        if (Runtime.Current is { } runtime) runtime.Quit();
        else EngineLog.Warning("Application: quit requested, but no host listens and no engine runs");
    }

    private static void SetName(ref string field, string value, string what)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(value, what);
        DataFolderChanging();
        lock (s_gate)
        {
            field = value;
            s_ensuredDataPath = null;
        }
    }

    private static string CurrentDataPath() => s_dataPathOverride ?? DefaultPersistentDataPath();

    internal static string DefaultPersistentDataPath()
    {
        string root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData,
            Environment.SpecialFolderOption.DoNotVerify);
        // Some service accounts and containers have no home folder; keep the data beside the program then.
        if (string.IsNullOrEmpty(root)) root = Path.Combine(AppContext.BaseDirectory, "UserData");
        return Path.Combine(root, SafeFolderName(s_companyName), SafeFolderName(s_productName));
    }

    /// <summary>Names are free text; a folder name must not carry separators or characters the OS refuses.</summary>
    internal static string SafeFolderName(string name)
    {
        char[] invalid = Path.GetInvalidFileNameChars();
        var chars = name.Trim().ToCharArray();
        for (int i = 0; i < chars.Length; i++)
        {
            if (Array.IndexOf(invalid, chars[i]) >= 0 || chars[i] == '/' || chars[i] == '\\' || chars[i] == ':')
                chars[i] = '_';
        }
        string safe = new(chars);
        return safe is "." or ".." ? "_" : safe;
    }

    private static void DataFolderChanging()
    {
        Preferences.DataFolderChanging();
        DeviceInfo.DataFolderChanging();
    }
}
