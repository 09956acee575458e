/*
 * Keeps an uploaded copy of each engine mesh in the inherited cache. TryGet lets Touch say whether
 * the copy is stale; a stale one is first rewritten by UpdateInPlace, and only when that declines
 * is it unloaded and built anew by Upload. Both ways fill the arrays through CopyVertex, which
 * converts to Raylib's space. The CPU-side arrays stay with the entry after the upload, because a
 * later rewrite goes into them again.
 */
using Engine.Rendering;

namespace Engine.RaylibHost;

/// <summary>Uploads meshes on their first draw and again when their version changes; idle ones are let go.</summary>
internal sealed unsafe class GpuMeshes : GpuCache<Mesh, GpuMeshes.MeshEntry>
{
    internal sealed class MeshEntry : Entry
    {
        public Raylib_cs.Mesh Gpu;
    }

    /// <summary>The uploaded mesh, or false for a mesh with nothing to draw or bad data (logged once per version).</summary>
    public bool TryGet(Mesh mesh, long frame, out Raylib_cs.Mesh gpu)
    {
        MeshEntry entry = Touch(mesh, mesh.Version, frame, out bool stale);
        if (stale && !UpdateInPlace(mesh, entry))
        {
            // The old buffers go before the checks, so a mesh that has become invalid or empty
            // leaves a VaoId of 0 and the method returns false instead of handing out the old
            // shape.
            Unload(entry);
            if (!mesh.IsValid(out string problem))
                EngineLog.Error($"Window host: mesh '{mesh.Name}' cannot be drawn: {problem}");
            else if (mesh.TriangleCount > 0)
                entry.Gpu = Upload(mesh);
        }
        gpu = entry.Gpu;
        return gpu.VaoId != 0;
    }

    // A mesh rewritten with the same counts (a slice moving, a mask stroke) goes into the buffers it already has.
    private static bool UpdateInPlace(Mesh mesh, MeshEntry entry)
    {
        Raylib_cs.Mesh gpu = entry.Gpu;
        // Null Indices mark a mesh sent as separate triangles, which has no index buffer to
        // rewrite. Colours must be present on both sides or on neither, since their array exists
        // only if the mesh had some at upload. Validity is checked before the first write.
        if (gpu.VaoId == 0 || gpu.Indices == null || gpu.VertexCount != mesh.VertexCount || gpu.TriangleCount != mesh.TriangleCount ||
            (gpu.Colors != null) != (mesh.Colors.Length != 0) || mesh.VertexCount > ushort.MaxValue + 1 || !mesh.IsValid(out _))
            return false;
        for (int i = 0; i < mesh.VertexCount; i++) CopyVertex(mesh, i, gpu, i);
        RaylibSpace.Triangles(mesh.Triangles, new Span<ushort>(gpu.Indices, mesh.Triangles.Length));
        int n = mesh.VertexCount;
        // Sizes are in bytes: 4 vertices take 48 for positions, 32 for texture coordinates, 48 for
        // normals and 16 for colours.
        Raylib_cs.Raylib.UpdateMeshBuffer(gpu, PositionBuffer, gpu.Vertices, n * 3 * sizeof(float), 0);
        Raylib_cs.Raylib.UpdateMeshBuffer(gpu, TexCoordBuffer, gpu.TexCoords, n * 2 * sizeof(float), 0);
        Raylib_cs.Raylib.UpdateMeshBuffer(gpu, NormalBuffer, gpu.Normals, n * 3 * sizeof(float), 0);
        if (gpu.Colors != null) Raylib_cs.Raylib.UpdateMeshBuffer(gpu, ColorBuffer, gpu.Colors, n * 4, 0);
        Raylib_cs.Raylib.UpdateMeshBuffer(gpu, IndexBuffer, gpu.Indices, mesh.Triangles.Length * sizeof(ushort), 0);
        return true;
    }

    // Raylib's buffer slots of a mesh.
    private const int PositionBuffer = 0, TexCoordBuffer = 1, NormalBuffer = 2, ColorBuffer = 3, IndexBuffer = 6;

