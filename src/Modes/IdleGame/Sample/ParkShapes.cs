using Engine;
using Engine.Rendering;

namespace IdleGame;

/// <summary>The sample parks' meshes, and the paths and bars laid out from them.</summary>
public static class ParkShapes
{
    private static readonly PrimitiveMeshes s_meshes = new(sphereSegments: 12, sphereRings: 6, cylinderSegments: 16, capsuleSegments: 12, capsuleRings: 3);

    public static Mesh Cube => s_meshes.Cube;
    public static Mesh Sphere => s_meshes.Sphere;
    public static Mesh Cylinder => s_meshes.Cylinder;
    public static Mesh Capsule => s_meshes.Capsule;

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
        var obj = Primitives.Make(name, parent, Cube, color, (from + to) * 0.5f, new Vector3(width, height, length + width * 0.5f));
        float yaw = MathF.Atan2(d.X, d.Z) * (180f / MathF.PI);
        float horizontal = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        float pitch = -MathF.Atan2(d.Y, horizontal) * (180f / MathF.PI);
        obj.Transform.Rotation = Quaternion.Euler(pitch, yaw, 0f);
        return obj;
    }
}
