namespace Game;

/// <summary>
/// The current language, the fonts and font materials of each language and the live localized labels. It starts
/// with no language; the fonts, materials and labels come with localization.
/// </summary>
public class TextLocalizeManager : Singleton<TextLocalizeManager>, ISingletonAwake
{
    private string m_CurLanguage = string.Empty;

    public void Awake()
    {
    }

    public string CurLanguage => m_CurLanguage;
}
