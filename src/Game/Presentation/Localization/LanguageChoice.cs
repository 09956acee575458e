using System.Globalization;
using AppFramework.Settings;

namespace Game;

/// <summary>
/// Which language the game speaks: the player's stored choice when the configuration offers it, else the first
/// active language that matches the device's, else the first active one. A stored name the configuration does
/// not offer (an older build's language, a damaged setting) is passed over, so the game never ends up with no
/// language at all.
/// </summary>
public static class LanguageChoice
{
    /// <summary>The player setting that holds the chosen language name.</summary>
    public const string SettingKey = "language";

    // The engine's device-language names of the two Chinese forms that the plain "Chinese" entry also stands for.
    private const string Chinese = "Chinese";
    private const string ChineseSimplified = "ChineseSimplified";

    // Taken before the start-up makes the current culture invariant.
    private static readonly CultureInfo s_deviceCulture = CultureInfo.InstalledUICulture;

    /// <summary>The device's language by the engine's name for it ("English", "ChineseSimplified"); replaceable in tests.</summary>
    public static Func<string> SystemLanguage { get; set; } = static () => DeviceLanguageName(s_deviceCulture);

    /// <summary>The current language name under <paramref name="config"/>; empty when it offers no active language.</summary>
    public static string GetCurLanguageName(L10NConfig? config)
    {
        string stored = GameSetting.GetString(SettingKey);
        if (stored.Length > 0 && config is not null && config.LngDictionary.ContainsKey(stored)) return stored;
        if (config is null) return stored;
        string device = SystemLanguage();
        string fallback = string.Empty;
        foreach (string key in config.LngDictionary.Keys)
        {
            Lng lng = config.LngDictionary[key];
            if (!lng.Active) continue;
            if (fallback.Length == 0) fallback = lng.LngName;
            if (Matches(lng.SystemLanguage, device)) return lng.LngName;
        }
        return fallback;
    }

    /// <summary>Whether the configuration offers <paramref name="name"/>, so it may be stored as the player's choice.</summary>
    public static bool IsOffered(L10NConfig? config, string name) => config is not null && config.LngDictionary.ContainsKey(name);

    private static bool Matches(string entry, string device) =>
        entry == device || (entry == Chinese && device is Chinese or ChineseSimplified);

    /// <summary>The language table's name of a culture's language: "ChineseSimplified", "ChineseTraditional", "Chinese" or its English name.</summary>
    internal static string DeviceLanguageName(CultureInfo culture)
    {
        if (culture.Name is "zh-CN" or "zh-SG" or "zh-Hans") return ChineseSimplified;
        if (culture.Name is "zh-TW" or "zh-HK" or "zh-MO" or "zh-Hant") return "ChineseTraditional";
        CultureInfo neutral = culture.IsNeutralCulture ? culture : culture.Parent;
        if (neutral.Name == "zh") return Chinese;
        return neutral.Name.Length == 0 ? "English" : neutral.EnglishName;
    }
}
