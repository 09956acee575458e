/*
 * Keeps the solver's world in line with the bodies and colliders enabled in one runtime. A body
 * gets its solver body as soon as it is added, whereas a collider is only marked dirty;
 * ResolveDirty later detaches it and attaches it again, to the nearest body at or above it or to a
 * static holder of its own. Adding or removing a body marks the colliders below it, since their
 * owner may have changed. Mass is worked out again whenever a body's shapes change, because it can
 * depend on their area.
 */
using System.Runtime.CompilerServices;
using Engine.Physics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Engine.Physics2D;

/// <summary>
/// The 2D physics of one runtime: the solver's world, its bodies and colliders, and the step in
/// <see cref="SystemPhase.FixedStep"/> after the 3D one. Made when the first 2D body or collider is enabled;
/// membership changes are applied at the next step or query.
/// </summary>
internal sealed partial class PhysicsWorld2D : IFrameSystem
{
    public const int Order = 10;

    /// <summary>
    /// Keyed weakly by runtime, so an entry here does not keep a finished runtime alive.
    /// </summary>
    private static readonly ConditionalWeakTable<Runtime, PhysicsWorld2D> s_worlds = new();

    private readonly AWorld _world = new(new nkast.Aether.Physics2D.Common.Vector2(0f, -9.81f));
    private readonly List<PhysicsBody2D> _bodies = [];
    private readonly List<Collider2D> _colliders = [];
    private readonly List<Collider2D> _dirty = [];
    /// <summary>
    /// Mirrors the dirty list for quick duplicate checks; the two must be changed together.
    /// </summary>
    private readonly HashSet<Collider2D> _dirtySet = new(ReferenceEqualityComparer.Instance);
    private readonly List<Collider2D> _subtree = [];
    private readonly List<Shape> _shapes = [];

    private PhysicsWorld2D()
    {
        // One delegate is kept for all casts, so a query need not create its own.
        _rayCallback = OnRayHit;
    }

    public static PhysicsWorld2D For(Runtime runtime) => s_worlds.GetValue(runtime, static r =>
    {
        var world = new PhysicsWorld2D();
        r.AddSystem(SystemPhase.FixedStep, world, Order);
        return world;
    });

    /// <summary>
    /// Looks up without creating, unlike For, so a mere query does not add a physics world to the
    /// runtime.
    /// </summary>
    public static PhysicsWorld2D? Current => Runtime.Current is { } r && s_worlds.TryGetValue(r, out PhysicsWorld2D? w) ? w : null;

    public Vector2 Gravity
    {
        get => Convert2D.ToEngine(_world.Gravity);
        set => _world.Gravity = Convert2D.ToA(value);
    }

    public void Add(PhysicsBody2D body)
    {
        if (body.World is not null) return;
        body.World = this;
        _bodies.Add(body);
        Transform t = body.Transform;
        // Recorded from the same pose the solver body starts with, so the next Sync does not take
        // it for a teleport.
        body.SyncedPosition = t.Position;
        body.SyncedRotation = t.Rotation;
        Body solver = _world.CreateBody(Convert2D.ToA(new Vector2(t.Position.X, t.Position.Y)), Convert2D.AngleOf(t.Rotation), BodyType.Dynamic);
        solver.Tag = body;
        body.Solver = solver;
        solver.IgnoreGravity = !body.UseGravity;
        solver.LinearDamping = body.LinearDamping;
        solver.AngularDamping = body.AngularDamping;
        ApplySettings(body, solver);
        // Hands over velocities set while the body was out of the world, once its type has been
        // settled.
        body.TakePending(solver);
        // Colliders below may be on a static holder or on a body higher up; attaching them again
        // lets them find this one.
        MarkSubtreeDirty(body);
    }

