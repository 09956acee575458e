namespace Engine.Rendering;

/// <summary>
/// Builders for scenes made of flat-coloured primitives in code (samples, demos, placeholders): each call adds one
/// object under a parent with its own material, so recolouring one piece leaves the others alone.
/// </summary>
public static class Primitives
{
    /// <summary>A drawn primitive at a world position, with the given local scale.</summary>
    public static SceneObject Make(string name, Transform? parent, Mesh mesh, Color color, Vector3 position, Vector3 scale)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.Position = position;
        return Draw(obj, name, mesh, color, scale);
    }

    /// <summary>A drawn primitive placed in its parent's space.</summary>
    public static SceneObject Local(string name, Transform parent, Mesh mesh, Color color, Vector3 localPosition, Vector3 scale)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = localPosition;
        return Draw(obj, name, mesh, color, scale);
    }

    /// <summary>An empty marker at a world position (spawn points, path ends, anchors).</summary>
    public static Transform Point(string name, Transform parent, Vector3 position)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.Position = position;
        return obj.Transform;
    }

    /// <summary>Sets a drawn object's colour, touching the material only when it changes.</summary>
    public static void Tint(SceneObject obj, Color color)
    {
        if (obj.GetComponent<MeshRenderer>() is { Material: { } material } && material.Color != color) material.Color = color;
    }

    private static SceneObject Draw(SceneObject obj, string name, Mesh mesh, Color color, Vector3 scale)
    {
        obj.Transform.LocalScale = scale;
        MeshRenderer renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = new Material(color, name);
        return obj;
    }
}

/// <summary>
/// One scene's set of primitive meshes at the tessellation it picked, each built on first use and shared by every
/// object drawn with it.
/// </summary>
public sealed class PrimitiveMeshes(int sphereSegments = 16, int sphereRings = 8, int cylinderSegments = 16,
    int capsuleSegments = 12, int capsuleRings = 4)
{
    private Mesh? _cube, _sphere, _cylinder, _capsule;

    public Mesh Cube => _cube ??= MeshShapes.Cube();
    public Mesh Sphere => _sphere ??= MeshShapes.Sphere(sphereSegments, sphereRings);
    public Mesh Cylinder => _cylinder ??= MeshShapes.Cylinder(cylinderSegments);
    public Mesh Capsule => _capsule ??= MeshShapes.Capsule(capsuleSegments, capsuleRings);
}
