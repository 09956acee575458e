using Engine;
using Engine.UI;

namespace Game;

/// <summary>The glyphs of a <see cref="UIText"/> and the quads of the mesh being built, as the vertex effects see them.</summary>
public sealed class UITextGlyphs : IGlyphMesh
{
    private UIText? _text;
    private UIMeshBuilder? _mesh;

    public UITextGlyphs Bind(UIText text, UIMeshBuilder mesh)
    {
        _text = text;
        _mesh = mesh;
        return this;
    }

    public int CharacterCount => _text?.Glyphs.Count ?? 0;

    public bool IsVisible(int character) => _text!.Glyphs[character].IsVisible;

    public int FirstVertex(int character)
    {
        int first = _text!.Glyphs[character].VertexIndex;
        return first >= 0 && first + 3 < _mesh!.VertexCount ? first : -1;
    }

    public float BaseLine(int character) => _text!.Glyphs[character].BaseLine;

    public Vector3 GetVertex(int index) => _mesh!.GetVertex(index).Position;

    public void SetVertex(int index, Vector3 position)
    {
        UIVertex v = _mesh!.GetVertex(index);
        v.Position = position;
        _mesh.SetVertex(index, v);
    }
}