    public void Remove(PhysicsBody2D body)
    {
        if (body.World != this || body.Solver is not { } solver) return;
        // Saves the velocities before the solver body goes, so enabling the body again resumes
        // with them.
        body.KeepPending(solver);
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider2D c = _colliders[i];
            if (c.Holder != solver) continue;
            // Done while the solver body is still in the world, so its fixtures are taken off one
            // by one before it is removed.
            Detach(c);
            MarkDirty(c);
        }
        _world.Remove(solver);
        body.Solver = null;
        body.World = null;
        _bodies.Remove(body);
        MarkSubtreeDirty(body);
    }

    public void Add(Collider2D collider)
    {
        if (collider.World is not null) return;
        collider.World = this;
        _colliders.Add(collider);
        MarkDirty(collider);
    }

    public void Remove(Collider2D collider)
    {
        if (collider.World != this) return;
        Detach(collider);
        collider.World = null;
        _colliders.Remove(collider);
        // The set answers whether the slower search through the list is needed at all.
        if (_dirtySet.Remove(collider)) _dirty.Remove(collider);
        ForgetPairsOf(collider);
    }

    public void MarkDirty(Collider2D collider)
    {
        if (collider.World == this && _dirtySet.Add(collider)) _dirty.Add(collider);
    }

    internal static void ApplySettings(PhysicsBody2D body, Body solver)
    {
        solver.BodyType = body.Kind switch
        {
            BodyKind.Kinematic => BodyType.Kinematic,
            BodyKind.Static => BodyType.Static,
            _ => BodyType.Dynamic,
        };
        // The solver sweeps a pair when the body is a bullet, or when the other side does not ignore sweeps; static
        // and kinematic sides always ignore them, so only continuous bodies are swept, against everything.
        bool continuous = body.Kind == BodyKind.Dynamic && body.Detection == CollisionDetection2D.Continuous;
        solver.IgnoreCCD = !continuous;
        solver.IsBullet = continuous;
        solver.FixedRotation = body.FreezeRotation;
        // Follows the type and rotation settings because ApplyMass depends on both.
        ApplyMass(body, solver);
        solver.Awake = true;
    }

    internal static void ApplyMass(PhysicsBody2D body, Body solver)
    {
        if (solver.BodyType != BodyType.Dynamic) return;
        // Starts again from the shapes' own mass, so an earlier override does not enter the ratio
        // below.
        solver.ResetMassData();
        float fromShapes = solver.Mass;
        if (body.Mass <= 0f || fromShapes <= 0f) return;
        // Read before the mass is replaced, so that it belongs with fromShapes.
        float inertia = solver.Inertia;
        solver.Mass = body.Mass;
        // Scales inertia with mass to keep the shapes' distribution: shapes giving mass 2 and
        // inertia 0.5, with Mass set to 6, end at inertia 1.5.
        if (!body.FreezeRotation && inertia > 0f) solver.Inertia = inertia * body.Mass / fromShapes;
    }

    private void MarkSubtreeDirty(PhysicsBody2D body)
    {
        // Takes in colliders that belong to a nearer body too; they are simply rebuilt on the same
        // owner.
        _subtree.Clear();
        body.SceneObject.GetComponentsInChildren(_subtree);
        for (int i = 0; i < _subtree.Count; i++) MarkDirty(_subtree[i]);
        _subtree.Clear();
    }

    private void ResolveDirty()
    {
        for (int i = 0; i < _dirty.Count; i++)
        {
            Collider2D c = _dirty[i];
            if (c.World != this) continue;
            // Rebuilds from nothing, so changes of shape, owner or material all take the same
            // path.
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

    private void Attach(Collider2D c)
    {
        PhysicsBody2D? owner = FindOwner(c);
        Transform t = c.Transform;
        Vector3 scale = t.LossyScale;
        Placement2D place;
        Body holder;
        if (owner is { Solver: { } solver })
        {
            holder = solver;
            Transform ot = owner.Transform;
            // Turns the world offset back into the body's frame. With the body at (1, 2) turned 90
            // degrees and the collider at (3, 2), the offset (2, 0) becomes (0, -2).
            Vector3 local = Quaternion.Inverse(ot.Rotation) * (t.Position - ot.Position);
            float turn = Convert2D.AngleOf(t.Rotation) - Convert2D.AngleOf(ot.Rotation);
            // On the body's own object offset and turn are zero by definition, so no rounding from
            // the subtraction gets in.
            place = ot == t ? new Placement2D(new Vector2(scale.X, scale.Y), 0f, Vector2.Zero)
                : new Placement2D(new Vector2(scale.X, scale.Y), turn, new Vector2(local.X, local.Y));
            c.AttachedBody = owner;
        }
        else
        {
            // Noted for Sync, which moves this holder once the transform differs from the pose
            // used here.
            c.HolderPosition = t.Position;
            c.HolderRotation = t.Rotation;
            holder = _world.CreateBody(Convert2D.ToA(new Vector2(t.Position.X, t.Position.Y)), Convert2D.AngleOf(t.Rotation), BodyType.Static);
            holder.IgnoreCCD = true;
            place = new Placement2D(new Vector2(scale.X, scale.Y), 0f, Vector2.Zero);
            c.AttachedBody = null;
        }
        // Known before the shapes are made, so a failure part way is undone by Detach.
        c.Holder = holder;
        _shapes.Clear();
        c.CreateShapes(_shapes, place);
        for (int i = 0; i < _shapes.Count; i++)
        {
            Fixture fixture = holder.CreateFixture(_shapes[i]);
            fixture.Tag = c;
            fixture.IsSensor = c.IsTrigger;
            fixture.Friction = c.Friction;
            fixture.Restitution = c.Restitution;
            c.Fixtures.Add(fixture);
        }
        _shapes.Clear();
        // Has to wait for the fixtures, whose area and density give the mass.
        if (owner is { Solver: { } s }) ApplyMass(owner, s);
    }

    private void Detach(Collider2D c)
    {
        if (c.Holder is { } holder)
        {
            // A holder made for this collider alone goes with its fixtures; a shared body loses
            // just this collider's fixtures and has its mass worked out again.
            if (c.AttachedBody is null) _world.Remove(holder);
            else if (holder.World is not null)
            {
                for (int i = 0; i < c.Fixtures.Count; i++) holder.Remove(c.Fixtures[i]);
                ApplyMass(c.AttachedBody, holder);
            }
        }
        c.Fixtures.Clear();
        c.Holder = null;
        c.AttachedBody = null;
    }

    /// <summary>
    /// Climbs from the collider's own object, so the nearest body wins. One without a solver, such
    /// as a disabled body, is passed over in favour of one higher up.
    /// </summary>
    private static PhysicsBody2D? FindOwner(Collider2D c)
    {
        for (Transform? t = c.Transform; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<PhysicsBody2D>() is { Solver: not null } body) return body;
        return null;
    }
}
