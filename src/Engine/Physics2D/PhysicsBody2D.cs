using Engine.Physics;
using nkast.Aether.Physics2D.Dynamics;

namespace Engine.Physics2D;

/// <summary>
/// A 2D rigid body in the world's XY plane: the 2D colliders on its object and below it move with it. Dynamic
/// bodies fall under gravity, take forces and contacts and write their pose (X, Y and the angle about Z) to the
/// transform after each physics step, in the fixed step; kinematic and static ones follow their transform. A
/// transform moved by code since the last step teleports the body. Units: metres, metres per second, degrees and
/// degrees per second. Bodies at rest fall asleep and wake when touched, pushed or given a velocity.
/// </summary>
public sealed class PhysicsBody2D : Behaviour
{
    private Vector2 _pendingVelocity;
    private float _pendingAngularVelocity;

    internal Body? Solver { get; set; }

    internal PhysicsWorld2D? World { get; set; }

    internal Vector3 SyncedPosition;
    internal Quaternion SyncedRotation;
    internal bool WasAwake = true;

    [field: Serialized]
    public BodyKind Kind { get; set { field = value; if (Solver is { } s) PhysicsWorld2D.ApplySettings(this, s); } } = BodyKind.Dynamic;

    /// <summary>Kilograms; 0 takes the mass from the colliders' area and density.</summary>
    [field: Serialized]
    public float Mass
    {
        get;
        set
        {
            if (!(float.IsFinite(value) && value >= 0f))
                throw new ArgumentOutOfRangeException(nameof(value), $"Mass {value} of '{Name}' must be 0 or more");
            field = value;
            if (Solver is { } s) PhysicsWorld2D.ApplyMass(this, s);
        }
    }

    [field: Serialized]
    public bool UseGravity { get; set { field = value; if (Solver is { } s) s.IgnoreGravity = !value; } } = true;

    [field: Serialized]
    public CollisionDetection2D Detection { get; set { field = value; if (Solver is { } s) PhysicsWorld2D.ApplySettings(this, s); } }

    /// <summary>Share of the linear velocity lost per second (0: none).</summary>
    [field: Serialized]
    public float LinearDamping { get; set { field = MathF.Max(0f, value); if (Solver is { } s) s.LinearDamping = field; } }

    /// <summary>Share of the angular velocity lost per second (0: none); rolling circles slow only by this.</summary>
    [field: Serialized]
    public float AngularDamping { get; set { field = MathF.Max(0f, value); if (Solver is { } s) s.AngularDamping = field; } }

    /// <summary>The body does not turn, whatever hits it.</summary>
    [field: Serialized]
    public bool FreezeRotation { get; set { field = value; if (Solver is { } s) PhysicsWorld2D.ApplySettings(this, s); } }

    public bool IsKinematic
    {
        get => Kind == BodyKind.Kinematic;
        set => Kind = value ? BodyKind.Kinematic : BodyKind.Dynamic;
    }

    /// <summary>Metres per second.</summary>
    public Vector2 Velocity
    {
        get => Solver is { } s ? Convert2D.ToEngine(s.LinearVelocity) : _pendingVelocity;
        set
        {
            if (Solver is { } s) s.LinearVelocity = Convert2D.ToA(value);
            else _pendingVelocity = value;
        }
    }

    /// <summary>Degrees per second; positive turns X towards Y.</summary>
    public float AngularVelocity
    {
        get => Solver is { } s ? s.AngularVelocity * Convert2D.DegreesPerRadian : _pendingAngularVelocity;
        set
        {
            if (Solver is { } s) s.AngularVelocity = value / Convert2D.DegreesPerRadian;
            else _pendingAngularVelocity = value;
        }
    }

    /// <summary>Where the body is in the plane (its transform's X and Y).</summary>
    public Vector2 Position => Solver is { } s ? Convert2D.ToEngine(s.Position) : new Vector2(Transform.Position.X, Transform.Position.Y);

    /// <summary>The body's angle about Z, in degrees.</summary>
    public float Rotation => Solver is { } s ? s.Rotation * Convert2D.DegreesPerRadian : Transform.EulerAngles.Z;

    /// <summary>False while out of the world.</summary>
    public bool IsSleeping => Solver is { } s && !s.Awake;

    public void WakeUp()
    {
        if (Solver is { } s) s.Awake = true;
    }

    public void Sleep()
    {
        if (Solver is { } s) s.Awake = false;
    }

    /// <summary>Pushes a dynamic body at its centre of mass (a force acts through the next step).</summary>
    public void ApplyForce(Vector2 force, ForceKind kind = ForceKind.Force)
    {
        if (Solver is not { } s || Kind != BodyKind.Dynamic || !float.IsFinite(force.X) || !float.IsFinite(force.Y)) return;
        var f = Convert2D.ToA(force);
        switch (kind)
        {
            case ForceKind.Force: s.ApplyForce(f); break;
            case ForceKind.Impulse: s.ApplyLinearImpulse(f); break;
            case ForceKind.Acceleration: s.ApplyForce(Convert2D.ToA(force * s.Mass)); break;
            default: s.LinearVelocity += f; s.Awake = true; break;
        }
    }

    /// <summary>Pushes a dynamic body at a world point in the plane, which also turns it.</summary>
    public void ApplyForceAt(Vector2 force, Vector2 point, ForceKind kind = ForceKind.Force)
    {
        if (Solver is not { } s || Kind != BodyKind.Dynamic || !float.IsFinite(force.X) || !float.IsFinite(force.Y)) return;
        if (kind == ForceKind.Impulse) s.ApplyLinearImpulse(Convert2D.ToA(force), Convert2D.ToA(point));
        else if (kind == ForceKind.Force) s.ApplyForce(Convert2D.ToA(force), Convert2D.ToA(point));
        else
        {
            ApplyForce(force, kind);
            ApplyTorque(Vector2.Cross(point - Convert2D.ToEngine(s.WorldCenter), force), kind);
        }
    }

    /// <summary>Turns a dynamic body (newton-metres for a force; positive turns X towards Y).</summary>
    public void ApplyTorque(float torque, ForceKind kind = ForceKind.Force)
    {
        if (Solver is not { } s || Kind != BodyKind.Dynamic || !float.IsFinite(torque)) return;
        switch (kind)
        {
            case ForceKind.Force: s.ApplyTorque(torque); break;
            case ForceKind.Impulse: s.ApplyAngularImpulse(torque); break;
            case ForceKind.Acceleration: s.ApplyTorque(torque * s.Inertia); break;
            default: s.AngularVelocity += torque; s.Awake = true; break;
        }
    }

    internal void TakePending(Body solver)
    {
        solver.LinearVelocity = Convert2D.ToA(_pendingVelocity);
        solver.AngularVelocity = _pendingAngularVelocity / Convert2D.DegreesPerRadian;
        _pendingVelocity = Vector2.Zero;
        _pendingAngularVelocity = 0f;
    }

    internal void KeepPending(Body solver)
    {
        _pendingVelocity = Convert2D.ToEngine(solver.LinearVelocity);
        _pendingAngularVelocity = solver.AngularVelocity * Convert2D.DegreesPerRadian;
    }

    protected override void OnEnable()
    {
        if (Runtime.Current is { } runtime) PhysicsWorld2D.For(runtime).Add(this);
    }

    protected override void OnDisable() => World?.Remove(this);
}
