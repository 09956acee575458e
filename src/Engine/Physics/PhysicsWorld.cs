using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JWorld = Jitter2.World;

namespace Engine.Physics;

/// <summary>
/// The 3D physics of one runtime: the solver's world, the bodies and colliders in it, and the step that runs in
/// <see cref="SystemPhase.FixedStep"/>. Made, and registered, when the first body or collider is enabled.
/// Membership changes (enables, disables, size changes) are applied at the next step or query.
/// </summary>
internal sealed partial class PhysicsWorld : IFrameSystem, IBroadPhaseFilter
{
    /// <summary>Order in <see cref="SystemPhase.FixedStep"/>: before the 2D world.</summary>
    public const int Order = 0;

    private static readonly ConditionalWeakTable<Runtime, PhysicsWorld> s_worlds = new();

    private readonly JWorld _world = new();
    private readonly List<PhysicsBody> _bodies = [];
    private readonly List<Collider> _colliders = [];
    private readonly List<Collider> _dirty = [];
    private readonly HashSet<Collider> _dirtySet = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<ulong, Collider> _owners = [];
    private readonly List<Collider> _subtree = [];
    private readonly List<RigidBodyShape> _newShapes = [];

    private PhysicsWorld()
    {
        _world.Gravity = new Jitter2.LinearMath.JVector(0f, -9.81f, 0f);
        _world.BroadPhaseFilter = this;
        _queryPre = QueryPre;
    }

    public static PhysicsWorld For(Runtime runtime) => s_worlds.GetValue(runtime, static r =>
    {
        var world = new PhysicsWorld();
        r.AddSystem(SystemPhase.FixedStep, world, Order);
        // The solver keeps its bodies and contacts in unmanaged memory: give it back when the engine ends.
        r.Quitted += world.Dispose;
        return world;
    });

    /// <summary>The world of the running engine, or null before anything physical was enabled.</summary>
    public static PhysicsWorld? Current => Runtime.Current is { } r && s_worlds.TryGetValue(r, out PhysicsWorld? w) ? w : null;

    public Vector3 Gravity
    {
        get => PhysicsConvert.ToEngine(_world.Gravity);
        set => _world.Gravity = PhysicsConvert.ToJ(value);
    }

    public bool IsDisposed { get; private set; }

