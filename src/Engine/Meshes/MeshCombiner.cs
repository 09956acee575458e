using Engine.Rendering;

namespace Engine.Meshes;

/// <summary>
/// Merges placed meshes into one: positions by each matrix, normals by its inverse transpose (normalised), texture
/// coordinates and colours kept (white for parts without colours when another part has them), indices 32-bit,
/// parts in list order. A combiner keeps its buffers, so combining again into the same mesh allocates only when
/// the counts change.
/// </summary>
public sealed class MeshCombiner
{
    private readonly MeshWriter _writer = new();

    /// <summary>Combines <paramref name="parts"/> into a new mesh.</summary>
    public static Mesh Combine(IReadOnlyList<MeshInstance> parts, string name = "Combined")
    {
        var mesh = new Mesh(name);
        new MeshCombiner().CombineInto(parts, mesh);
        return mesh;
    }

    /// <summary>Combines <paramref name="parts"/> into <paramref name="target"/>, replacing what it held. Invalid parts are logged and left out.</summary>
    public void CombineInto(IReadOnlyList<MeshInstance> parts, Mesh target)
    {
        ArgumentNullException.ThrowIfNull(parts);
        ArgumentNullException.ThrowIfNull(target);
        _writer.Clear();
        int vertices = 0, indices = 0;
        bool normals = false, uvs = false, colors = false;
        for (int p = 0; p < parts.Count; p++)
        {
            Mesh? mesh = parts[p].Mesh;
            if (mesh is null) continue;
            vertices += mesh.VertexCount;
            indices += mesh.Triangles.Length;
            normals |= mesh.Normals.Length != 0;
            uvs |= mesh.Uvs.Length != 0;
            colors |= mesh.Colors.Length != 0;
        }
        _writer.Reserve(vertices, indices);
        _writer.HasNormals = normals;
        _writer.HasUvs = uvs;
        _writer.HasColors = colors;
        for (int p = 0; p < parts.Count; p++) Append(parts[p]);
        _writer.WriteTo(target);
    }

    private void Append(in MeshInstance part)
    {
        Mesh? mesh = part.Mesh;
        if (mesh is null) return;
        if (!mesh.IsValid(out string problem))
        {
            EngineLog.Error($"MeshCombiner: mesh '{mesh.Name}' is left out: {problem}");
            return;
        }
        Matrix4x4 m = part.Matrix;
        Matrix4x4 normalMatrix = m.Inverse.Transpose;
        Vector3[] v = mesh.Vertices, n = mesh.Normals;
        Vector2[] uv = mesh.Uvs;
        Color[] c = mesh.Colors;
        int first = _writer.VertexCount;
        for (int i = 0; i < v.Length; i++)
        {
            _writer.AddVertex(
                m.MultiplyPoint3x4(v[i]),
                n.Length != 0 ? normalMatrix.MultiplyVector(n[i]).Normalized : Vector3.Zero,
                uv.Length != 0 ? uv[i] : Vector2.Zero,
                c.Length != 0 ? c[i] : Color.White);
        }
        int[] t = mesh.Triangles;
        // A mirroring matrix turns faces inside out; swapping two corners keeps the fronts outside.
        bool mirrored = m.Determinant < 0f;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            if (mirrored) _writer.AddTriangle(first + t[i], first + t[i + 2], first + t[i + 1]);
            else _writer.AddTriangle(first + t[i], first + t[i + 1], first + t[i + 2]);
        }
    }
}
