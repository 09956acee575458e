/*
 * Loads meshes and materials from JSON in the two loader steps. MeshLoader does all its work in
 * Decode, where flat arrays are grouped into vectors and colours, checked and given bounds, so the
 * inherited Create just hands the mesh on. MaterialLoader decodes only plain values, because its
 * texture is another asset and can be taken only through the context in Create.
 */
using System.Text.Json;
using Engine.Rendering;

namespace Engine.Assets;

/// <summary>
/// A mesh file: flat number arrays "vertices" (x, y, z ...), "normals", "uvs" (u, v ...), "colors" (r, g, b, a ...)
/// and "triangles" (vertex indices, three per triangle, clockwise seen from the front).
/// </summary>
internal sealed class MeshLoader() : AssetLoader(AssetTypes.Mesh, typeof(Mesh))
{
    public override object Decode(AssetSource source)
    {
        Mesh mesh = AssetJson.Read(source, root =>
        {
            // Only vertices are mandatory here; the other arrays become empty when absent or null.
            // Wrong lengths throw FormatException, which Read reports with the address.
            var m = new Mesh(source.Name)
            {
                Address = source.Address,
                Vertices = Vectors3(AssetJson.Floats(root, "vertices") ?? throw new FormatException("\"vertices\" is missing")),
                Normals = Vectors3(AssetJson.Floats(root, "normals") ?? []),
                Uvs = Vectors2(AssetJson.Floats(root, "uvs") ?? []),
                Colors = Colors(AssetJson.Floats(root, "colors") ?? []),
            };
            var triangles = new List<int>();
            // A missing "triangles" throws KeyNotFoundException, which also becomes a format
            // error.
            foreach (JsonElement i in root.GetProperty("triangles").EnumerateArray()) triangles.Add(i.GetInt32());
            m.Triangles = [.. triangles];
            return m;
        });
        // Checked before the bounds are computed, so a mesh that fails never leaves the loader.
        if (!mesh.IsValid(out string problem)) throw new PackageFormatException($"Mesh '{source.Address}': {problem}");
        mesh.RecalculateBounds();
        return mesh;
    }

    private static Vector3[] Vectors3(float[] f)
    {
        // The length must be a multiple of three: 6 numbers give 2 vectors, the second from f[3],
        // f[4] and f[5], while 7 leave a remainder of 1 and throw.
        if (f.Length % 3 != 0) throw new FormatException($"{f.Length} numbers do not make 3D vectors");
        var v = new Vector3[f.Length / 3];
        for (int i = 0; i < v.Length; i++) v[i] = new Vector3(f[3 * i], f[3 * i + 1], f[3 * i + 2]);
        return v;
    }

    private static Vector2[] Vectors2(float[] f)
    {
        if (f.Length % 2 != 0) throw new FormatException($"{f.Length} numbers do not make 2D vectors");
        var v = new Vector2[f.Length / 2];
        for (int i = 0; i < v.Length; i++) v[i] = new Vector2(f[2 * i], f[2 * i + 1]);
        return v;
    }

    private static Color[] Colors(float[] f)
    {
        if (f.Length % 4 != 0) throw new FormatException($"{f.Length} numbers do not make RGBA colours");
        var c = new Color[f.Length / 4];
        for (int i = 0; i < c.Length; i++) c[i] = new Color(f[4 * i], f[4 * i + 1], f[4 * i + 2], f[4 * i + 3]);
        return c;
    }
}

/// <summary>A material file: { "color": [r, g, b, a], "texture": address or absent, "unlit": false }.</summary>
internal sealed class MaterialLoader() : AssetLoader(AssetTypes.Material, typeof(Material))
{
    /// <summary>
    /// Shared by each material without a colour; Create only reads its numbers.
    /// </summary>
    private static readonly float[] s_white = [1f, 1f, 1f, 1f];

    public override object Decode(AssetSource source) => AssetJson.Read(source, root =>
        (Color: AssetJson.Floats(root, "color", 4, s_white), Texture: AssetJson.OptionalText(root, "texture"), Unlit: AssetJson.Flag(root, "unlit")));

    public override object Create(object? decoded, AssetLoadContext context)
    {
        // The cast must match the tuple built in Decode in order and types; change both together.
        var (color, texture, unlit) = ((float[], string?, bool))decoded!;
        return new Material(new Color(color[0], color[1], color[2], color[3]), context.Name)
        {
            Address = context.Address,
            Texture = texture is null ? null : context.Require<Texture>(texture),
            IsUnlit = unlit,
        };
    }
}