    protected override void Unload(MeshEntry entry)
    {
        // Arrays without a vertex array object still have to be freed, hence both tests.
        if (entry.Gpu.VaoId == 0 && entry.Gpu.Vertices == null) return;
        Raylib_cs.Raylib.UnloadMesh(entry.Gpu);
        entry.Gpu = default;
    }

    // Raylib indexes with 16 bits; a larger mesh is sent as separate triangles instead.
    private static Raylib_cs.Mesh Upload(Mesh mesh)
    {
        // 65,536 vertices still fit, because their highest index is 65,535.
        bool indexed = mesh.VertexCount <= ushort.MaxValue + 1;
        int[] triangles = mesh.Triangles;
        int count = indexed ? mesh.VertexCount : triangles.Length;
        var gpu = new Raylib_cs.Mesh
        {
            VertexCount = count,
            TriangleCount = mesh.TriangleCount,
            Vertices = Alloc<float>(count * 3),
            TexCoords = Alloc<float>(count * 2),
            Normals = Alloc<float>(count * 3),
            Colors = mesh.Colors.Length != 0 ? Alloc<byte>(count * 4) : null,
        };
        for (int i = 0; i < count; i++) CopyVertex(mesh, indexed ? i : triangles[SwappedCorner(i)], gpu, i);
        if (indexed)
        {
            gpu.Indices = Alloc<ushort>(triangles.Length);
            RaylibSpace.Triangles(triangles, new Span<ushort>(gpu.Indices, triangles.Length));
        }
        // Passed by reference because Raylib writes the buffer ids into the struct, among them the
        // VaoId that TryGet tests.
        Raylib_cs.Raylib.UploadMesh(ref gpu, false);
        return gpu;
    }

    // Corner i of the triangle list with the second and third corners of each triangle swapped.
    private static int SwappedCorner(int i)
    {
        // Corners 3, 4, 5 become 3, 5, 4: for i = 4, corner is 1 and the result is 3 + 2 = 5.
        int corner = i % 3;
        return i - corner + (corner == 0 ? 0 : 3 - corner);
    }

    /// <summary>
    /// Source and target differ only for separate triangles, where a shared vertex is written once
    /// per corner. Missing normals become straight up and missing texture coordinates zero.
    /// </summary>
    private static void CopyVertex(Mesh mesh, int source, Raylib_cs.Mesh gpu, int target)
    {
        System.Numerics.Vector3 p = RaylibSpace.Point(mesh.Vertices[source]);
        gpu.Vertices[target * 3] = p.X;
        gpu.Vertices[target * 3 + 1] = p.Y;
        gpu.Vertices[target * 3 + 2] = p.Z;
        System.Numerics.Vector3 n = mesh.Normals.Length != 0 ? RaylibSpace.Direction(mesh.Normals[source]) : System.Numerics.Vector3.UnitY;
        gpu.Normals[target * 3] = n.X;
        gpu.Normals[target * 3 + 1] = n.Y;
        gpu.Normals[target * 3 + 2] = n.Z;
        Vector2 uv = mesh.Uvs.Length != 0 ? mesh.Uvs[source] : default;
        gpu.TexCoords[target * 2] = uv.X;
        gpu.TexCoords[target * 2 + 1] = uv.Y;
        if (gpu.Colors == null) return;
        Raylib_cs.Color c = RaylibSpace.Color(mesh.Colors[source]);
        gpu.Colors[target * 4] = c.R;
        gpu.Colors[target * 4 + 1] = c.G;
        gpu.Colors[target * 4 + 2] = c.B;
        gpu.Colors[target * 4 + 3] = c.A;
    }

    /// <summary>
    /// UnloadMesh frees these arrays with Raylib's own allocator, so they must come from MemAlloc
    /// and not from managed memory.
    /// </summary>
    private static T* Alloc<T>(int count) where T : unmanaged =>
        (T*)Raylib_cs.Raylib.MemAlloc((uint)(count * sizeof(T)));
}
