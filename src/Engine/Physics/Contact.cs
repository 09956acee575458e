namespace Engine.Physics;

/// <summary>
/// A touch between two colliders, seen from one of them: <see cref="Collider"/> is the receiver's own,
/// <see cref="Other"/> the one it touches. <see cref="Point"/> and <see cref="Normal"/> (pointing from the other
/// towards this one) are those of one contact point of the latest step; on an end they are the last known.
/// </summary>
public readonly record struct Contact(Collider Collider, Collider Other, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity)
{
    public PhysicsBody? OtherBody => Other.AttachedBody;
}
