namespace Game;

/// <summary>
/// The current language, the fonts and font materials of each language and the live localized labels. It starts
/// with no language; the labels come with the localized text labels of the UI.
/// </summary>
public partial class TextLocalizeManager : Singleton<TextLocalizeManager>, ISingletonAwake
{
    private string m_CurLanguage = string.Empty;

    public void Awake()
    {
    }

    public string CurLanguage => m_CurLanguage;
}
