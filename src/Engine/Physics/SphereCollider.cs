namespace Engine.Physics;

/// <summary>A sphere in the object's local space.</summary>
public sealed class SphereCollider : Collider
{
    [field: Serialized]
    public float Radius { get; set; } = 0.5f;
}
