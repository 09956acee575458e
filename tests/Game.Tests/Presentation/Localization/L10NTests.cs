/*
 * Checks the component that loads the language table from an asset package and serves it through
 * the static Localization facade, together with the choice of the current language. The
 * constructor writes a package to a temporary folder, opens it offline and configures five
 * languages, one of them inactive. Load then adds the component, and the tests read texts, change
 * the locale or dispose the component. Much of the state is static (facade, configuration, stored
 * setting, package roots), so Dispose has to put it back.
 */
using AppFramework;
using AppFramework.Settings;
using Engine.Assets;
using GameView;
using TestSupport;

namespace Game.Tests;

public sealed class L10NTests : IDisposable
{
    private const string Package = "LogicPackage";
    private const string TablePath = "configs/language.bytes";

    /// <summary>
    /// A fresh folder name for each test instance keeps runs from reading one another's packages.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "game-l10n-" + Guid.NewGuid().ToString("N"));
    private readonly TestHost _host = new();
    private readonly FoundationWorld _world = new();
    private readonly ResourceComponent _resources;
    /// <summary>
    /// Saved before the constructor body replaces the static function, so that Dispose can put it
    /// back.
    /// </summary>
    private readonly Func<string> _systemLanguage = LanguageChoice.SystemLanguage;

    public L10NTests()
    {
        AssetPackages.BuiltInRoot = Path.Combine(_root, "builtin");
        AssetPackages.CacheRoot = Path.Combine(_root, "cache");
        AssetPackages.ManifestKey = null;
        var w = new PackageWriter(Package, "1");
        w.AddBundle("configs");
        // Columns follow the table's order: key, zhCN, zhTW, ja, en, de, es, pt, fr. The English
        // "lines" holds a backslash and an n, the French one a real line break.
        w.AddAsset("configs", TablePath, AssetTypes.Bytes, LanguageTableTests.Table(
            ["net_error_title", "网络错误", "", "", "Network error", "Netzwerkfehler", "", "", "Erreur réseau"],
            ["lines", "", "", "", "a\\nb", "", "", "", "x\ny"],
            ["blank", "", "", "", ""]), entry: "configs/language.csv");
        // Announces one row and a key of five bytes but delivers only one, so the asset loads and
        // its parsing fails.
        w.AddAsset("configs", "configs/broken.bytes", AssetTypes.Bytes, [0x01, 0x05, 0x61], entry: "configs/broken.bytes");
        w.Build().WriteTo(Path.Combine(AssetPackages.BuiltInRoot, Package), null, _ => true);
        AssetPackage package = AssetPackages.Create(Package);
        PackageOperation op = package.Initialize(new PackageOptions { Mode = PackageMode.Offline });
        // Initialisation advances with the host's frames, so it is pumped to its end before a
        // resource component uses the package.
        Assert.True(_host.PumpUntil(() => op.IsDone));
        _resources = _world.Root.AddChild<ResourceComponent, string>(Package);
        // A language stored by an earlier test would win over the device's language, so it is
        // removed before the test as well as after it.
        GameSetting.DeleteKey(LanguageChoice.SettingKey);
        LanguageChoice.SystemLanguage = static () => "English";
        Configure(TablePath);
    }

