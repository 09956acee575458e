using nkast.Aether.Physics2D.Collision.Shapes;

namespace Engine.Physics2D;

/// <summary>
/// A shape an object offers to the 2D physics, in the object's local XY plane (scaled by its transform's X and Y
/// scale). It belongs to the nearest <see cref="PhysicsBody2D"/> on its object or above; without one it is a static
/// collider that follows its transform. One engine unit is one metre. A trigger reports overlaps
/// (<see cref="ITriggerHandler2D"/>) and never pushes back; other colliders report collisions
/// (<see cref="ICollisionHandler2D"/>). Disabling it, or its object, takes it out of the world at once.
/// </summary>
public abstract class Collider2D : Behaviour
{
    internal readonly List<nkast.Aether.Physics2D.Dynamics.Fixture> Fixtures = [];

    [field: Serialized]
    public bool IsTrigger { get; set { field = value; Changed(); } }

    /// <summary>Where the shape sits in the object's local plane.</summary>
    [field: Serialized]
    public Vector2 Offset { get; set { field = value; Changed(); } }

    /// <summary>Kilograms per square metre; the body's mass, when it sets none, is its colliders' area times this.</summary>
    [field: Serialized]
    public float Density { get; set { field = value; Changed(); } } = 1f;

    [field: Serialized]
    public float Friction { get; set { field = value; Changed(); } } = 0.4f;

    /// <summary>Bounciness: 0 does not bounce, 1 keeps all its speed.</summary>
    [field: Serialized]
    public float Restitution { get; set { field = value; Changed(); } }

    public int Layer => SceneObject.Layer;

    /// <summary>The body it moves with; null for a static collider or one out of the world.</summary>
    public PhysicsBody2D? AttachedBody { get; internal set; }

    internal PhysicsWorld2D? World { get; set; }

    internal nkast.Aether.Physics2D.Dynamics.Body? Holder { get; set; }

    internal Vector3 HolderPosition;
    internal Quaternion HolderRotation;

    /// <summary>The solver shapes, with points already placed by <paramref name="place"/> (scale, offset, pose in the body).</summary>
    internal abstract void CreateShapes(List<Shape> shapes, Placement2D place);

    protected void Changed() => World?.MarkDirty(this);

    protected override void OnEnable()
    {
        if (Runtime.Current is { } runtime) PhysicsWorld2D.For(runtime).Add(this);
    }

    protected override void OnDisable() => World?.Remove(this);
}

/// <summary>Takes a point of a collider's local plane to its body's: scale, then rotation, then translation.</summary>
internal readonly record struct Placement2D(Vector2 Scale, float Radians, Vector2 Translation)
{
    public Vector2 Apply(Vector2 local) => Convert2D.Rotate(Vector2.Scale(local, Scale), Radians) + Translation;

    public float RadiusScale => MathF.Max(MathF.Abs(Scale.X), MathF.Abs(Scale.Y));
}
