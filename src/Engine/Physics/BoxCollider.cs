namespace Engine.Physics;

/// <summary>An axis-aligned box in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    [field: Serialized]
    public Vector3 Size { get; set; } = Vector3.One;
}
