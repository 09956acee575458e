using Engine;
using Engine.Rendering;

namespace IdleGame;

/// <summary>Flat-coloured primitives the sample parks are built from.</summary>
public static class ParkShapes
{
    private static Mesh? s_cube;
    private static Mesh? s_sphere;
    private static Mesh? s_cylinder;
    private static Mesh? s_capsule;

    public static Mesh Cube => s_cube ??= MeshShapes.Cube();
    public static Mesh Sphere => s_sphere ??= MeshShapes.Sphere(12, 6);
    public static Mesh Cylinder => s_cylinder ??= MeshShapes.Cylinder(16);
    public static Mesh Capsule => s_capsule ??= MeshShapes.Capsule(12, 3);

    /// <summary>A drawn primitive at a world position.</summary>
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

    /// <summary>A drawn primitive placed in its parent's space.</summary>
    public static SceneObject Local(string name, Transform parent, Mesh mesh, Color color, Vector3 localPosition, Vector3 scale)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = localPosition;
        obj.Transform.LocalScale = scale;
        MeshRenderer renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = new Material(color, name);
        return obj;
    }

    public static Transform Point(string name, Transform parent, Vector3 position)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.Position = position;
        return obj.Transform;
    }

    /// <summary>A walking path with a strip of paving under each leg.</summary>
    public static ParkPath Path(string name, Transform parent, Color paving, params Vector3[] points)
    {
        ParkPath path = new SceneObject(name, parent).AddComponent<ParkPath>();
        path.points.AddRange(points);
        for (int i = 1; i < points.Length; i++) Strip(name + " paving", path.Transform, paving, points[i - 1], points[i], 0.7f, 0.02f);
        return path;
    }

    /// <summary>A flat bar from one point to another (paving, rails, fences).</summary>
    public static SceneObject Strip(string name, Transform parent, Color color, Vector3 from, Vector3 to, float width, float height)
    {
        Vector3 d = to - from;
        float length = d.Magnitude;
        var obj = Make(name, parent, Cube, color, (from + to) * 0.5f, new Vector3(width, height, length + width * 0.5f));
        float yaw = MathF.Atan2(d.X, d.Z) * (180f / MathF.PI);
        float horizontal = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        float pitch = -MathF.Atan2(d.Y, horizontal) * (180f / MathF.PI);
        obj.Transform.Rotation = Quaternion.Euler(pitch, yaw, 0f);
        return obj;
    }
}
