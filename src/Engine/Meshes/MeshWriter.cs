using Engine.Rendering;

namespace Engine.Meshes;

/// <summary>
/// Builds mesh data in buffers it keeps, then writes them into a <see cref="Mesh"/>. Writing into a mesh whose
/// arrays already have the right lengths copies into them in place (one version bump, nothing allocated), so a mesh
/// rebuilt every frame with the same counts costs no garbage; other lengths get new arrays.
/// </summary>
public sealed class MeshWriter
{
    private Vector3[] _vertices = new Vector3[64];
    private Vector3[] _normals = new Vector3[64];
    private Vector2[] _uvs = new Vector2[64];
    private Color[] _colors = new Color[64];
    private int[] _indices = new int[192];
    private int _vertexCount;
    private int _indexCount;

    /// <summary>Whether the vertices carry normals, texture coordinates and colours (written as empty arrays otherwise).</summary>
    public bool HasNormals { get; set; } = true;
    public bool HasUvs { get; set; } = true;
    public bool HasColors { get; set; }

    public int VertexCount => _vertexCount;
    public int IndexCount => _indexCount;

    public Span<Vector3> Vertices => _vertices.AsSpan(0, _vertexCount);
    public Span<Vector3> Normals => _normals.AsSpan(0, _vertexCount);
    public Span<Vector2> Uvs => _uvs.AsSpan(0, _vertexCount);
    public Span<Color> Colors => _colors.AsSpan(0, _vertexCount);
    public Span<int> Indices => _indices.AsSpan(0, _indexCount);

    /// <summary>Forgets the data; the buffers stay for the next build.</summary>
    public void Clear()
    {
        _vertexCount = 0;
        _indexCount = 0;
    }

    /// <summary>Adds a vertex and returns its index.</summary>
    public int AddVertex(Vector3 position, Vector3 normal = default, Vector2 uv = default, Color color = default)
    {
        if (_vertexCount == _vertices.Length) GrowVertices(_vertexCount + 1);
        int i = _vertexCount++;
        _vertices[i] = position;
        _normals[i] = normal;
        _uvs[i] = uv;
        _colors[i] = color;
        return i;
    }

    public void AddTriangle(int a, int b, int c)
    {
        if (_indexCount + 3 > _indices.Length) Array.Resize(ref _indices, Math.Max(_indices.Length * 2, _indexCount + 3));
        _indices[_indexCount++] = a;
        _indices[_indexCount++] = b;
        _indices[_indexCount++] = c;
    }

    /// <summary>Makes room for <paramref name="vertices"/> and <paramref name="indices"/> in all, so that the build that follows does not grow.</summary>
    public void Reserve(int vertices, int indices)
    {
        if (vertices > _vertices.Length) GrowVertices(vertices);
        if (indices > _indices.Length) Array.Resize(ref _indices, indices);
    }

    /// <summary>Writes the data into <paramref name="mesh"/> (in place where the lengths match) and recomputes its bounds.</summary>
    public void WriteTo(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        // Triangles first and empty, so that no state in between holds an index past the vertices.
        int[] triangles = mesh.Triangles.Length == _indexCount ? mesh.Triangles : new int[_indexCount];
        mesh.Vertices = Fill(mesh.Vertices, _vertices, true);
        mesh.Normals = Fill(mesh.Normals, _normals, HasNormals);
        mesh.Uvs = Fill(mesh.Uvs, _uvs, HasUvs);
        mesh.Colors = Fill(mesh.Colors, _colors, HasColors);
        _indices.AsSpan(0, _indexCount).CopyTo(triangles);
        mesh.Triangles = triangles;
        mesh.RecalculateBounds();
    }

    private T[] Fill<T>(T[] current, T[] source, bool present)
    {
        int n = present ? _vertexCount : 0;
        T[] target = current.Length == n ? current : n == 0 ? [] : new T[n];
        source.AsSpan(0, n).CopyTo(target);
        return target;
    }

    private void GrowVertices(int needed)
    {
        int size = Math.Max(_vertices.Length * 2, needed);
        Array.Resize(ref _vertices, size);
        Array.Resize(ref _normals, size);
        Array.Resize(ref _uvs, size);
        Array.Resize(ref _colors, size);
    }
}
