namespace Engine.Physics;

/// <summary>Where a ray or line met a collider.</summary>
public readonly record struct RayHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    /// <summary>The body the collider moves with; null for a static collider.</summary>
    public PhysicsBody? Body => Collider.AttachedBody;
}
