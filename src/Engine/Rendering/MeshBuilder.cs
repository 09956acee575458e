namespace Engine.Rendering;

/// <summary>Collects vertices and clockwise triangles for the built-in shapes.</summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> _vertices;
    private readonly List<Vector3> _normals;
    private readonly List<Vector2> _uvs;
    private readonly List<int> _triangles;
    private int _firstRingVertex = -1;

    public MeshBuilder(int vertices, int indices)
    {
        _vertices = new List<Vector3>(vertices);
        _normals = new List<Vector3>(vertices);
        _uvs = new List<Vector2>(vertices);
        _triangles = new List<int>(indices);
    }

    private int Add(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _vertices.Add(position);
        _normals.Add(normal);
        _uvs.Add(uv);
        return _vertices.Count - 1;
    }

    // The quad (p00, p10, p01, p11), with 1 along `right` and 0/1 along `up` as seen from its front, is split
    // into two triangles that run clockwise from the front.
    private void Quad(int i00, int i10, int i01, int i11)
    {
        _triangles.Add(i00); _triangles.Add(i01); _triangles.Add(i10);
        _triangles.Add(i10); _triangles.Add(i01); _triangles.Add(i11);
    }

    /// <summary>A flat grid from <paramref name="origin"/> spanned by the right and up edges seen from its front.</summary>
    public void Grid(Vector3 origin, Vector3 right, Vector3 up, Vector3 normal, int cells)
    {
        int first = _vertices.Count;
        for (int j = 0; j <= cells; j++)
        {
            for (int i = 0; i <= cells; i++)
            {
                float u = (float)i / cells, v = (float)j / cells;
                Add(origin + right * u + up * v, normal, new Vector2(u, v));
            }
        }
        int row = cells + 1;
        for (int j = 0; j < cells; j++)
        {
            for (int i = 0; i < cells; i++)
            {
                int i00 = first + j * row + i;
                Quad(i00, i00 + 1, i00 + row, i00 + row + 1);
            }
        }
    }

    /// <summary>
    /// A ring of <paramref name="segments"/> + 1 vertices around Y (the last repeats the first for the texture seam),
    /// starting at -Z and running towards +X, so that it runs left to right seen from outside.
    /// </summary>
    public void Ring(float y, float radius, float normalY, float normalRadial, float v, int segments)
    {
        if (_firstRingVertex < 0) _firstRingVertex = _vertices.Count;
        if (radius < 1e-6f)
        {
            // A pole: sines of pi are not quite zero, but its vertices must meet in one point.
            radius = 0f;
            normalRadial = 0f;
            normalY = normalY < 0f ? -1f : 1f;
        }
        for (int i = 0; i <= segments; i++)
        {
            float u = (float)i / segments;
            float a = u * 2f * MathF.PI;
            float s = i == segments ? 0f : MathF.Sin(a), c = i == segments ? 1f : MathF.Cos(a);
            Add(new Vector3(radius * s, y, -radius * c), new Vector3(normalRadial * s, normalY, -normalRadial * c), new Vector2(u, v));
        }
    }

    /// <summary>Joins the last <paramref name="ringCount"/> rings, bottom to top, leaving out triangles squeezed to a pole.</summary>
    public void Bands(int ringCount, int segments)
    {
        int row = segments + 1;
        int first = _firstRingVertex;
        for (int j = 0; j + 1 < ringCount; j++)
        {
            bool bottomIsPole = IsPole(first + j * row);
            bool topIsPole = IsPole(first + (j + 1) * row);
            for (int i = 0; i < segments; i++)
            {
                int i00 = first + j * row + i, i10 = i00 + 1, i01 = i00 + row, i11 = i01 + 1;
                if (!bottomIsPole) { _triangles.Add(i00); _triangles.Add(i01); _triangles.Add(i10); }
                if (!topIsPole) { _triangles.Add(i10); _triangles.Add(i01); _triangles.Add(i11); }
            }
        }
        _firstRingVertex = -1;
    }

    private bool IsPole(int ringStart) => _vertices[ringStart].X == 0f && _vertices[ringStart].Z == 0f;

    /// <summary>A flat disc at height <paramref name="y"/> facing up or down, as a fan around its centre.</summary>
    public void Cap(float y, float radius, bool up, int segments)
    {
        Vector3 normal = up ? Vector3.Up : Vector3.Down;
        int centre = Add(new Vector3(0f, y, 0f), normal, new Vector2(0.5f, 0.5f));
        for (int i = 0; i <= segments; i++)
        {
            float a = 2f * MathF.PI * i / segments;
            float s = i == segments ? 0f : MathF.Sin(a), c = i == segments ? 1f : MathF.Cos(a);
            Add(new Vector3(radius * s, y, -radius * c), normal, new Vector2(0.5f + 0.5f * s, 0.5f + (up ? -0.5f : 0.5f) * c));
        }
        // The rim runs anticlockwise seen from above and clockwise seen from below.
        for (int i = 0; i < segments; i++)
        {
            int a = centre + 1 + i, b = a + 1;
            _triangles.Add(centre);
            _triangles.Add(up ? b : a);
            _triangles.Add(up ? a : b);
        }
    }

    public Mesh Build(string name)
    {
        var mesh = new Mesh(name)
        {
            Vertices = [.. _vertices],
            Normals = [.. _normals],
            Uvs = [.. _uvs],
            Triangles = [.. _triangles],
        };
        mesh.RecalculateBounds();
        return mesh;
    }
}
