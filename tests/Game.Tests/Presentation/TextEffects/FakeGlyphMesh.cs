/*
 * Keeps glyph quads in plain lists, so that vertex effects can be run and checked on known
 * numbers. A glyph owns four consecutive vertices, in the order bottom left, top left, top right,
 * bottom right, and remembers only the index of its first. Effects write through SetVertex, and
 * tests read the result from Vertices or Centre.
 */
using Engine;

namespace Game.Tests;

/// <summary>Glyph quads given as rectangles (min x, min y, max x, max y), standing on base line 0.</summary>
internal sealed class FakeGlyphMesh : IGlyphMesh
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<(bool Visible, int First)> _glyphs = new();

    public FakeGlyphMesh(params (float X0, float Y0, float X1, float Y1)[] quads)
    {
        foreach ((float x0, float y0, float x1, float y1) in quads) Add(x0, y0, x1, y1, true);
    }

    public FakeGlyphMesh Add(float x0, float y0, float x1, float y1, bool visible)
    {
        // Recorded before the corners are added, while the count is still the index of the first
        // one: 0, then 4, then 8.
        _glyphs.Add((visible, _vertices.Count));
        _vertices.Add(new Vector3(x0, y0, 0f));
        _vertices.Add(new Vector3(x0, y1, 0f));
        _vertices.Add(new Vector3(x1, y1, 0f));
        _vertices.Add(new Vector3(x1, y0, 0f));
        return this;
    }

    public IReadOnlyList<Vector3> Vertices => _vertices;

    public Vector3 Centre(int glyph)
    {
        int f = _glyphs[glyph].First;
        return (_vertices[f] + _vertices[f + 1] + _vertices[f + 2] + _vertices[f + 3]) * 0.25f;
    }

    public int CharacterCount => _glyphs.Count;
    public bool IsVisible(int character) => _glyphs[character].Visible;
    public int FirstVertex(int character) => _glyphs[character].First;
    public float BaseLine(int character) => 0f;
    public Vector3 GetVertex(int index) => _vertices[index];
    public void SetVertex(int index, Vector3 position) => _vertices[index] = position;
}
