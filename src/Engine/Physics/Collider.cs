namespace Engine.Physics;

/// <summary>
/// The shape an object offers to collision queries, in the object's local space. Shapes are data for now: the
/// physics step that moves bodies and reports contacts joins them when the game's physics arrives.
/// </summary>
public abstract class Collider : Component
{
    [field: Serialized]
    public bool Enabled { get; set; } = true;

    /// <summary>A trigger reports overlaps and never pushes back.</summary>
    [field: Serialized]
    public bool IsTrigger { get; set; }

    /// <summary>Centre of the shape in the object's local space.</summary>
    [field: Serialized]
    public Vector3 Center { get; set; }
}
