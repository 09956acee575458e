using Engine;
using Engine.Animation;
using Engine.UI;

namespace Game;

/// <summary>
/// Bends a text along <see cref="VertexCurve"/>, turning each glyph to the curve's slope. The bend is worked out
/// again (after the frame's updates) only when the curve or a scale change of more than 0.01 asks for it, or always
/// with <see cref="AlwaysChange"/>; each text build in between keeps the last bend.
/// </summary>
public sealed class TextWrap : Behaviour, IUIMeshModifier
{
    private const float ScaleThreshold = 0.01f;

    public UIText? m_TextComponent;
    public KeyframeCurve VertexCurve = new(new CurveKey(0f, 0f, 0f, 0f), new CurveKey(0.5f, 1f, 0f, 0f), new CurveKey(1f, 0f, 0f, 0f));
    public float CurveScale = 1f;
    public bool ForceChange = true;
    public bool AlwaysChange;
    [Serialized] private float m_OldCurveScale;
    [Serialized] private KeyframeCurve? m_OldCurve;

    private readonly UITextGlyphs _glyphs = new();

    protected override void OnAwake()
    {
        m_TextComponent ??= SceneObject.GetComponent<UIText>();
        if (AlwaysChange) Log.Error(Name + " text wrap set to always change on awake");
    }

    protected override void OnEnable() => ForceChange = true;

    protected override void OnDisable() => m_TextComponent?.SetVerticesDirty();

    protected override void OnLateUpdate()
    {
        if (NeedChange() || AlwaysChange) WarpText();
    }

    public bool NeedChange()
    {
        if (ForceChange)
        {
            ForceChange = false;
            return true;
        }
        return MathF.Abs(m_OldCurveScale - CurveScale) > ScaleThreshold || !SameCurve(m_OldCurve, VertexCurve);
    }

    /// <summary>Takes the current curve and scale as the bend and lays the text out again with it.</summary>
    public void WarpText()
    {
        VertexCurve.PreWrap = CurveWrap.Clamp;
        VertexCurve.PostWrap = CurveWrap.Clamp;
        m_OldCurve = CopyAnimationCurve(VertexCurve);
        m_OldCurveScale = CurveScale;
        m_TextComponent?.SetVerticesDirty();
    }

    public static KeyframeCurve CopyAnimationCurve(KeyframeCurve curve) =>
        new(curve.Keys) { PreWrap = curve.PreWrap, PostWrap = curve.PostWrap };

    public void ModifyMesh(UIGraphic graphic, UIMeshBuilder mesh)
    {
        if (m_OldCurve is null || graphic is not UIText text || text != m_TextComponent) return;
        TextVertexEffects.Wrap(_glyphs.Bind(text, mesh), m_OldCurve, m_OldCurveScale);
    }

    private static bool SameCurve(KeyframeCurve? a, KeyframeCurve b)
    {
        if (a is null || a.KeyCount != b.KeyCount || a.PreWrap != b.PreWrap || a.PostWrap != b.PostWrap) return false;
        for (int i = 0; i < a.KeyCount; i++)
        {
            if (!a[i].Equals(b[i])) return false;
        }
        return true;
    }
}
