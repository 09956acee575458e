using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// A 3D rigid body: the colliders on its object and below it (down to the next body) move with it. Dynamic bodies
/// fall under gravity, take forces and contacts and write their pose to the transform after each physics step (in
/// the fixed step); kinematic and static bodies follow their transform. A transform moved by code since the last
/// step teleports the body there, whatever its kind. Velocities are world units per second and radians per second.
/// Bodies at rest for a while fall asleep (<see cref="IsSleeping"/>) and wake when touched or pushed.
/// </summary>
public sealed class PhysicsBody : Behaviour
{
    private Vector3 _pendingVelocity;
    private Vector3 _pendingAngularVelocity;

    /// <summary>The solver's body while this one is in the world.</summary>
    internal RigidBody? Solver { get; set; }

    internal PhysicsWorld? World { get; set; }

    /// <summary>The pose last written to (or read from) the transform, to see when code moved it.</summary>
    internal Vector3 SyncedPosition;
    internal Quaternion SyncedRotation;
    internal bool WasAwake = true;

    [field: Serialized]
    public BodyKind Kind
    {
        get;
        set { field = value; if (Solver is { } s) PhysicsWorld.ApplyKind(this, s); }
    } = BodyKind.Dynamic;

    /// <summary>Kilograms; positive. The colliders' shapes share it by their volume.</summary>
    [field: Serialized]
    public float Mass
    {
        get;
        set
        {
            if (!(float.IsFinite(value) && value > 0f))
                throw new ArgumentOutOfRangeException(nameof(value), $"Mass {value} of '{Name}' must be positive");
            field = value;
            World?.RefreshMass(this);
        }
    } = 1f;

    [field: Serialized]
    public bool UseGravity
    {
        get;
        set { field = value; if (Solver is { } s) s.AffectedByGravity = value; }
    } = true;

    /// <summary>Sweeps fast moves so the body does not pass through thin colliders between two steps.</summary>
    [field: Serialized]
    public bool ContinuousDetection
    {
        get;
        set { field = value; if (Solver is { } s) s.EnableCcd = value; }
    }

    /// <summary>True for a kinematic body.</summary>
    public bool IsKinematic
    {
        get => Kind == BodyKind.Kinematic;
        set => Kind = value ? BodyKind.Kinematic : BodyKind.Dynamic;
    }

    /// <summary>World units per second. Setting it wakes the body; a static body keeps still.</summary>
    public Vector3 Velocity
    {
        get => Solver is { } s ? PhysicsConvert.ToEngine(s.Velocity) : _pendingVelocity;
        set
        {
            if (Solver is { } s) { if (Kind != BodyKind.Static) s.Velocity = PhysicsConvert.ToJ(value); }
            else _pendingVelocity = value;
        }
    }

    /// <summary>Radians per second about the world axes. Setting it wakes the body; a static body keeps still.</summary>
    public Vector3 AngularVelocity
    {
        get => Solver is { } s ? PhysicsConvert.ToEngine(s.AngularVelocity) : _pendingAngularVelocity;
        set
        {
            if (Solver is { } s) { if (Kind != BodyKind.Static) s.AngularVelocity = PhysicsConvert.ToJ(value); }
            else _pendingAngularVelocity = value;
        }
    }

    /// <summary>The body rests and is not simulated until something wakes it. False while out of the world.</summary>
    public bool IsSleeping => Solver is { } s && !s.IsActive;

    public void WakeUp()
    {
        if (Kind != BodyKind.Static) Solver?.SetActivationState(true);
    }

    public void Sleep() => Solver?.SetActivationState(false);

    /// <summary>Pushes a dynamic body at its centre (<see cref="ForceKind"/> says how); kinematic and static bodies ignore it.</summary>
    public void ApplyForce(Vector3 force, ForceKind kind = ForceKind.Force)
    {
        if (Kind != BodyKind.Dynamic || !IsFinite(force)) return;
        Vector3 change = VelocityChange(force, kind);
        if (Solver is { } s)
        {
            s.Velocity += PhysicsConvert.ToJ(change);
            s.SetActivationState(true);
        }
        else _pendingVelocity += change;
    }

