using Engine;

namespace Game;

/// <summary>
/// The laid-out glyphs of a text and the vertices of their quads (four each: bottom left, top left, top right,
/// bottom right), as the vertex effects read and move them.
/// </summary>
public interface IGlyphMesh
{
    int CharacterCount { get; }

    bool IsVisible(int character);

    /// <summary>Index of the character's first vertex; below 0 when it has no quad.</summary>
    int FirstVertex(int character);

    float BaseLine(int character);

    Vector3 GetVertex(int index);

    void SetVertex(int index, Vector3 position);
}
