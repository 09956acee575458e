using System.Globalization;
using AppFramework;
using Engine.Assets;
using Engine.Rendering;

namespace Game;

public partial class TextLocalizeManager
{
    /// <summary>The font of a language: {0} and {1} are both the language.</summary>
    public const string FontAddress = "Locale/{0}/Locale {1} SDF";

    /// <summary>A font material of a language: {0} and {1} the language, {2} the material name.</summary>
    public const string FontMaterialAddress = "Locale/{0}/Locale {1} SDF {2}";

    // A language or address that did not load is cached as null, so it is not asked for again every label.
    private readonly Dictionary<string, FontAsset?> m_Fonts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Material?> m_FontMats = new(StringComparer.Ordinal);
    private ResourceComponent? _resComp;

    /// <summary>The loader of fonts and font materials (the default package's, from the patch flow on).</summary>
    public void SetResourceComponent(ResourceComponent rc) => _resComp = rc;

    public string GetLocalizeText(string tk) => Localization.GetText(tk);

    /// <summary>The font of the current language (taken from the facade on first use, "en" when it has none).</summary>
    public FontAsset? GetCurFont()
    {
        if (m_CurLanguage.Length == 0) m_CurLanguage = Localization.GetCurLanguage();
        if (m_CurLanguage.Length == 0) m_CurLanguage = "en";
        if (m_Fonts.TryGetValue(m_CurLanguage, out FontAsset? font)) return font;
        font = _resComp?.LoadAssetSync<FontAsset>(FontAddressOf(m_CurLanguage));
        m_Fonts[m_CurLanguage] = font;
        return font;
    }

    /// <summary>The material <paramref name="mat_name"/> of the current language's font.</summary>
    public Material? GetFontMat(string mat_name)
    {
        string address = FontMaterialAddressOf(m_CurLanguage, mat_name);
        if (m_FontMats.TryGetValue(address, out Material? material)) return material;
        material = _resComp?.LoadAssetSync<Material>(address);
        m_FontMats[address] = material;
        return material;
    }

    /// <summary>Forgets the labels and gives back every cached font and material; the language stays.</summary>
    public void Clear()
    {
        m_CurTexts.Clear();
        foreach (Material? material in m_FontMats.Values)
            if (material is not null) _resComp?.ReleaseObject(material);
        m_FontMats.Clear();
        foreach (FontAsset? font in m_Fonts.Values)
            if (font is not null) _resComp?.ReleaseObject(font);
        m_Fonts.Clear();
    }

    public override void OnDestroy() => Clear();

    internal static string FontAddressOf(string language) => string.Format(CultureInfo.InvariantCulture, FontAddress, language, language);

    internal static string FontMaterialAddressOf(string language, string materialName) =>
        string.Format(CultureInfo.InvariantCulture, FontMaterialAddress, language, language, materialName);
}
