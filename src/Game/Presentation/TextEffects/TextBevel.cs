using Engine;
using Engine.UI;

namespace Game;

/// <summary>
/// Tilts a text about its centre by shearing its glyphs vertically, every time the text's mesh is built. It acts
/// only while it lives: a destroyed or disabled bevel leaves the next build of the text alone.
/// </summary>
public sealed class TextBevel : Behaviour, IUIMeshModifier
{
    /// <summary>Strength in percent of the text height.</summary>
    public float BevelPower;
    public bool BevelClockWise = true;
    public UIText? m_Text;

    private readonly UITextGlyphs _glyphs = new();

    protected override void OnAwake() => m_Text ??= SceneObject.GetComponent<UIText>();

    protected override void OnStart() => DoBevel();

    /// <summary>Lays the text out again; the bevel follows in that build.</summary>
    public void DoBevel() => m_Text?.SetVerticesDirty();

    /// <summary>Builds the text's mesh now, bevelled.</summary>
    public void ChangeText2Bevel() => m_Text?.RebuildNow();

    public void ModifyMesh(UIGraphic graphic, UIMeshBuilder mesh)
    {
        if (graphic is UIText text && text == m_Text) TextVertexEffects.Bevel(_glyphs.Bind(text, mesh), BevelPower, BevelClockWise);
    }

    protected override void OnDisable() => m_Text?.SetVerticesDirty();
}