    public void Dispose()
    {
        GameSetting.DeleteKey(LanguageChoice.SettingKey);
        LanguageChoice.SystemLanguage = _systemLanguage;
        Global.L10NConfig = null;
        // The facade's remaining functions are cleared by hand because disposing the component
        // leaves them in place.
        Localization.GetCurLanguageFunc = null;
        Localization.GetCurOriginLanguageFunc = null;
        Localization.GetLangListFunc = null;
        // The world goes before the packages its resource component reads from, and the host that
        // pumps them goes last. The folder is deleted only after that, when the packages are
        // closed.
        _world.Dispose();
        AssetPackages.DestroyAll();
        _host.Dispose();
        AssetPackages.BuiltInRoot = null!;
        AssetPackages.CacheRoot = null!;
        try { Directory.Delete(_root, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// The order matters: the list of languages keeps it, and the first active entry is the
    /// fallback. Each entry pairs a stored name with the lookup for its column and the device
    /// language it matches.
    /// </summary>
    private static void Configure(string path) => Global.L10NConfig = L10NConfig.Make(path,
        ("en", Lng.Make("en", "GetTextEn", "English")),
        ("zh", Lng.Make("zh", "GetTextZH_CN", "Chinese")),
        ("de", Lng.Make("de", "GetTextDe", "German", overrideName: "Deutsch")),
        ("off", Lng.Make("off", "GetTextJa", "Japanese", active: false)),
        ("fr", Lng.Make("fr", "GetTextFr", "French")));

    private L10N Load(bool asyncLoad, List<bool>? results = null)
    {
        L10N l10n = _world.Root.AddComponent<L10N, ResourceComponent, bool, Action<bool>?>(_resources, asyncLoad, ok => results?.Add(ok));
        // A loading in the background reports during later frames, so such a call must pass a
        // results list; the wait reads it without a null check. A direct load has reported by the
        // time AddComponent returns.
        if (asyncLoad) Assert.True(_host.PumpUntil(() => results!.Count > 0));
        return l10n;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_table_loads_and_serves_the_facade_in_the_current_language(bool asyncLoad)
    {
        var results = new List<bool>();
        L10N l10n = Load(asyncLoad, results);

        Assert.Equal([true], results);
        Assert.Equal("Network error", Localization.GetText("net_error_title"));
        // The backslash and n stored in the table come out of the lookup as a line break.
        Assert.Equal("a\nb", Localization.GetText("lines"));
        // An empty cell answers an empty text. Only a key without a row answers the key itself and
        // is logged as missing.
        Assert.Equal("", Localization.GetText("blank"));
        Assert.Equal("nope", l10n.GetText("nope"));
        Assert.Contains(_world.Sink.Lines, l => l.Message == "Missing LanguageKey: nope");
        Assert.Equal(["en", "zh", "de", "fr"], Localization.GetLanguageList());
        // The table asset is given back once its rows are read, so the component holds no
        // reference while it serves texts.
        Assert.Equal(0, _resources.RefCountOf(TablePath));
    }

    [Fact]
    public void A_change_of_locale_switches_the_column_at_once_and_is_stored_only_when_offered()
    {
        Load(asyncLoad: false);
        var answers = new List<bool>();

        Localization.ChangeLocale("fr", answers.Add);
        // Read between the two changes to show that the new column is in use at once.
        string french = Localization.GetText("lines");
        // A name that is not offered answers false and changes nothing, so both the texts and the
        // stored setting stay French.
        Localization.ChangeLocale("klingon", answers.Add);

        Assert.Equal([true, false], answers);
        Assert.Equal("x\ny", french);
        Assert.Equal("Erreur réseau", Localization.GetText("net_error_title"));
        Assert.Equal("fr", GameSetting.GetString(LanguageChoice.SettingKey));
    }

    [Fact]
    public void The_display_name_is_the_override_and_the_origin_name_the_entry_s_own()
    {
        Load(asyncLoad: false);
        Localization.ChangeLocale("de", null);

        // The override replaces only the name shown to players; the origin name stays "de", which
        // is what lookups and the stored setting go by.
        Assert.Equal(("Deutsch", "de"), (Localization.GetCurLanguage(), Localization.GetCurOriginLanguage()));
        Assert.Equal("Netzwerkfehler", GameUtility.GetCurLanguageValue("net_error_title"));
    }

    [Theory]
    [InlineData("configs/broken.bytes")]
    [InlineData("configs/missing.bytes")]
    public void A_damaged_or_missing_table_reports_false_and_lookups_answer_the_key(string path)
    {
        _host.ExpectErrors = true;
        Configure(path);
        var results = new List<bool>();

        Load(asyncLoad: true, results);

        Assert.Equal([false], results);
        // A failed load leaves the component usable: the lookup answers the key, so screens show
        // something and callers get no exception.
        Assert.Equal("net_error_title", Localization.GetText("net_error_title"));
        Assert.Contains(_world.Sink.Lines, l => l.Message.StartsWith("L10N: the language table " + path, StringComparison.Ordinal));
    }

    [Fact]
    public void Destroying_the_component_removes_its_lookups_but_keeps_the_language_answers()
    {
        L10N l10n = Load(asyncLoad: false);

        l10n.Dispose();

        // The text lookup and the locale change depend on the loaded table, so they go with the
        // component. The language answers rest on the configuration and keep working: "en", and
        // four active entries.
        Assert.Null(Localization.GetTextFunc);
        Assert.Null(Localization.ChangeLocaleAction);
        Assert.Equal("en", Localization.GetCurLanguage());
        Assert.Equal(4, Localization.GetLanguageList().Count);
    }

    /// <summary>
    /// ChineseTraditional ends at "en" because the entry for Chinese matches the simplified device
    /// language only, and the first active entry then steps in.
    /// </summary>
    [Theory]
    // Stored and offered: the choice wins.
    [InlineData("fr", "English", "fr")]
    // Stored but no longer offered: the device's language, as if nothing were stored.
    [InlineData("klingon", "German", "de")]
    [InlineData("", "ChineseSimplified", "zh")]
    [InlineData("", "ChineseTraditional", "en")]
    // Inactive entries never match; no match falls back to the first active entry.
    [InlineData("", "Japanese", "en")]
    public void The_current_language_is_the_offered_choice_else_the_device_s_else_the_first(string stored, string device, string expected)
    {
        // An empty string stands for nothing stored, so the setting is left absent instead of
        // being written as empty text.
        if (stored.Length > 0) GameSetting.SetString(LanguageChoice.SettingKey, stored);
        LanguageChoice.SystemLanguage = () => device;

        Assert.Equal(expected, GameUtility.GetCurLanguageName());
    }

    [Fact]
    public void A_stored_name_that_is_not_offered_falls_back_so_lookups_keep_working()
    {
        // Stored before the component loads, so the load itself meets a name without an entry and
        // must choose the device's English column.
        GameSetting.SetString(LanguageChoice.SettingKey, "klingon");
        Load(asyncLoad: false);

        Assert.Equal("Network error", Localization.GetText("net_error_title"));
    }
}
