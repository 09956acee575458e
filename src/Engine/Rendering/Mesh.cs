namespace Engine.Rendering;

/// <summary>
/// Triangle geometry on the CPU: positions with optional normals, texture coordinates and colours per vertex, and
/// three vertex indices per triangle. A triangle's front face is the side from which its corners run clockwise, so
/// <c>Cross(b - a, c - a)</c> points out of the front. Texture coordinate (0, 0) is the bottom left of a texture.
/// </summary>
/// <remarks>
/// The arrays are the mesh's own, not copies. Setting an array bumps <see cref="Version"/>; after editing one in
/// place, call <see cref="MarkChanged"/> so that the window host uploads the mesh again.
/// </remarks>
public sealed class Mesh : IAsset
{
    /// <summary>The package address it was loaded from; null for one made at run time.</summary>
    public string? Address { get; set; }

    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uvs = [];
    private Color[] _colors = [];
    private int[] _triangles = [];

    public Mesh(string name = "Mesh") { Name = name; }

    public string Name { get; set; }

    /// <summary>Grows on every change of the geometry; the window host compares it with what it uploaded.</summary>
    public int Version { get; private set; }

    /// <summary>Axis-aligned box around the vertices, in the mesh's own space. Kept by <see cref="RecalculateBounds"/>.</summary>
    public Bounds Bounds { get; set; }

    public int VertexCount => _vertices.Length;
    public int TriangleCount => _triangles.Length / 3;

    public Vector3[] Vertices { get => _vertices; set { _vertices = value ?? []; MarkChanged(); } }

    /// <summary>Unit normals, one per vertex, or empty.</summary>
    public Vector3[] Normals { get => _normals; set { _normals = value ?? []; MarkChanged(); } }

    public Vector2[] Uvs { get => _uvs; set { _uvs = value ?? []; MarkChanged(); } }

    /// <summary>Colours per vertex, or empty (then the vertices are white).</summary>
    public Color[] Colors { get => _colors; set { _colors = value ?? []; MarkChanged(); } }

    /// <summary>Three vertex indices per triangle, clockwise seen from the front.</summary>
    public int[] Triangles
    {
        get => _triangles;
        set
        {
            value ??= [];
            if (value.Length % 3 != 0)
                throw new ArgumentException($"Mesh '{Name}': {value.Length} triangle indices is not a multiple of 3", nameof(value));
            _triangles = value;
            MarkChanged();
        }
    }

    public void MarkChanged() => Version++;

    /// <summary>Checks that every index names a vertex and that the other arrays are empty or one per vertex.</summary>
    public bool IsValid(out string problem)
    {
        int n = _vertices.Length;
        if (_normals.Length != 0 && _normals.Length != n) { problem = $"{_normals.Length} normals for {n} vertices"; return false; }
        if (_uvs.Length != 0 && _uvs.Length != n) { problem = $"{_uvs.Length} uvs for {n} vertices"; return false; }
        if (_colors.Length != 0 && _colors.Length != n) { problem = $"{_colors.Length} colours for {n} vertices"; return false; }
        for (int i = 0; i < _triangles.Length; i++)
        {
            if ((uint)_triangles[i] >= (uint)n) { problem = $"index {_triangles[i]} at {i} is outside 0..{n - 1}"; return false; }
        }
        problem = string.Empty;
        return true;
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0) { Bounds = default; return; }
        Vector3 min = _vertices[0], max = _vertices[0];
        for (int i = 1; i < _vertices.Length; i++)
        {
            min = Vector3.Min(min, _vertices[i]);
            max = Vector3.Max(max, _vertices[i]);
        }
        Bounds = new Bounds((min + max) * 0.5f, max - min);
    }

    /// <summary>Smooth normals: each vertex gets the normalised sum of the area-weighted normals of its triangles.</summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[_vertices.Length];
        for (int t = 0; t + 2 < _triangles.Length; t += 3)
        {
            int a = _triangles[t], b = _triangles[t + 1], c = _triangles[t + 2];
            Vector3 n = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }
        for (int i = 0; i < normals.Length; i++) normals[i] = normals[i].Normalized;
        Normals = normals;
    }
}
