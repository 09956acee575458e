using System.Text;
using System.Text.Json;

namespace AppFramework;

/// <summary>
/// Secrets fixed at build time: the save files' AES-256 key and IV and the key of scrambled asset files. They are
/// read on first use from the "Build" section of "appsettings.json" beside the program; tests and tools set their
/// own. A value that is neither set nor in the file makes its first use fail with a clear error.
/// </summary>
public static class BuildSettings
{
    public const string FileName = "appsettings.json";
    public const string SectionName = "Build";

    private static readonly Lock s_gate = new();
    private static bool s_fileRead;
    private static byte[]? s_saveCipherKey;
    private static byte[]? s_saveCipherIV;
    private static string? s_fileScrambleKey;
    private static byte[]? s_fileScrambleKeyBytes;

    /// <summary>The 32-byte AES key of save files.</summary>
    public static byte[] SaveCipherKey
    {
        get => Require(ref s_saveCipherKey, "SaveCipherKey");
        set => s_saveCipherKey = CheckLength(value, 32, "SaveCipherKey");
    }

    /// <summary>The 16-byte AES initialisation vector of save files.</summary>
    public static byte[] SaveCipherIV
    {
        get => Require(ref s_saveCipherIV, "SaveCipherIV");
        set => s_saveCipherIV = CheckLength(value, 16, "SaveCipherIV");
    }

    /// <summary>The 16 printable ASCII characters that scrambled asset files are XORed with.</summary>
    public static string FileScrambleKey
    {
        get
        {
            ReadFileOnce();
            return s_fileScrambleKey ?? throw Missing("FileScrambleKey");
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (!Engine.Assets.ScrambledFile.IsValidKey(value))
                throw new ArgumentException("FileScrambleKey must be 16 printable ASCII characters", nameof(value));
            lock (s_gate)
            {
                s_fileScrambleKey = value;
                s_fileScrambleKeyBytes = Encoding.UTF8.GetBytes(value);
            }
        }
    }

    /// <summary>The UTF-8 bytes of <see cref="FileScrambleKey"/>, made once per key.</summary>
    internal static byte[] FileScrambleKeyBytes
    {
        get
        {
            byte[]? bytes = s_fileScrambleKeyBytes;
            if (bytes != null) return bytes;
            FileScrambleKey = FileScrambleKey;
            return s_fileScrambleKeyBytes!;
        }
    }

    /// <summary>Reads the "Build" section of a settings file; values it lacks stay as they are.</summary>
    public static void Load(string path) => Load(path, replace: true);

    // The file read on first use fills only what nobody has set, so values set before it win.
    private static void Load(string path, bool replace)
    {
        using JsonDocument document = JsonDocument.Parse(File.ReadAllBytes(path));
        if (!document.RootElement.TryGetProperty(SectionName, out JsonElement section)) return;
        if (section.TryGetProperty("SaveCipherKey", out JsonElement key) && (replace || s_saveCipherKey == null))
            SaveCipherKey = Convert.FromBase64String(key.GetString() ?? "");
        if (section.TryGetProperty("SaveCipherIV", out JsonElement iv) && (replace || s_saveCipherIV == null))
            SaveCipherIV = Convert.FromBase64String(iv.GetString() ?? "");
        if (section.TryGetProperty("FileScrambleKey", out JsonElement scramble) && (replace || s_fileScrambleKey == null))
            FileScrambleKey = scramble.GetString() ?? "";
    }

    private static byte[] Require(ref byte[]? field, string name)
    {
        ReadFileOnce();
        return field ?? throw Missing(name);
    }

    private static void ReadFileOnce()
    {
        if (s_fileRead) return;
        lock (s_gate)
        {
            if (s_fileRead) return;
            s_fileRead = true;
        }
        string path = Path.Combine(AppContext.BaseDirectory, FileName);
        if (!File.Exists(path)) return;
        try
        {
            Load(path, replace: false);
        }
        catch (Exception e) when (e is IOException or JsonException or FormatException or ArgumentException)
        {
            Engine.EngineLog.Error($"BuildSettings: {path} is unreadable: {e.Message}");
        }
    }

    private static byte[] CheckLength(byte[] value, int length, string name)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (value.Length != length) throw new ArgumentException($"{name} must be {length} bytes, not {value.Length}");
        return (byte[])value.Clone();
    }

    private static InvalidOperationException Missing(string name) =>
        new($"BuildSettings.{name} is not configured: set it or put it in the \"{SectionName}\" section of {FileName}");
}
