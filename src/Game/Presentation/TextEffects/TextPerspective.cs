using Engine;
using Engine.UI;

namespace Game;

/// <summary>
/// Pulls the tops of a text's glyphs towards a vanishing point, every time the text's mesh is built; it acts only
/// while it lives.
/// </summary>
public sealed class TextPerspective : Behaviour, IUIMeshModifier
{
    /// <summary>The vanishing point: -1 the left edge, 0 the centre, +1 the right edge.</summary>
    public float CenterBias;
    /// <summary>Strength in percent.</summary>
    public float PValue;
    public UIText? m_Text;

    private readonly UITextGlyphs _glyphs = new();

    protected override void OnAwake() => m_Text ??= SceneObject.GetComponent<UIText>();

    protected override void OnStart() => DoPerspective();

    public void DoPerspective() => m_Text?.SetVerticesDirty();

    public void ChangeText2Perspective() => m_Text?.RebuildNow();

    public void ModifyMesh(UIGraphic graphic, UIMeshBuilder mesh)
    {
        if (graphic is UIText text && text == m_Text) TextVertexEffects.Perspective(_glyphs.Bind(text, mesh), CenterBias, PValue);
    }

    protected override void OnDisable() => m_Text?.SetVerticesDirty();
}
