using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>
/// A shape an object offers to the 3D physics, in the object's local space (scaled by its transform's scale when
/// it is enabled). It belongs to the nearest <see cref="PhysicsBody"/> on its object or above; without one it is
/// a static collider that follows its transform. Its layer and tag are its object's, read at each query, so a
/// layer change counts at once. A trigger reports overlaps (<see cref="ITriggerHandler"/>) and never pushes back;
/// other colliders report contacts (<see cref="ICollisionHandler"/>). Disabling it, or its object, takes it out of
/// the world at once.
/// </summary>
public abstract class Collider : Behaviour
{
    internal readonly List<RigidBodyShape> Shapes = [];

    /// <summary>A trigger reports overlaps and never pushes back.</summary>
    [field: Serialized]
    public bool IsTrigger
    {
        get;
        set { field = value; Changed(); }
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    [field: Serialized]
    public Vector3 Center
    {
        get;
        set { field = value; Changed(); }
    }

    public int Layer => SceneObject.Layer;

    /// <summary>The body that carries this collider while it is in the world; null for a static collider or one out of the world.</summary>
    public PhysicsBody? AttachedBody { get; internal set; }

    /// <summary>The world holding it while enabled.</summary>
    internal PhysicsWorld? World { get; set; }

    /// <summary>The body it was last attached to in the solver (its own static one when it has no <see cref="PhysicsBody"/>).</summary>
    internal Jitter2.Dynamics.RigidBody? Holder { get; set; }

    /// <summary>The pose of its own static holder last written, to see when its transform moves.</summary>
    internal Vector3 HolderPosition;
    internal Quaternion HolderRotation;

    /// <summary>Makes the solver shapes for the collider at <paramref name="scale"/>, centred on <see cref="Center"/> scaled.</summary>
    internal abstract void CreateShapes(List<RigidBodyShape> shapes, Vector3 scale);

    /// <summary>Rebuilds the solver shapes at the next physics step or query (after a size change).</summary>
    protected void Changed() => World?.MarkDirty(this);

    protected override void OnEnable()
    {
        if (Runtime.Current is { } runtime) PhysicsWorld.For(runtime).Add(this);
    }

    protected override void OnDisable() => World?.Remove(this);
}
