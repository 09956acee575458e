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
        bool turned = Quaternion.Dot(rotation, Quaternion.Identity) < 0.999999f && Quaternion.Dot(rotation, Quaternion.Identity) > -0.999999f;
        if (!turned) return position.SqrMagnitude < 1e-12f ? shape : new TransformedShape(shape, ToJ(position));
        JQuaternion q = ToJ(rotation);
        return new TransformedShape(shape, ToJ(position), JMatrix.CreateFromQuaternion(q));
    }
}
