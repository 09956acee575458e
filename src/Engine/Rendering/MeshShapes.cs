namespace Engine.Rendering;

/// <summary>
/// Built-in shapes, centred on the origin, with unit normals and texture coordinates. Sizes: a unit cube and a
/// sphere of diameter 1; a 10 by 10 plane in XZ facing up; a unit quad in XY facing -Z; a cylinder and a capsule of
/// diameter 1 and height 2 along Y.
/// </summary>
public static class MeshShapes
{
    public static Mesh Cube()
    {
        var b = new MeshBuilder(24, 36);
        AddFace(b, new Vector3(0f, 0f, -1f), Vector3.Up);
        AddFace(b, new Vector3(0f, 0f, 1f), Vector3.Up);
        AddFace(b, new Vector3(1f, 0f, 0f), Vector3.Up);
        AddFace(b, new Vector3(-1f, 0f, 0f), Vector3.Up);
        AddFace(b, Vector3.Up, Vector3.Forward);
        AddFace(b, Vector3.Down, Vector3.Forward);
        return b.Build("Cube");
    }

    /// <param name="segments">Vertices around the equator, at least 3.</param>
    /// <param name="rings">Bands from pole to pole, at least 2.</param>
    public static Mesh Sphere(int segments = 32, int rings = 16)
    {
        Check(segments, 3, nameof(segments));
        Check(rings, 2, nameof(rings));
        var b = new MeshBuilder((segments + 1) * (rings + 1), segments * (rings - 1) * 6);
        for (int i = 0; i <= rings; i++)
        {
            float theta = MathF.PI * i / rings;
            b.Ring(-0.5f * MathF.Cos(theta), 0.5f * MathF.Sin(theta), -MathF.Cos(theta), MathF.Sin(theta), (float)i / rings, segments);
        }
        b.Bands(rings + 1, segments);
        return b.Build("Sphere");
    }

    /// <summary>A flat square in XZ at y = 0, facing +Y, split into a grid of <paramref name="cells"/> by <paramref name="cells"/>.</summary>
    public static Mesh Plane(float size = 10f, int cells = 10)
    {
        Check(cells, 1, nameof(cells));
        var b = new MeshBuilder((cells + 1) * (cells + 1), cells * cells * 6);
        b.Grid(new Vector3(-size * 0.5f, 0f, -size * 0.5f), new Vector3(size, 0f, 0f), new Vector3(0f, 0f, size), Vector3.Up, cells);
        return b.Build("Plane");
    }

    /// <summary>A unit square in XY facing -Z, towards a camera that looks along +Z.</summary>
    public static Mesh Quad()
    {
        var b = new MeshBuilder(4, 6);
        b.Grid(new Vector3(-0.5f, -0.5f, 0f), Vector3.Right, Vector3.Up, Vector3.Back, 1);
        return b.Build("Quad");
    }

    public static Mesh Cylinder(int segments = 32)
    {
        Check(segments, 3, nameof(segments));
        var b = new MeshBuilder((segments + 1) * 2 + (segments + 2) * 2, segments * 12);
        b.Ring(-1f, 0.5f, 0f, 1f, 0f, segments);
        b.Ring(1f, 0.5f, 0f, 1f, 1f, segments);
        b.Bands(2, segments);
        b.Cap(1f, 0.5f, up: true, segments);
        b.Cap(-1f, 0.5f, up: false, segments);
        return b.Build("Cylinder");
    }

    /// <param name="segments">Vertices around, at least 3.</param>
    /// <param name="capRings">Bands in each half sphere, at least 1.</param>
    public static Mesh Capsule(int segments = 32, int capRings = 8)
    {
        Check(segments, 3, nameof(segments));
        Check(capRings, 1, nameof(capRings));
        int ringCount = (capRings + 1) * 2;
        var b = new MeshBuilder((segments + 1) * ringCount, segments * (ringCount - 2) * 6);
        for (int half = 0; half < 2; half++)
        {
            for (int i = 0; i <= capRings; i++)
            {
                float theta = MathF.PI * 0.5f * (half + (float)i / capRings);
                float ny = -MathF.Cos(theta), nr = MathF.Sin(theta);
                float y = (half == 0 ? -0.5f : 0.5f) + 0.5f * ny;
                b.Ring(y, 0.5f * nr, ny, nr, (y + 1f) * 0.5f, segments);
            }
        }
        b.Bands(ringCount, segments);
        return b.Build("Capsule");
    }

    // One face of the unit cube: `up` and the right seen from outside span it.
    private static void AddFace(MeshBuilder b, Vector3 normal, Vector3 up)
    {
        Vector3 right = Vector3.Cross(up, -normal);
        b.Grid(normal * 0.5f - right * 0.5f - up * 0.5f, right, up, normal, 1);
    }

    private static void Check(int value, int min, string name)
    {
        if (value < min) throw new ArgumentOutOfRangeException(name, value, $"{name} must be at least {min}");
    }
}
