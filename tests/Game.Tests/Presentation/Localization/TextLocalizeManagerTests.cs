/*
 * Exercises TextLocalizeManager and the TextLocalize labels against a small offline package that
 * the constructor writes to a temporary folder. The constructor initializes the package, hangs a
 * ResourceComponent on the world, hands it to the manager singleton and points the static
 * Localization delegates at this instance. Tests switch language by setting `_language` and then
 * calling ChangeLanguage, and they judge loading and release by the reference counts on
 * `_resources`. Dispose clears the static hooks and roots again, because they would otherwise
 * outlive the test.
 */
using AppFramework;
using Engine;
using Engine.Assets;
using Engine.UI;
using Game.Localize;
using Engine.Rendering;
using TestSupport;

namespace Game.Tests;

public sealed class TextLocalizeManagerTests : IDisposable
{
    private const string Package = "DefaultPackage";

    /// <summary>
    /// Climbs five folders from the test output directory to reach the shipped font; the
    /// constructor reads it, so a missing file fails each test here before its body runs.
    /// </summary>
    private static readonly string s_font = Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..",
        "content", "packages", "DefaultPackage", "locale", "en", "Locale en SDF.ttf");

    /// <summary>
    /// The GUID gives each test instance its own folder, so one run cannot pick up packages left
    /// behind by another.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "game-fonts-" + Guid.NewGuid().ToString("N"));
    private readonly TestHost _host = new();
    private readonly FoundationWorld _world = new();
    private readonly ResourceComponent _resources;
    private readonly TextLocalizeManager _manager;
    /// <summary>
    /// Read through the GetCurLanguageFunc closure at call time. Setting it tells no label anything
    /// by itself, so a switch needs ChangeLanguage afterwards.
    /// </summary>
    private string _language = "en";

    public TextLocalizeManagerTests()
    {
        // The roots are static and must be set before the package is written and initialized,
        // since the build goes to a folder below BuiltInRoot.
        AssetPackages.BuiltInRoot = Path.Combine(_root, "builtin");
        AssetPackages.CacheRoot = Path.Combine(_root, "cache");
        AssetPackages.ManifestKey = null;
        byte[] font = File.ReadAllBytes(s_font);
        var w = new PackageWriter(Package, "1");
        w.AddBundle("locale");
        // Both languages share the same font bytes, so tests tell them apart by address. Just "en"
        // and "de" with an "Outline" material exist; the missing-font test relies on "fr" and
        // "Shadow" having no asset.
        foreach (string language in new[] { "en", "de" })
        {
            w.AddAsset("locale", $"locale/{language}/locale {language} sdf", AssetTypes.Font, font, entry: $"Locale/{language}/Locale {language} SDF.ttf");
            w.AddText("locale", $"locale/{language}/locale {language} sdf outline", AssetTypes.Material, """{ "color": [1, 0, 0, 1] }""");
        }
        w.Build().WriteTo(Path.Combine(AssetPackages.BuiltInRoot, Package), null, _ => true);
        PackageOperation op = AssetPackages.Create(Package).Initialize(new PackageOptions { Mode = PackageMode.Offline });
        // Initialization finishes over pumped frames, so the resource component is created after
        // the operation reports done.
        Assert.True(_host.PumpUntil(() => op.IsDone));
        _resources = _world.Root.AddChild<ResourceComponent, string>(Package);
        _manager = Game.World.Instance.AddSingleton<TextLocalizeManager>();
        _manager.SetResourceComponent(_resources);
        Localization.GetCurLanguageFunc = () => _language;
        Localization.GetTextFunc = key => _language == "de" ? "De " + key : "En " + key;
    }

    public void Dispose()
    {
        Localization.GetCurLanguageFunc = null;
        Localization.GetTextFunc = null;
        _world.Dispose();
        AssetPackages.DestroyAll();
        _host.Dispose();
        AssetPackages.BuiltInRoot = null!;
        AssetPackages.CacheRoot = null!;
        // A file still held open must not fail a test that has passed, so an IOException leaves
        // the folder behind; other exceptions still surface.
        try { Directory.Delete(_root, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void Fonts_and_materials_load_once_per_language_from_their_addresses_and_clear_gives_them_back()
    {
        FontAsset? english = _manager.GetCurFont();
        Material? outline = _manager.GetFontMat("Outline");
        // Asks a second time while the language is still English; the counts of 1 below show that
        // these repeats took no further reference.
        bool cached = ReferenceEquals(english, _manager.GetCurFont()) && ReferenceEquals(outline, _manager.GetFontMat("Outline"));
        _language = "de";
        _manager.ChangeLanguage();
        FontAsset? german = _manager.GetCurFont();

        Assert.Equal("Locale/en/Locale en SDF", TextLocalizeManager.FontAddressOf("en"));
        Assert.Equal("Locale/en/Locale en SDF Outline", TextLocalizeManager.FontMaterialAddressOf("en", "Outline"));
        Assert.NotNull(english);
        Assert.NotNull(outline);
        Assert.True(cached);
        Assert.NotNull(german);
        Assert.Equal("de", _manager.CurLanguage);
        // The English font and material are still held after the switch to German: changing
        // language does not release what the previous one loaded.
        Assert.Equal((1, 1, 1), (_resources.RefCountOf("locale/en/locale en sdf"), _resources.RefCountOf("locale/en/locale en sdf outline"),
            _resources.RefCountOf("locale/de/locale de sdf")));

        _manager.Clear();

        // Clear drops the references but keeps the current language, so the next GetCurFont loads
        // the German font afresh.
        Assert.Equal((0, 0), (_resources.RefCountOf("locale/en/locale en sdf"), _resources.RefCountOf("locale/de/locale de sdf")));
        Assert.Equal("de", _manager.CurLanguage);
        Assert.NotNull(_manager.GetCurFont());
    }

    [Fact]
    public void A_missing_font_is_remembered_as_missing_and_an_empty_language_means_english()
    {
        _host.ExpectErrors = true;
        // No asset exists for an empty language, so the non-null font below can come just from the
        // fallback to "en".
        _language = "";
        FontAsset? english = _manager.GetCurFont();
        _language = "fr";
        _manager.ChangeLanguage();

        Assert.NotNull(english);
        Assert.Null(_manager.GetCurFont());
        Assert.Null(_manager.GetFontMat("Shadow"));
        Assert.Null(_manager.GetCurFont());
        Assert.Null(_manager.GetFontMat("Shadow"));
        // One failed load each: the second asks are answered from the cache.
        Assert.Equal(2, _host.Errors.Count);
    }

    /// <summary>
    /// Builds the object inactive so that the key and material name are set before TextLocalize
    /// first becomes active; activating it earlier would localize it with neither.
    /// </summary>
    private static TextLocalize Label(string name, string key, string material, Transform? parent = null, bool withText = true)
    {
        SceneObject obj = SceneObject.CreateUI(name, parent);
        obj.SetActive(false);
        if (withText) obj.AddComponent<UIText>();
        TextLocalize label = obj.AddComponent<TextLocalize>();
        label.LanguageKey = key;
        label.MatName = material;
        obj.SetActive(true);
        return label;
    }

    [Fact]
    public void Labels_take_their_text_font_and_shared_material_once_and_follow_a_language_change_in_order()
    {
        // The spaces around the key are deliberate: the expected "En greeting" shows that the key
        // is trimmed before the lookup.
        TextLocalize title = Label("Title", " greeting ", "Outline");
        // An empty key leaves the text alone, yet the label still takes the font and the material.
        TextLocalize count = Label("Count", "", "Outline");
        Material? outline = _manager.GetFontMat("Outline");

        Assert.Equal("En greeting", title.Text!.Text);
        Assert.Same(_manager.GetCurFont(), title.Text.Font);
        Assert.NotNull(outline);
        Assert.Same(outline, title.Text.Material);
        Assert.Same(outline, count.Text!.Material);
        // Two labels and the direct GetFontMat call share one reference to the material.
        Assert.Equal(1, _resources.RefCountOf("locale/en/locale en sdf outline"));
        Assert.Equal([title, count], _manager.Texts);

        // Switching the object off and on must not localize it again, or text set at run time
        // would be lost. A language change, by contrast, does overwrite it below.
        title.Text.Text = "typed";
        title.SceneObject.SetActive(false);
        title.SceneObject.SetActive(true);
        Assert.Equal("typed", title.Text.Text);

        _language = "de";
        _manager.ChangeLanguage();
        Assert.Equal("De greeting", title.Text.Text);
        Assert.Equal("", count.Text.Text);
        Assert.Same(_manager.GetCurFont(), count.Text.Font);
        Assert.Equal(1, _resources.RefCountOf("locale/de/locale de sdf outline"));

        // The frame step lets the destruction take effect before the manager's list is checked.
        count.SceneObject.Destroy();
        _host.Step(1);
        Assert.Equal([title], _manager.Texts);
        // Clear also forgets the labels, so the change back to English no longer reaches the title
        // and it keeps its German text.
        _manager.Clear();
        _language = "en";
        _manager.ChangeLanguage();
        Assert.Equal("De greeting", title.Text.Text);
        Assert.Empty(_manager.Texts);
    }

    [Fact]
    public void A_label_without_a_material_name_or_a_text_component_says_so_and_keeps_its_looks()
    {
        _host.ExpectErrors = true;
        SceneObject canvas = SceneObject.CreateUI("HUD");
        canvas.AddComponent<Engine.UI.Canvas>();
        SceneObject panel = SceneObject.CreateUI("Panel", canvas.Transform);
        // With an empty material name the label stops before applying anything: the valid key
        // gives no text and the font stays null.
        TextLocalize bare = Label("Count", "greeting", "", panel.Transform);
        TextLocalize textless = Label("Icon", "greeting", "Outline", withText: false);
        textless.SetText("hello");

        Assert.Equal("", bare.Text!.Text);
        Assert.Null(bare.Text.Font);
        Assert.Equal("Count/Panel/HUD", bare.GetFullName());
        // The full name runs from the object up to its root, joined by slashes; an object without
        // a parent ends in a bare slash.
        Assert.Equal("Icon/", textless.GetFullName());
        string[] errors = [.. _world.Sink.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message)];
        Assert.Contains("Count/Panel/HUD has no matname", errors);
        Assert.Contains(errors, e => e.StartsWith("Icon has no text component", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.StartsWith("Set Icon hello font", StringComparison.Ordinal) && e.EndsWith(" Error", StringComparison.Ordinal));
        // Lacking a text component does not keep a label out of the manager's list.
        Assert.Contains(textless, _manager.Texts);
    }
}
