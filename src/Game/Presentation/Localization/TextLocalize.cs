using AppFramework;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Game.Localize;

/// <summary>
/// A text label that shows its key's text in the current language's font and material. It registers with the
/// <see cref="TextLocalizeManager"/> when it is created, sets itself up once on its first enable with a manager
/// present, and leaves the manager's list when destroyed.
/// </summary>
public sealed class TextLocalize : Behaviour
{
    /// <summary>The text key in the language table; empty for a label that only takes the font.</summary>
    public string LanguageKey = string.Empty;

    /// <summary>The font material's name suffix ("Outline" reads "Locale/en/Locale en SDF Outline").</summary>
    public string MatName = string.Empty;

    private UIText? m_Text;
    private bool m_AutoSet;

    /// <summary>The label's text component; null when its object has none.</summary>
    public UIText? Text => m_Text;

    protected override void OnAwake()
    {
        m_Text = SceneObject.GetComponent<UIText>();
        if (m_Text is null) Log.Error(SceneObject.Name + " has no text component for its localized text");
        TextLocalizeManager.Instance?.RegisterText(this);
    }

    protected override void OnEnable()
    {
        TextLocalizeManager? manager = TextLocalizeManager.Instance;
        if (manager is null || m_AutoSet) return;
        m_AutoSet = true;
        if (string.IsNullOrEmpty(MatName))
        {
            Log.Error(GetFullName() + " has no matname");
            return;
        }
        if (m_Text is null) return;
        if (manager.GetCurFont() is { } font) m_Text.Font = font;
        if (manager.GetFontMat(MatName) is { } material) m_Text.Material = material;
        if (!string.IsNullOrEmpty(LanguageKey)) SetText(Localization.GetText(LanguageKey.Trim()));
    }

    protected override void OnDestroy() => TextLocalizeManager.Instance?.UnRegisterText(this);

    /// <summary>Shows <paramref name="text"/> in the current language's font and the label's material.</summary>
    public void SetText(string text)
    {
        TextLocalizeManager? manager = TextLocalizeManager.Instance;
        try
        {
            if (m_Text is null) throw new InvalidOperationException(SceneObject.Name + " has no text component");
            m_Text.Font = manager?.GetCurFont();
            m_Text.Material = manager?.GetFontMat(MatName.Trim());
            m_Text.Text = text;
            m_AutoSet = true;
        }
        catch (Exception e)
        {
            Log.Error(e.ToString());
            Log.Error("Set " + SceneObject.Name + " " + text + " font " + m_Text?.Font?.Name + " mat " + m_Text?.Material?.Name + " Error");
        }
    }

    public void SetLanguageKey(string lk)
    {
        LanguageKey = lk;
        SetText(Localization.GetText(lk.Trim()));
    }

    public void SetMat(string mat_name)
    {
        MatName = mat_name;
        if (m_Text is not null && TextLocalizeManager.Instance?.GetFontMat(mat_name) is { } material) m_Text.Material = material;
    }

    /// <summary>Re-applies the label for the manager's current language.</summary>
    public void ChangeLanguage()
    {
        TextLocalizeManager? manager = TextLocalizeManager.Instance;
        if (!string.IsNullOrEmpty(LanguageKey))
        {
            SetText(Localization.GetText(LanguageKey.Trim()));
            return;
        }
        if (m_Text is null || manager is null) return;
        m_Text.Font = manager.GetCurFont();
        m_Text.Material = manager.GetFontMat(MatName.Trim());
    }

    /// <summary>The label's path up to the first object with a canvas ("Title/Panel/Canvas"), for messages.</summary>
    public string GetFullName()
    {
        var path = new System.Text.StringBuilder();
        for (Transform? t = SceneObject.Transform; t is not null; t = t.Parent)
        {
            path.Append(t.SceneObject.Name);
            if (t.SceneObject.GetComponent<Canvas>() is not null) return path.ToString();
            path.Append('/');
        }
        return path.ToString();
    }
}
