using AppFramework;
using Game.Localize;

namespace Game;

/// <summary>
/// The current language, the fonts and font materials of each language and the live localized labels
/// (<see cref="TextLocalize"/>), which it refreshes when the language changes. It starts with no language.
/// </summary>
public partial class TextLocalizeManager : Singleton<TextLocalizeManager>, ISingletonAwake
{
    private string m_CurLanguage = string.Empty;
    private readonly List<TextLocalize> m_CurTexts = [];

    public void Awake()
    {
    }

    public string CurLanguage => m_CurLanguage;

    /// <summary>The live labels, in registration order.</summary>
    public IReadOnlyList<TextLocalize> Texts => m_CurTexts;

    public void RegisterText(TextLocalize tl) => m_CurTexts.Add(tl);

    public void UnRegisterText(TextLocalize tl) => m_CurTexts.Remove(tl);

    /// <summary>
    /// Switches to the facade's current language and re-applies every registered label in registration order; the
    /// caches keep the earlier language's fonts.
    /// </summary>
    public void ChangeLanguage()
    {
        m_CurLanguage = Localization.GetCurLanguage();
        // A label's refresh may destroy labels (a text that rebuilds its view): walk a copy.
        foreach (TextLocalize label in m_CurTexts.ToArray())
            if (label.IsAlive) label.ChangeLanguage();
    }
}
