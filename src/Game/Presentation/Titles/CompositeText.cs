/*
 * Builds a line of text from one clone per letter and animates the letters in turn. OnAwake
 * collects the layer roots and their templates, so it has to run before SetText. SetText makes and
 * measures the letters of layer 1, lets LetterLayout work out their places and turns, and repeats
 * these for the other layers. Show then starts the animators letter by letter. Clear must come
 * before another SetText, since m_Texts tracks only the letters built last.
 */
using System.Collections;
using Engine;
using Engine.Animation;
using Engine.UI;

namespace Game;

/// <summary>
/// One line of letters, each its own small text with an animator ("Normal", "Appear", "Show"), laid out along
/// <see cref="ArrCurve"/> in one or more stacked layers (layer 1 is measured; the others copy its places).
/// </summary>
public sealed class CompositeText : Behaviour
{
    public float WordInterval = 10f;
    /// <summary>
    /// The stretch of the curve that a line covers: with 10 and five letters the curve is read at
    /// 0, 2.5, 5, 7.5 and 10.
    /// </summary>
    public float EvaluateLen = 10f;
    public float ShowInterval = 0.03f;
    public float SpaceWidth = 10f;
    public KeyframeCurve ArrCurve = KeyframeCurve.Linear(0f, 0f, 10f, 0f);
    public bool AppearAni = true;
    /// <summary>
    /// Preferred height of the last letter made in layer 1; a text without letters leaves the old
    /// value.
    /// </summary>
    public float RowHeight;
    /// <summary>The layer roots; the first child of each is that layer's letter template.</summary>
    public RectTransform?[] Rows = [];
    public Action? OnWordAniPlay;

    /// <summary>
    /// Keyed by layer number, which is the index in Rows plus 1; a null row leaves its number out.
    /// </summary>
    private readonly Dictionary<int, RectTransform> m_Roots = new();
    private readonly Dictionary<int, SceneObject> m_Raws = new();
    private Dictionary<int, List<UIText>>? m_Texts;
    private readonly List<Vector2> _offsets = new();
    private readonly List<float> _angles = new();

    /// <summary>The letters of layer <paramref name="layer"/> (from 1) in text order; empty before <see cref="SetText"/>.</summary>
    public IReadOnlyList<UIText> Letters(int layer) => m_Texts is not null && m_Texts.TryGetValue(layer, out List<UIText>? list) ? list : [];

    protected override void OnAwake()
    {
        for (int k = 0; k < Rows.Length; k++)
        {
            RectTransform? root = Rows[k];
            if (root is null) continue;
            m_Roots[k + 1] = root;
            if (root.GetChild(0) is { } raw)
            {
                m_Raws[k + 1] = raw.SceneObject;
                raw.SceneObject.SetActive(false);
            }
        }
    }

