using AppFramework;
using Engine.Assets;
using Engine.Rendering;
using TestSupport;

namespace Game.Tests;

public sealed class TextLocalizeManagerTests : IDisposable
{
    private const string Package = "DefaultPackage";

    private static readonly string s_font = Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..",
        "content", "packages", "DefaultPackage", "locale", "en", "Locale en SDF.ttf");

    private readonly string _root = Path.Combine(Path.GetTempPath(), "game-fonts-" + Guid.NewGuid().ToString("N"));
    private readonly TestHost _host = new();
    private readonly FoundationWorld _world = new();
    private readonly ResourceComponent _resources;
    private readonly TextLocalizeManager _manager;
    private string _language = "en";

    public TextLocalizeManagerTests()
    {
        AssetPackages.BuiltInRoot = Path.Combine(_root, "builtin");
        AssetPackages.CacheRoot = Path.Combine(_root, "cache");
        AssetPackages.ManifestKey = null;
        byte[] font = File.ReadAllBytes(s_font);
        var w = new PackageWriter(Package, "1");
        w.AddBundle("locale");
        foreach (string language in new[] { "en", "de" })
        {
            w.AddAsset("locale", $"locale/{language}/locale {language} sdf", AssetTypes.Font, font, entry: $"Locale/{language}/Locale {language} SDF.ttf");
            w.AddText("locale", $"locale/{language}/locale {language} sdf outline", AssetTypes.Material, """{ "color": [1, 0, 0, 1] }""");
        }
        w.Build().WriteTo(Path.Combine(AssetPackages.BuiltInRoot, Package), null, _ => true);
        PackageOperation op = AssetPackages.Create(Package).Initialize(new PackageOptions { Mode = PackageMode.Offline });
        Assert.True(_host.PumpUntil(() => op.IsDone));
        _resources = _world.Root.AddChild<ResourceComponent, string>(Package);
        _manager = Game.World.Instance.AddSingleton<TextLocalizeManager>();
        _manager.SetResourceComponent(_resources);
        Localization.GetCurLanguageFunc = () => _language;
    }

    public void Dispose()
    {
        Localization.GetCurLanguageFunc = null;
        _world.Dispose();
        AssetPackages.DestroyAll();
        _host.Dispose();
        AssetPackages.BuiltInRoot = null!;
        AssetPackages.CacheRoot = null!;
        try { Directory.Delete(_root, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void Fonts_and_materials_load_once_per_language_from_their_addresses_and_clear_gives_them_back()
    {
        FontAsset? english = _manager.GetCurFont();
        Material? outline = _manager.GetFontMat("Outline");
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
        Assert.Equal((1, 1, 1), (_resources.RefCountOf("locale/en/locale en sdf"), _resources.RefCountOf("locale/en/locale en sdf outline"),
            _resources.RefCountOf("locale/de/locale de sdf")));

        _manager.Clear();

        Assert.Equal((0, 0), (_resources.RefCountOf("locale/en/locale en sdf"), _resources.RefCountOf("locale/de/locale de sdf")));
        Assert.Equal("de", _manager.CurLanguage);
        Assert.NotNull(_manager.GetCurFont());
    }

    [Fact]
    public void A_missing_font_is_remembered_as_missing_and_an_empty_language_means_english()
    {
        _host.ExpectErrors = true;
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
}
