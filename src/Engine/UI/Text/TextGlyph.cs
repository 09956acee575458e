namespace Engine.UI;

/// <summary>
/// One character of a laid-out text: the character, its line and base line (local Y), where its quad starts in
/// the mesh (<see cref="VertexIndex"/>: four vertices bottom left, top left, top right, bottom right; -1 when it has
/// none, as for spaces and hidden characters) and whether it is shown.
/// </summary>
public struct TextGlyph
{
    public int Codepoint;
    /// <summary>Index of the character's first UTF-16 unit in the text.</summary>
    public int TextIndex;
    public int Line;
    public float BaseLine;
    /// <summary>The pen's X where the character starts, local units.</summary>
    public float X;
    public float Advance;
    public bool IsVisible;
    public int VertexIndex;
}

public enum TextWrap
{
    /// <summary>Lines break at the rectangle's width (between words; anywhere between CJK characters).</summary>
    Wrap,
    /// <summary>Lines run past the rectangle.</summary>
    Overflow,
}

public enum TextVerticalOverflow
{
    /// <summary>Lines below the rectangle are not drawn.</summary>
    Truncate,
    Overflow,
}