    /// <summary>Builds the letters of every layer and returns how many layer 1 has. Letters of an earlier call stay (callers clear first).</summary>
    public int SetText(string text)
    {
        m_Texts = new Dictionary<int, List<UIText>>();
        if (!m_Raws.TryGetValue(1, out SceneObject? raw) || !m_Roots.TryGetValue(1, out RectTransform? root)) return 0;
        var main = new List<UIText>();
        var spaces = new List<int>();
        var widths = new List<float>();
        // Spaces make no object: they are counted and stored with the next letter, so trailing
        // spaces add no width.
        int pending = 0;
        foreach (char ch in text ?? "")
        {
            if (ch == ' ')
            {
                pending++;
                continue;
            }
            UIText? letter = MakeLetter(raw, root, ch);
            if (letter is null) continue;
            main.Add(letter);
            spaces.Add(pending);
            pending = 0;
            widths.Add(letter.GetPreferredWidth());
            RowHeight = letter.GetPreferredHeight();
        }
        m_Texts[1] = main;
        int n = main.Count;
        // Up to 64 letters keep their x values on the stack; longer lines use an array, which
        // bounds the stack use.
        Span<float> xs = n <= 64 ? stackalloc float[n] : new float[n];
        // Widths 20 and 30 with two spaces between them, at the default interval and space width
        // of 10, give w = 10 + 10 + 20 + 15 = 55 and x = -27.5 and 27.5.
        float w = LetterLayout.Arrange(widths.ToArray(), spaces.ToArray(), WordInterval, SpaceWidth, xs);
        _offsets.Clear();
        _angles.Clear();
        for (int k = 0; k < n; k++)
        {
            (float lift, float degrees) = LetterLayout.OnCurve(ArrCurve, LetterLayout.Parameter(k, n), EvaluateLen);
            // The lift is a share of the line width, so the arc grows with the line: a lift of 0.1
            // on a width of 55 raises the letter by 5.5.
            var offset = new Vector2(xs[k], w * lift);
            _offsets.Add(offset);
            _angles.Add(degrees);
            Place(main[k], offset, degrees);
        }
        foreach ((int layer, SceneObject layerRaw) in m_Raws)
        {
            if (layer == 1 || !m_Roots.TryGetValue(layer, out RectTransform? layerRoot)) continue;
            var letters = new List<UIText>(n);
            for (int k = 0; k < n; k++)
            {
                UIText? copy = MakeLetter(layerRaw, layerRoot, main[k].Text.Length > 0 ? main[k].Text[0] : ' ');
                if (copy is null) continue;
                Place(copy, _offsets[k], _angles[k]);
                letters.Add(copy);
            }
            m_Texts[layer] = letters;
        }
        if (AppearAni) PlayAll("Normal");
        return n;
    }

    /// <summary>Shows the letters, one after another when <see cref="AppearAni"/>; <paramref name="cb"/> comes when all have appeared.</summary>
    public void Show(Action? cb)
    {
        if (!AppearAni)
        {
            PlayAll("Show");
            cb?.Invoke();
            return;
        }
        StartRoutine(Appear(cb));
    }

    /// <summary>Destroys every letter of every layer.</summary>
    public void Clear()
    {
        if (m_Texts is null) return;
        foreach (List<UIText> letters in m_Texts.Values)
        {
            foreach (UIText letter in letters)
            {
                if (letter.IsAlive) letter.SceneObject.Destroy();
            }
        }
        m_Texts.Clear();
    }

    /// <summary>
    /// The letter count is read once at the start. The callback comes one ShowInterval after the
    /// last letter, or without any wait when there are no letters.
    /// </summary>
    private IEnumerator Appear(Action? cb)
    {
        int n = Letters(1).Count;
        var wait = new WaitSeconds(ShowInterval);
        for (int k = 0; k < n; k++)
        {
            foreach (List<UIText> letters in m_Texts!.Values)
            {
                // A layer whose template has no UI text has an empty list, so the index is checked
                // for each layer.
                if (k < letters.Count) Play(letters[k], "Appear");
            }
            OnWordAniPlay?.Invoke();
            yield return wait;
        }
        cb?.Invoke();
    }

    private static UIText? MakeLetter(SceneObject raw, RectTransform root, char ch)
    {
        SceneObject copy = raw.Clone(root);
        copy.SetActive(true);
        UIText? text = copy.GetComponent<UIText>();
        if (text is null)
        {
            copy.Destroy();
            Log.Error("CompositeText: letter template '" + raw.Name + "' has no UI text");
            return null;
        }
        text.Text = ch.ToString();
        return text;
    }

    private static void Place(UIText letter, Vector2 offset, float degrees)
    {
        RectTransform rect = letter.RectTransform;
        // Added, not assigned: the position the clone has from its template serves as the origin
        // of the line. Placing a letter twice would shift it twice.
        rect.AnchoredPosition += offset;
        rect.LocalRotation = Quaternion.Euler(0f, 0f, degrees);
    }

    private void PlayAll(string state)
    {
        if (m_Texts is null) return;
        foreach (List<UIText> letters in m_Texts.Values)
        {
            foreach (UIText letter in letters) Play(letter, state);
        }
    }

    /// <summary>
    /// A letter without an animator is skipped.
    /// </summary>
    private static void Play(UIText letter, string state) => letter.SceneObject.GetComponent<Animator>()?.Play(state);
}