    private void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        foreach (PhysicsBody body in _bodies) { body.Solver = null; body.World = null; }
        foreach (Collider c in _colliders) { c.Holder = null; c.AttachedBody = null; c.World = null; c.Shapes.Clear(); }
        _bodies.Clear();
        _colliders.Clear();
        _dirty.Clear();
        _dirtySet.Clear();
        _owners.Clear();
        _previous.Clear();
        _current.Clear();
        _world.Dispose();
    }

    /// <summary>Whether bodies at rest fall asleep (on by default); benchmarks turn it off to measure a busy world.</summary>
    internal bool AllowSleep
    {
        get => _world.AllowDeactivation;
        set => _world.AllowDeactivation = value;
    }

    public void Add(PhysicsBody body)
    {
        if (body.World is not null || IsDisposed) return;
        body.World = this;
        _bodies.Add(body);
        RigidBody solver = _world.CreateRigidBody();
        solver.Tag = body;
        body.Solver = solver;
        Transform t = body.Transform;
        body.SyncedPosition = t.Position;
        body.SyncedRotation = t.Rotation;
        solver.Position = PhysicsConvert.ToJ(body.SyncedPosition);
        solver.Orientation = PhysicsConvert.ToJ(body.SyncedRotation);
        solver.AffectedByGravity = body.UseGravity;
        solver.EnableCcd = body.ContinuousDetection;
        ApplyKind(body, solver);
        body.TakePending(solver);
        MarkSubtreeDirty(body);
    }

    public void Remove(PhysicsBody body)
    {
        if (body.World != this || body.Solver is not { } solver) return;
        body.KeepPending(solver);
        // Its colliders leave it first; the next step hands them to a body above or makes them static.
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider c = _colliders[i];
            if (c.Holder != solver) continue;
            Detach(c);
            MarkDirty(c);
        }
        _world.Remove(solver);
        body.Solver = null;
        body.World = null;
        _bodies.Remove(body);
        MarkSubtreeDirty(body);
    }

    public void Add(Collider collider)
    {
        if (collider.World is not null || IsDisposed) return;
        collider.World = this;
        _colliders.Add(collider);
        MarkDirty(collider);
    }

    public void Remove(Collider collider)
    {
        if (collider.World != this) return;
        Detach(collider);
        collider.World = null;
        _colliders.Remove(collider);
        if (_dirtySet.Remove(collider)) _dirty.Remove(collider);
        ForgetPairsOf(collider);
    }

    public void MarkDirty(Collider collider)
    {
        if (collider.World == this && _dirtySet.Add(collider)) _dirty.Add(collider);
    }

    public void RefreshMass(PhysicsBody body)
    {
        if (body.Solver is not { } solver || body.Kind != BodyKind.Dynamic) return;
        try
        {
            solver.SetMassInertia(body.Mass);
        }
        catch (InvalidOperationException)
        {
            // Shapes without volume (mesh triangles) have no inertia: treat the body as a unit box of its mass.
            EngineLog.Warning($"PhysicsBody '{body.Name}': its colliders give no inertia; a unit inertia is used");
            var inertia = Jitter2.LinearMath.JSymmetricMatrix.Identity;
            solver.SetMassInertia(inertia * (body.Mass / 6f), body.Mass, setAsInverse: false);
        }
    }

    internal static void ApplyKind(PhysicsBody body, RigidBody solver)
    {
        // The solver refuses velocities on static bodies, so they are cleared while it still moves.
        if (body.Kind != BodyKind.Dynamic && solver.MotionType != MotionType.Static)
        {
            solver.Velocity = default;
            solver.AngularVelocity = default;
        }
        solver.MotionType = body.Kind switch
        {
            BodyKind.Kinematic => MotionType.Kinematic,
            BodyKind.Static => MotionType.Static,
            _ => MotionType.Dynamic,
        };
        body.World?.RefreshMass(body);
        if (body.Kind != BodyKind.Static) solver.SetActivationState(true);
    }

    private void MarkSubtreeDirty(PhysicsBody body)
    {
        _subtree.Clear();
        body.SceneObject.GetComponentsInChildren(_subtree);
        for (int i = 0; i < _subtree.Count; i++) MarkDirty(_subtree[i]);
        _subtree.Clear();
    }

    /// <summary>Gives every changed collider its shapes on the body it now belongs to.</summary>
    private void ResolveDirty()
    {
        for (int i = 0; i < _dirty.Count; i++)
        {
            Collider c = _dirty[i];
            if (c.World != this) continue;
            Detach(c);
            // A shape the solver refuses leaves out its collider, not the rest of the world's changes.
            try { Attach(c); }
            catch (Exception e)
            {
                Detach(c);
                Runtime.Report(e, $"{c.GetType().Name} on '{c.Name}': its shape is left out");
            }
        }
        _dirty.Clear();
        _dirtySet.Clear();
    }

    private void Attach(Collider c)
    {
        PhysicsBody? owner = FindOwner(c);
        Transform t = c.Transform;
        // Shapes are made first and join the collider only once the solver holds them, so a failure undoes cleanly.
        _newShapes.Clear();
        c.CreateShapes(_newShapes, t.LossyScale);
        if (_newShapes.Count == 0) return;
        RigidBody holder;
        if (owner is { Solver: { } solver })
        {
            holder = solver;
            Transform ot = owner.Transform;
            if (ot != t)
            {
                Quaternion inverse = Quaternion.Inverse(ot.Rotation);
                Vector3 at = inverse * (t.Position - ot.Position);
                Quaternion turn = inverse * t.Rotation;
                for (int i = 0; i < _newShapes.Count; i++) _newShapes[i] = PhysicsConvert.Place(_newShapes[i], at, turn);
            }
            c.AttachedBody = owner;
        }
        else
        {
            holder = _world.CreateRigidBody();
            holder.MotionType = MotionType.Static;
            c.HolderPosition = t.Position;
            c.HolderRotation = t.Rotation;
            holder.Position = PhysicsConvert.ToJ(c.HolderPosition);
            holder.Orientation = PhysicsConvert.ToJ(c.HolderRotation);
            c.AttachedBody = null;
        }
        c.Holder = holder;
        for (int i = 0; i < _newShapes.Count; i++)
        {
            RigidBodyShape shape = _newShapes[i];
            holder.AddShape(shape, MassInertiaUpdateMode.Preserve);
            c.Shapes.Add(shape);
            _owners[shape.ShapeId] = c;
        }
        _newShapes.Clear();
        if (owner is not null) RefreshMass(owner);
    }

    private void Detach(Collider c)
    {
        if (c.Holder is { } holder)
        {
            for (int i = 0; i < c.Shapes.Count; i++) _owners.Remove(c.Shapes[i].ShapeId);
            if (c.AttachedBody is null) _world.Remove(holder);
            else if (holder.World is not null && holder.Shapes.Count > 0)
            {
                for (int i = 0; i < c.Shapes.Count; i++) holder.RemoveShape(c.Shapes[i], MassInertiaUpdateMode.Preserve);
                RefreshMass(c.AttachedBody);
            }
        }
        c.Shapes.Clear();
        c.Holder = null;
        c.AttachedBody = null;
    }

    /// <summary>The nearest body in the world on the collider's object or above it.</summary>
    private static PhysicsBody? FindOwner(Collider c)
    {
        for (Transform? t = c.Transform; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<PhysicsBody>() is { Solver: not null } body) return body;
        return null;
    }

    /// <summary>Triggers never push: the solver skips any pair where one is a trigger.</summary>
    bool IBroadPhaseFilter.Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
        proxyA is RigidBodyShape a && proxyB is RigidBodyShape b
        && _owners.TryGetValue(a.ShapeId, out Collider? ca) && _owners.TryGetValue(b.ShapeId, out Collider? cb)
        && !ca.IsTrigger && !cb.IsTrigger;
}
