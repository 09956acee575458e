using AppFramework;
using Engine;
using Engine.UI;

namespace Game;

/// <summary>
/// A title of one or more lines of letters: it takes its text from a localisation key or from the script layer,
/// builds one <see cref="CompositeText"/> per line from the "Row" template and shows the lines one after another,
/// reporting the letters started.
/// </summary>
public sealed class CompositeTitle : Behaviour
{
    private const float LineOverlap = 44f;

    [Serialized] private SceneObject? m_RowRaw;
    private readonly List<CompositeText> m_Texts = new();
    private int m_CurShowRow;
    public string TermKey = "";
    [Serialized] private string m_Text = "";
    private int m_totalCount;
    private int m_curPlayCount;

    /// <summary>Called with (letters started, letters in all).</summary>
    public Action<int, int>? OnWordAniPlayProgress;

    private Action? _progress;

    public IReadOnlyList<CompositeText> Lines => m_Texts;

    public SceneObject? RowTemplate => m_RowRaw;

    protected override void OnAwake()
    {
        m_RowRaw = SceneObject.Find("Row");
        m_RowRaw?.SetActive(false);
    }

    protected override void OnStart() => SetText();

    /// <summary>Shows the localised text of <see cref="TermKey"/>, else the text the script layer gave.</summary>
    public void SetText()
    {
        if (!string.IsNullOrEmpty(TermKey)) SetText(Localization.GetText(TermKey.Trim()));
        else if (!string.IsNullOrEmpty(m_Text)) SetText(m_Text);
    }

    public void SetText(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            OnWordAniPlayProgress?.Invoke(1, 1);
            return;
        }
        if (m_RowRaw?.GetComponent<CompositeText>() is null) return;
        m_totalCount = 0;
        m_curPlayCount = 0;
        _progress ??= Progress;
        string[] lines = text.Split('\n');
        if (lines.Length == 1)
        {
            m_RowRaw.SetActive(true);
            var row = m_RowRaw.GetComponent<CompositeText>()!;
            m_totalCount = row.SetText(lines[0]);
            row.OnWordAniPlay = _progress;
            row.Show(null);
            return;
        }
        m_CurShowRow = 0;
        float h = 0f;
        for (int i = 0; i < lines.Length; i++)
        {
            SceneObject copy = m_RowRaw.Clone(Transform);
            copy.SetActive(true);
            var row = copy.GetComponent<CompositeText>()!;
            m_totalCount += row.SetText(lines[i]);
            row.OnWordAniPlay = _progress;
            m_Texts.Add(row);
            if (i == 0) h = row.RowHeight;
            else if (copy.Transform is RectTransform rect) rect.AnchoredPosition = new Vector2(0f, -i * (h - LineOverlap));
        }
        ShowRow();
    }

    /// <summary>Keeps <paramref name="text"/> for the next <see cref="SetText()"/> or <see cref="ReGenerate"/>; shows nothing by itself.</summary>
    public void ShowText(string text)
    {
        m_Text = text;
        TermKey = "";
    }

    /// <summary>Removes what is shown and shows the text again after the end of this frame.</summary>
    public void ReGenerate()
    {
        if (m_Texts.Count == 0)
        {
            m_RowRaw?.GetComponent<CompositeText>()?.Clear();
        }
        else
        {
            foreach (CompositeText row in m_Texts)
            {
                row.Clear();
                row.SceneObject.Destroy();
            }
            m_Texts.Clear();
        }
        StartRoutine(Utility.DelayWorkFrame(1, SetText));
    }

    private void ShowRow()
    {
        if (m_CurShowRow >= m_Texts.Count) return;
        m_Texts[m_CurShowRow].Show(() =>
        {
            m_CurShowRow++;
            ShowRow();
        });
    }

    private void Progress()
    {
        m_curPlayCount++;
        OnWordAniPlayProgress?.Invoke(m_curPlayCount, m_totalCount);
    }
}
