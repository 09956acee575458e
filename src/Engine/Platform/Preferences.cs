using Engine.Platform;

namespace Engine;

/// <summary>
/// Key-value preferences that persist across runs, kept in "preferences.json" in
/// <see cref="Application.PersistentDataPath"/>. The file is read on first use; changes are written by
/// <see cref="Save"/>, by <see cref="Application.Quit"/> and when the process exits. Each value keeps its type: a
/// key set as an int and read as a float or a string gives the default. Safe to call from any thread.
/// </summary>
public static class Preferences
{
    public const string FileName = "preferences.json";

    private static readonly object s_gate = new();
    private static PreferenceStore? s_store;

    // However the process ends normally (window closed, Main returned), unsaved changes are written.
    static Preferences() => AppDomain.CurrentDomain.ProcessExit += static (_, _) => Save();

    public static bool HasKey(string key) => Store.HasKey(key);

    /// <summary>The string stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none or it is not a string.</summary>
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    /// <summary>The int stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none or it is not an int.</summary>
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    /// <summary>The float stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none or it is not a float.</summary>
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);

    /// <summary>Stores a string, replacing any value of any type under that key.</summary>
    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>
    /// Writes unsaved changes atomically (a temporary file renamed into place). Returns false, with an error in the
    /// log, when the file could not be written; the changes are kept for the next try.
    /// </summary>
    public static bool Save()
    {
        PreferenceStore? store;
        lock (s_gate) store = s_store;
        return store is null || store.Save();
    }

    private static PreferenceStore Store
    {
        get
        {
            lock (s_gate)
            {
                return s_store ??= new PreferenceStore(
                    Path.Combine(Application.PersistentDataPath, FileName), static () => DateTime.UtcNow);
            }
        }
    }

    /// <summary>Called before the data folder moves: unsaved changes go to the old folder, then the store is read anew.</summary>
    internal static void DataFolderChanging()
    {
        lock (s_gate)
        {
            s_store?.Save();
            s_store = null;
        }
    }
}
