/*
 * Builds coloured scene objects for the sample park from three meshes that are created on first
 * use and then shared. Make gives each object a material of its own, so Tint recolours that one
 * object and leaves the others with the same mesh alone.
 */
using Engine;
using Engine.Rendering;

namespace IdleGameNew;

/// <summary>Flat-coloured primitives for the sample park.</summary>
internal static class ParkShapes
{
    private static Mesh? s_cube;
    private static Mesh? s_sphere;
    private static Mesh? s_cylinder;

    public static Mesh Cube => s_cube ??= MeshShapes.Cube();
    public static Mesh Sphere => s_sphere ??= MeshShapes.Sphere(12, 6);
    public static Mesh Cylinder => s_cylinder ??= MeshShapes.Cylinder(12);

    public static SceneObject Make(string name, Transform? parent, Mesh mesh, Color color, Vector3 position, Vector3 scale)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.Position = position;
        obj.Transform.LocalScale = scale;
        MeshRenderer renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = new Material(color, name);
        return obj;
    }

    public static void Tint(SceneObject obj, Color color)
    {
        // An object without a renderer or a material is passed over, and a colour that is already
        // set is not written again.
        if (obj.GetComponent<MeshRenderer>() is { Material: { } material } && material.Color != color) material.Color = color;
    }
}
