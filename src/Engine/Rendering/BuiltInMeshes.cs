namespace Engine.Rendering;

/// <summary>
/// The primitive shapes of <see cref="MeshShapes"/> under fixed addresses ("builtin/cube", "builtin/sphere",
/// "builtin/plane", "builtin/quad", "builtin/cylinder", "builtin/capsule") that templates can name like any asset.
/// Each is made once per process and shared by every renderer that names it: edit a copy, not the shared mesh.
/// </summary>
public static class BuiltInMeshes
{
    public const string Prefix = "builtin/";
    public const string Cube = "builtin/cube";
    public const string Sphere = "builtin/sphere";
    public const string Plane = "builtin/plane";
    public const string Quad = "builtin/quad";
    public const string Cylinder = "builtin/cylinder";
    public const string Capsule = "builtin/capsule";

    private static readonly Lazy<Mesh> s_cube = new(() => Named(MeshShapes.Cube(), Cube));
    private static readonly Lazy<Mesh> s_sphere = new(() => Named(MeshShapes.Sphere(), Sphere));
    private static readonly Lazy<Mesh> s_plane = new(() => Named(MeshShapes.Plane(), Plane));
    private static readonly Lazy<Mesh> s_quad = new(() => Named(MeshShapes.Quad(), Quad));
    private static readonly Lazy<Mesh> s_cylinder = new(() => Named(MeshShapes.Cylinder(), Cylinder));
    private static readonly Lazy<Mesh> s_capsule = new(() => Named(MeshShapes.Capsule(), Capsule));

    /// <summary>The shared mesh at <paramref name="address"/>, or null when it names no built-in shape.</summary>
    public static Mesh? Find(string address) => address switch
    {
        Cube => s_cube.Value,
        Sphere => s_sphere.Value,
        Plane => s_plane.Value,
        Quad => s_quad.Value,
        Cylinder => s_cylinder.Value,
        Capsule => s_capsule.Value,
        _ => null,
    };

    private static Mesh Named(Mesh mesh, string address)
    {
        mesh.Address = address;
        return mesh;
    }
}
