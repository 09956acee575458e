namespace Engine.UI;

/// <summary>
/// The vertices and triangles of one graphic while it is built: positions in the graphic's local space, colours,
/// texture coordinates and three indices per triangle. Graphics fill it in <see cref="UIGraphic.OnPopulateMesh"/>,
/// mesh modifiers (<see cref="IUIMeshModifier"/>) read and rewrite it, and the graphic keeps the result. Lists are
/// reused, so building a mesh of a size already seen allocates nothing.
/// </summary>
public sealed class UIMeshBuilder
{
    internal readonly List<UIVertex> Vertices = new(64);
    internal readonly List<int> Indices = new(96);

    public int VertexCount => Vertices.Count;
    public int IndexCount => Indices.Count;

    public void Clear()
    {
        Vertices.Clear();
        Indices.Clear();
    }

    public void AddVertex(Vector3 position, Color32 color, Vector2 uv) => Vertices.Add(new UIVertex(position, color, uv));

    public void AddVertex(UIVertex v) => Vertices.Add(v);

    /// <summary>A triangle of three vertex indices; its front is the side from which they run clockwise.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        Indices.Add(a);
        Indices.Add(b);
        Indices.Add(c);
    }

    /// <summary>Four corners (bottom left, top left, top right, bottom right) as two triangles (0, 1, 2) and (2, 3, 0).</summary>
    public void AddQuad(UIVertex bottomLeft, UIVertex topLeft, UIVertex topRight, UIVertex bottomRight)
    {
        int start = Vertices.Count;
        Vertices.Add(bottomLeft);
        Vertices.Add(topLeft);
        Vertices.Add(topRight);
        Vertices.Add(bottomRight);
        AddTriangle(start, start + 1, start + 2);
        AddTriangle(start + 2, start + 3, start);
    }

    /// <summary>A quad spanning <paramref name="min"/> to <paramref name="max"/> with texture coordinates <paramref name="uvMin"/> to <paramref name="uvMax"/>.</summary>
    public void AddRect(Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Color32 color) =>
        AddQuad(
            new UIVertex(new Vector3(min.X, min.Y, 0f), color, uvMin),
            new UIVertex(new Vector3(min.X, max.Y, 0f), color, new Vector2(uvMin.X, uvMax.Y)),
            new UIVertex(new Vector3(max.X, max.Y, 0f), color, uvMax),
            new UIVertex(new Vector3(max.X, min.Y, 0f), color, new Vector2(uvMax.X, uvMin.Y)));

    public UIVertex GetVertex(int index) => Vertices[index];

    public void SetVertex(int index, UIVertex vertex) => Vertices[index] = vertex;

    public int GetIndex(int index) => Indices[index];

    internal void CopyTo(UIMesh mesh)
    {
        mesh.Vertices.Clear();
        mesh.Vertices.AddRange(Vertices);
        mesh.Indices.Clear();
        mesh.Indices.AddRange(Indices);
        mesh.Version++;
    }
}