    /// <summary>Pushes a dynamic body at a world point, which also turns it.</summary>
    public void ApplyForceAt(Vector3 force, Vector3 point, ForceKind kind = ForceKind.Force)
    {
        ApplyForce(force, kind);
        if (Solver is null || Kind != BodyKind.Dynamic || !IsFinite(force)) return;
        ApplyTorque(Vector3.Cross(point - PhysicsConvert.ToEngine(Solver.Position), force), kind);
    }

    /// <summary>Turns a dynamic body in the world (torque in newton-metres for <see cref="ForceKind.Force"/>).</summary>
    public void ApplyTorque(Vector3 torque, ForceKind kind = ForceKind.Force)
    {
        if (Solver is not { } s || Kind != BodyKind.Dynamic || !IsFinite(torque)) return;
        JVector t = PhysicsConvert.ToJ(torque);
        float dt = Time.FixedDeltaTime;
        JVector change = kind switch
        {
            ForceKind.Force => JVector.Transform(t, s.Data.InverseInertiaWorld) * dt,
            ForceKind.Impulse => JVector.Transform(t, s.Data.InverseInertiaWorld),
            ForceKind.Acceleration => t * dt,
            _ => t,
        };
        s.AngularVelocity += change;
        s.SetActivationState(true);
    }

    /// <summary>
    /// The push of an explosion of <paramref name="force"/> at <paramref name="centre"/> reaching
    /// <paramref name="radius"/>: it falls off linearly from full at the centre to nothing at the radius (a body
    /// farther away is left alone; radius 0 means no falloff) and acts on the body's centre along the line from the
    /// centre, which <paramref name="upwardModifier"/> first moves that far down, so the push lifts.
    /// </summary>
    public void ApplyExplosion(float force, Vector3 centre, float radius, float upwardModifier = 0f, ForceKind kind = ForceKind.Force)
    {
        if (Kind != BodyKind.Dynamic || !float.IsFinite(force) || !float.IsFinite(radius) || !IsFinite(centre)) return;
        Vector3 position = Solver is { } s ? PhysicsConvert.ToEngine(s.Position) : Transform.Position;
        float distance = Vector3.Distance(position, centre);
        if (radius > 0f && distance > radius) return;
        Vector3 from = centre - new Vector3(0f, upwardModifier, 0f);
        Vector3 direction = (position - from).Normalized;
        // Exactly at the centre there is no direction to push in: straight up.
        if (direction.SqrMagnitude < 0.5f) direction = Vector3.Up;
        float falloff = radius > 0f ? 1f - distance / radius : 1f;
        ApplyForce(direction * (force * falloff), kind);
    }

    private Vector3 VelocityChange(Vector3 force, ForceKind kind) => kind switch
    {
        ForceKind.Force => force * (Time.FixedDeltaTime / Mass),
        ForceKind.Impulse => force / Mass,
        ForceKind.Acceleration => force * Time.FixedDeltaTime,
        _ => force,
    };

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>Hands the velocities set before the body joined the world to its solver body.</summary>
    internal void TakePending(RigidBody solver)
    {
        if (Kind != BodyKind.Static)
        {
            solver.Velocity = PhysicsConvert.ToJ(_pendingVelocity);
            solver.AngularVelocity = PhysicsConvert.ToJ(_pendingAngularVelocity);
        }
        _pendingVelocity = _pendingAngularVelocity = Vector3.Zero;
    }

    internal void KeepPending(RigidBody solver)
    {
        _pendingVelocity = PhysicsConvert.ToEngine(solver.Velocity);
        _pendingAngularVelocity = PhysicsConvert.ToEngine(solver.AngularVelocity);
    }

    protected override void OnEnable()
    {
        if (Runtime.Current is { } runtime) PhysicsWorld.For(runtime).Add(this);
    }

    protected override void OnDisable() => World?.Remove(this);
}
