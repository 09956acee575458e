namespace AppFramework;

/// <summary>
/// The localization facade. The localization component fills the hooks; until then texts come back as their keys,
/// the language is "en" and calls that need a hook do nothing.
/// </summary>
public static class Localization
{
    public static Action<string, Action<bool>>? InitializeAction { get; set; }

    public static Func<string, string>? GetTextFunc { get; set; }

    public static Action<string, Action<bool>>? ChangeLocaleAction { get; set; }

    public static Func<string>? GetCurLanguageFunc { get; set; }

    public static Func<string>? GetCurOriginLanguageFunc { get; set; }

    public static Func<List<string>>? GetLangListFunc { get; set; }

    /// <summary>Raised after a change of locale that succeeded.</summary>
    public static event Action? FinishChangeLocalizationEvent;

    public static void Initialize(string path, Action<bool> callback) => InitializeAction?.Invoke(path, callback);

    public static string GetText(string key) => GetTextFunc is { } get ? get(key) : key;

    /// <summary>The hook's result goes to <paramref name="callback"/> first; on success the finish event follows.</summary>
    public static void ChangeLocale(string locale, Action<bool>? callback)
    {
        Action<string, Action<bool>>? change = ChangeLocaleAction;
        if (change == null) return;
        change(locale, result =>
        {
            callback?.Invoke(result);
            if (result) FinishChangeLocalizationEvent?.Invoke();
        });
    }

    public static string GetCurLanguage() => GetCurLanguageFunc is { } get ? get() : "en";

    public static string GetCurOriginLanguage() => GetCurOriginLanguageFunc is { } get ? get() : "en";

    public static List<string> GetLanguageList() => GetLangListFunc is { } get ? get() : new List<string>();
}
