/*
 * Turns its size and centre into one solver box at the transform's scale; a new size marks the
 * collider dirty for rebuilding.
 */
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A box in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    [field: Serialized]
    public Vector3 Size
    {
        get;
        set { field = value; Changed(); }
    } = Vector3.One;

    internal override void CreateShapes(List<RigidBodyShape> shapes, Vector3 scale)
    {
        Vector3 size = Vector3.Scale(Size, Abs(scale));
        shapes.Add(PhysicsConvert.Offset(new BoxShape(Positive(size.X), Positive(size.Y), Positive(size.Z)), Vector3.Scale(Center, scale)));
    }

    internal static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    /// <summary>
    /// NaN, infinite, zero and negative sizes become 1e-4, so a box of height 0 keeps a little
    /// thickness.
    /// </summary>
    internal static float Positive(float value) => float.IsFinite(value) && value > 1e-4f ? value : 1e-4f;
}
