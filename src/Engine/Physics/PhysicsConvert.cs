using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>Between the engine's vectors and rotations and the 3D solver's.</summary>
internal static class PhysicsConvert
{
    public static JVector ToJ(Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 ToEngine(in JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToJ(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion ToEngine(in JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>The shape moved by <paramref name="offset"/>, or itself when the offset is nil.</summary>
    public static RigidBodyShape Offset(RigidBodyShape shape, Vector3 offset) =>
        offset.SqrMagnitude < 1e-12f ? shape : new TransformedShape(shape, ToJ(offset));

    /// <summary>The shape placed at <paramref name="position"/> and <paramref name="rotation"/> in its body's space.</summary>
    public static RigidBodyShape Place(RigidBodyShape shape, Vector3 position, Quaternion rotation)
    {
        // q and -q are the same turn: only a W of magnitude 1 means none.
        if (MathF.Abs(rotation.W) > 0.999999f) return position.SqrMagnitude < 1e-12f ? shape : new TransformedShape(shape, ToJ(position));
        return new TransformedShape(shape, ToJ(position), JMatrix.CreateFromQuaternion(ToJ(rotation)));
    }
}
