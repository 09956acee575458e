using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A sphere in the object's local space, scaled by the largest of its transform's scales.</summary>
public sealed class SphereCollider : Collider
{
    [field: Serialized]
    public float Radius
    {
        get;
        set { field = value; Changed(); }
    } = 0.5f;

    internal override void CreateShapes(List<RigidBodyShape> shapes, Vector3 scale)
    {
        Vector3 s = BoxCollider.Abs(scale);
        float radius = Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        shapes.Add(PhysicsConvert.Offset(new SphereShape(BoxCollider.Positive(radius)), Vector3.Scale(Center, scale)));
    }
}
