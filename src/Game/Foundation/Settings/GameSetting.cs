using Engine;

namespace AppFramework.Settings;

/// <summary>Player settings in the engine's key-value preferences, which persist across runs.</summary>
public static class GameSetting
{
    public static void SetString(string key, string value) => Preferences.SetString(key, value);

    public static void SetInt(string key, int value) => Preferences.SetInt(key, value);

    public static void SetFloat(string key, float value) => Preferences.SetFloat(key, value);

    /// <summary>The stored text; "" when the key is absent.</summary>
    public static string GetString(string key) => Preferences.GetString(key, "");

    /// <summary>The stored int; 0 when the key is absent.</summary>
    public static int GetInt(string key) => Preferences.GetInt(key, 0);

    /// <summary>The stored float; 0 when the key is absent.</summary>
    public static float GetFloat(string key) => Preferences.GetFloat(key, 0f);

    public static bool HasKey(string key) => Preferences.HasKey(key);

    public static void DeleteKey(string key) => Preferences.DeleteKey(key);
}
