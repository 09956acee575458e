using Engine.Rendering;

namespace Engine.Meshes;

/// <summary>
/// Cuts a mesh by a plane into two hulls: the part on the side the normal points to (vertices on the plane count
/// there) and the part behind it. Triangles that cross the plane are split; the new corners on the plane get
/// normals, texture coordinates and colours interpolated along the cut edge, and are shared by the triangles of
/// one hull that meet there. The cut is left open (no cap). A plane that leaves every vertex on one side, a zero
/// normal or a mesh without triangles gives no hulls. A slicer keeps its buffers, so slicing into the same two
/// meshes every frame allocates only when the counts change.
/// </summary>
public sealed class MeshSlicer
{
    private readonly MeshWriter _front = new();
    private readonly MeshWriter _back = new();
    private readonly Dictionary<long, int> _frontEdges = [];
    private readonly Dictionary<long, int> _backEdges = [];
    private int[] _frontIndex = [];
    private int[] _backIndex = [];
    private float[] _distance = [];
    private Mesh _source = null!;

    /// <summary>Cuts <paramref name="mesh"/> by a plane in its own space into two new meshes; null for no hulls.</summary>
    public static (Mesh Front, Mesh Back)? Cut(Mesh mesh, Plane plane)
    {
        var front = new Mesh(mesh.Name + " front");
        var back = new Mesh(mesh.Name + " back");
        return new MeshSlicer().Slice(mesh, plane, front, back) ? (front, back) : null;
    }

    /// <summary>A plane given in world space, in the space of an object placed by <paramref name="localToWorld"/>.</summary>
    public static Plane ToLocal(Plane worldPlane, in Matrix4x4 localToWorld)
    {
        // Planes are covectors: they map back by the transpose of the point matrix.
        Matrix4x4 t = localToWorld.Transpose;
        Vector4 local = t * new Vector4(worldPlane.Normal.X, worldPlane.Normal.Y, worldPlane.Normal.Z, worldPlane.Distance);
        var normal = new Vector3(local.X, local.Y, local.Z);
        float length = normal.Magnitude;
        if (length < 1e-12f) return new Plane { Normal = Vector3.Zero, Distance = 0f };
        return new Plane { Normal = normal / length, Distance = local.W / length };
    }

    /// <summary>
    /// Cuts <paramref name="mesh"/> by <paramref name="plane"/> (in the mesh's space) and writes the hulls into
    /// <paramref name="front"/> and <paramref name="back"/>. False, leaving both untouched, for no hulls.
    /// </summary>
    public bool Slice(Mesh mesh, Plane plane, Mesh front, Mesh back)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(front);
        ArgumentNullException.ThrowIfNull(back);
        if (plane.Normal.SqrMagnitude < 1e-12f || mesh.TriangleCount == 0 || !mesh.IsValid(out _)) return false;
        Plane unit = new() { Normal = plane.Normal.Normalized, Distance = plane.Distance / plane.Normal.Magnitude };
        int n = mesh.VertexCount;
        if (_distance.Length < n)
        {
            _distance = new float[n];
            _frontIndex = new int[n];
            _backIndex = new int[n];
        }
        bool anyFront = false, anyBack = false;
        Vector3[] vertices = mesh.Vertices;
        for (int i = 0; i < n; i++)
        {
            float d = unit.GetDistanceToPoint(vertices[i]);
            _distance[i] = d;
            if (d >= 0f) anyFront = true; else anyBack = true;
            _frontIndex[i] = -1;
            _backIndex[i] = -1;
        }
        if (!anyFront || !anyBack) return false;

        _source = mesh;
        Begin(_front, mesh);
        Begin(_back, mesh);
        _frontEdges.Clear();
        _backEdges.Clear();
        int[] t = mesh.Triangles;
        for (int i = 0; i + 2 < t.Length; i += 3) SplitTriangle(t[i], t[i + 1], t[i + 2]);
        _front.WriteTo(front);
        _back.WriteTo(back);
        _source = null!;
        return true;
    }

    private static void Begin(MeshWriter writer, Mesh mesh)
    {
        writer.Clear();
        writer.HasNormals = mesh.Normals.Length != 0;
        writer.HasUvs = mesh.Uvs.Length != 0;
        writer.HasColors = mesh.Colors.Length != 0;
    }

    private void SplitTriangle(int a, int b, int c)
    {
        bool fa = _distance[a] >= 0f, fb = _distance[b] >= 0f, fc = _distance[c] >= 0f;
        if (fa == fb && fb == fc)
        {
            bool isFront = fa;
            MeshWriter w = isFront ? _front : _back;
            w.AddTriangle(Keep(a, isFront), Keep(b, isFront), Keep(c, isFront));
            return;
        }
        // Turn the corners (keeping their order) so that the lone one comes first.
        if (fb != fa && fb != fc) (a, b, c) = (b, c, a);
        else if (fc != fa && fc != fb) (a, b, c) = (c, a, b);
        bool loneFront = _distance[a] >= 0f;
        MeshWriter lone = loneFront ? _front : _back, pair = loneFront ? _back : _front;
        int abLone = Cut(a, b, loneFront), caLone = Cut(c, a, loneFront);
        lone.AddTriangle(Keep(a, loneFront), abLone, caLone);
        int abPair = Cut(a, b, !loneFront), caPair = Cut(c, a, !loneFront);
        int bPair = Keep(b, !loneFront), cPair = Keep(c, !loneFront);
        pair.AddTriangle(abPair, bPair, cPair);
        pair.AddTriangle(abPair, cPair, caPair);
    }

    private int Keep(int source, bool isFront)
    {
        int[] map = isFront ? _frontIndex : _backIndex;
        if (map[source] >= 0) return map[source];
        Mesh m = _source;
        int index = (isFront ? _front : _back).AddVertex(
            m.Vertices[source],
            m.Normals.Length != 0 ? m.Normals[source] : default,
            m.Uvs.Length != 0 ? m.Uvs[source] : default,
            m.Colors.Length != 0 ? m.Colors[source] : default);
        map[source] = index;
        return index;
    }

    // The corner where the edge p-q meets the plane, once per edge and hull.
    private int Cut(int p, int q, bool isFront)
    {
        long key = p < q ? ((long)p << 32) | (uint)q : ((long)q << 32) | (uint)p;
        Dictionary<long, int> edges = isFront ? _frontEdges : _backEdges;
        if (edges.TryGetValue(key, out int index)) return index;
        int lo = p < q ? p : q, hi = p < q ? q : p;
        float dl = _distance[lo], dh = _distance[hi];
        float t = dl / (dl - dh);
        Mesh m = _source;
        index = (isFront ? _front : _back).AddVertex(
            Vector3.LerpUnclamped(m.Vertices[lo], m.Vertices[hi], t),
            m.Normals.Length != 0 ? Vector3.LerpUnclamped(m.Normals[lo], m.Normals[hi], t).Normalized : default,
            m.Uvs.Length != 0 ? Vector2.LerpUnclamped(m.Uvs[lo], m.Uvs[hi], t) : default,
            m.Colors.Length != 0 ? Color.LerpUnclamped(m.Colors[lo], m.Colors[hi], t) : default);
        edges.Add(key, index);
        return index;
    }
}
