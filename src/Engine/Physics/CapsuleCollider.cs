using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>
/// A capsule along the object's local Y axis: <see cref="Height"/> end to end, caps included, and
/// <see cref="Radius"/> (scaled by the larger of the X and Z scales; the height by the Y scale).
/// </summary>
public sealed class CapsuleCollider : Collider
{
    [field: Serialized]
    public float Radius
    {
        get;
        set { field = value; Changed(); }
    } = 0.5f;

    [field: Serialized]
    public float Height
    {
        get;
        set { field = value; Changed(); }
    } = 2f;

    internal override void CreateShapes(List<RigidBodyShape> shapes, Vector3 scale)
    {
        Vector3 s = BoxCollider.Abs(scale);
        float radius = BoxCollider.Positive(Radius * MathF.Max(s.X, s.Z));
        // The solver's capsule is measured between the centres of its caps; a height below two radii is a sphere.
        float length = MathF.Max(0f, Height * s.Y - 2f * radius);
        RigidBodyShape shape = length > 1e-4f ? new CapsuleShape(radius, length) : new SphereShape(radius);
        shapes.Add(PhysicsConvert.Offset(shape, Vector3.Scale(Center, scale)));
    }
}
