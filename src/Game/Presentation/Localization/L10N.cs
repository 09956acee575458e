using System.Runtime.Serialization;
using AppFramework;
using AppFramework.Settings;
using Config.Language;
using Engine;
using Engine.Assets;
using Game;

namespace GameView;

/// <summary>
/// Loads the language table, picks the column of the current language and serves the localization facade.
/// Text lookups before the table has loaded answer the key itself (with the missing-key warning).
/// </summary>
public sealed class L10N : Entity, IAwake<ResourceComponent, bool, Action<bool>?>, IDestroy
{
    private language? _tbL10N;
    private Func<string, string>? _getTextFunc;
    // Shared with the facade, which keeps answering it after this component is gone.
    private static readonly List<string> _langList = new();

    private readonly Action<string, Action<bool>> _changeLocale;
    private readonly Func<string, string> _getText;

    public L10N()
    {
        _changeLocale = ChangeLocale;
        // The facade answers a key as itself while no language can be chosen, as it does before any lookup is installed.
        _getText = key => GetText(key) ?? key;
    }

    /// <summary>The loaded table; null until it has loaded (or when it could not).</summary>
    internal language? Table => _tbL10N;

    public void Awake(ResourceComponent resourceComponent, bool asyncLoad, Action<bool>? callback)
    {
        _tbL10N = null;
        _getTextFunc = null;
        Localization.ChangeLocaleAction = _changeLocale;
        Localization.GetTextFunc = _getText;
        Localization.GetCurLanguageFunc = static () => GetCurLanguage(false);
        Localization.GetCurOriginLanguageFunc = static () => GetCurLanguage(true);
        _langList.Clear();
        if (Global.L10NConfig is { } config)
            foreach (string key in config.LngDictionary.Keys)
                if (config.LngDictionary[key] is { Active: true } lng) _langList.Add(lng.LngName);
        Localization.GetLangListFunc = static () => _langList;

        string path = Global.L10NConfig?.Path ?? string.Empty;
        if (asyncLoad)
        {
            resourceComponent.LoadAssetAsync<BytesAsset>(path, (ok, asset) =>
            {
                if (ok && asset is not null) ok = Build(resourceComponent, path, asset);
                else Log.Error("L10N: the language table " + path + " did not load");
                callback?.Invoke(ok);
            });
            return;
        }
        BytesAsset? table = resourceComponent.LoadAssetSync<BytesAsset>(path);
        bool built = table is not null && Build(resourceComponent, path, table);
        if (table is null) Log.Error("L10N: the language table " + path + " did not load");
        callback?.Invoke(built);
    }

    private bool Build(ResourceComponent resourceComponent, string path, BytesAsset asset)
    {
        try
        {
            _tbL10N = language.CreateFromBytes(asset.Bytes);
            return true;
        }
        catch (SerializationException e)
        {
            Log.Error("L10N: the language table " + path + " is damaged: " + e.Message);
            return false;
        }
        finally
        {
            resourceComponent.ReleaseObject(asset);
        }
    }

    public void OnDestroy()
    {
        if (Localization.ChangeLocaleAction == _changeLocale) Localization.ChangeLocaleAction = null;
        if (Localization.GetTextFunc == _getText) Localization.GetTextFunc = null;
    }

    /// <summary>
    /// Switches to <paramref name="languageName"/>. A name the configuration does not offer is not stored, so
    /// the next start does not come up with a language it cannot show; the callback then gets false.
    /// </summary>
    public void ChangeLocale(string languageName, Action<bool>? callback)
    {
        bool ok = LanguageChoice.IsOffered(Global.L10NConfig, languageName) && AssignTextFunc(languageName);
        if (ok) GameSetting.SetString(LanguageChoice.SettingKey, languageName);
        else Log.Warning("L10N: the language " + languageName + " is not offered; the choice is kept");
        callback?.Invoke(ok);
    }

    /// <summary>The text of <paramref name="key"/> in the current language; null while no language can be chosen.</summary>
    public string? GetText(string key)
    {
        if (_getTextFunc is null) AssignTextFunc(LanguageChoice.GetCurLanguageName(Global.L10NConfig));
        return _getTextFunc?.Invoke(key);
    }

    /// <summary>The current language's display name (its override, when set), or with <paramref name="returnOrigin"/> its plain name; "en" when it is not offered.</summary>
    public static string GetCurLanguage(bool returnOrigin = false)
    {
        string name = LanguageChoice.GetCurLanguageName(Global.L10NConfig);
        if (Global.L10NConfig is not { } config || !config.LngDictionary.TryGetValue(name, out Lng? lng)) return "en";
        if (returnOrigin) return lng.LngName;
        return lng.OverrideLngName.Length > 0 ? lng.OverrideLngName : lng.LngName;
    }

    public List<string> GetLangList() => _langList;

    /// <summary>Chooses the column getter named by the language's entry; false, keeping the current one, when there is none.</summary>
    public bool AssignTextFunc(string languageName)
    {
        if (Global.L10NConfig is not { } config || !config.LngDictionary.TryGetValue(languageName, out Lng? lng)) return false;
        Func<string, string>? getter = lng.LngMethodName switch
        {
            nameof(GetTextZH_CN) => GetTextZH_CN,
            nameof(GetTextZh_TW) => GetTextZh_TW,
            nameof(GetTextJa) => GetTextJa,
            nameof(GetTextEn) => GetTextEn,
            nameof(GetTextDe) => GetTextDe,
            nameof(GetTextEs) => GetTextEs,
            nameof(GetTextPt) => GetTextPt,
            nameof(GetTextFr) => GetTextFr,
            nameof(GetTextExt1) => GetTextExt1,
            nameof(GetTextExt2) => GetTextExt2,
            nameof(GetTextExt3) => GetTextExt3,
            _ => null,
        };
        if (getter is null)
        {
            Log.Error("L10N: the language " + languageName + " names the getter '" + lng.LngMethodName + "', which does not exist");
            return false;
        }
        _getTextFunc = getter;
        return true;
    }

    /// <summary>True when the table holds <paramref name="key"/>; otherwise warns of the missing key.</summary>
    public bool IsKeyExists(string key)
    {
        if (_tbL10N is not null && _tbL10N.DataMap.ContainsKey(key)) return true;
        Log.Warning("Missing LanguageKey: " + key);
        return false;
    }

    /// <summary>Turns each backslash-n pair of a table text into a line break.</summary>
    public string ProcessText(string input) => input.Replace("\\n", "\n", StringComparison.Ordinal);

    public string GetTextZH_CN(string key) => Column(key, static r => r.ZhCN);
    public string GetTextZh_TW(string key) => Column(key, static r => r.ZhTW);
    public string GetTextJa(string key) => Column(key, static r => r.Ja);
    public string GetTextEn(string key) => Column(key, static r => r.En);
    public string GetTextDe(string key) => Column(key, static r => r.De);
    public string GetTextEs(string key) => Column(key, static r => r.Es);
    public string GetTextPt(string key) => Column(key, static r => r.Pt);
    public string GetTextFr(string key) => Column(key, static r => r.Fr);
    public string GetTextExt1(string key) => Column(key, static r => r.Ext1);
    public string GetTextExt2(string key) => Column(key, static r => r.Ext2);
    public string GetTextExt3(string key) => Column(key, static r => r.Ext3);

    private string Column(string key, Func<languageRow, string> column) =>
        IsKeyExists(key) ? ProcessText(column(_tbL10N![key])) : key;
}
