using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine.Physics2D;

internal sealed partial class PhysicsWorld2D
{
    private struct PairEvent
    {
        public bool IsBegin, IsTrigger;
        public Collider2D A, B;
        public Vector2 Normal, Point0, Point1;
        public int PointCount;
    }

    private readonly List<PairEvent> _events = [];
    private readonly List<ICollisionHandler2D> _collisionHandlers = [];
    private readonly List<ITriggerHandler2D> _triggerHandlers = [];

    public void Run(SystemPhase phase)
    {
        Sync();
        float dt = Time.FixedDeltaTime;
        if (dt > 0f) _world.Step(dt);
        WriteBack();
        Dispatch();
    }

    public void Sync()
    {
        if (_dirty.Count > 0) ResolveDirty();
        for (int i = 0; i < _bodies.Count; i++)
        {
            PhysicsBody2D body = _bodies[i];
            if (body.Solver is not { } solver) continue;
            Transform t = body.Transform;
            Vector3 position = t.Position;
            Quaternion rotation = t.Rotation;
            if (position == body.SyncedPosition && rotation == body.SyncedRotation) continue;
            body.SyncedPosition = position;
            body.SyncedRotation = rotation;
            solver.SetTransform(Convert2D.ToA(new Vector2(position.X, position.Y)), Convert2D.AngleOf(rotation));
            solver.Awake = true;
        }
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider2D c = _colliders[i];
            if (c.AttachedBody is not null || c.Holder is not { } holder) continue;
            Transform t = c.Transform;
            Vector3 position = t.Position;
            Quaternion rotation = t.Rotation;
            if (position == c.HolderPosition && rotation == c.HolderRotation) continue;
            c.HolderPosition = position;
            c.HolderRotation = rotation;
            holder.SetTransform(Convert2D.ToA(new Vector2(position.X, position.Y)), Convert2D.AngleOf(rotation));
        }
    }

    private void WriteBack()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            PhysicsBody2D body = _bodies[i];
            if (body.Solver is not { } solver || body.Kind == Engine.Physics.BodyKind.Static) continue;
            // The step that sends a body to sleep still moved it.
            bool awake = solver.Awake, wrote = body.WasAwake;
            body.WasAwake = awake;
            if (!awake && !wrote) continue;
            Transform t = body.Transform;
            AVector2 p = solver.Position;
            t.Position = new Vector3(p.X, p.Y, t.Position.Z);
            t.Rotation = Convert2D.RotationOf(solver.Rotation);
            body.SyncedPosition = t.Position;
            body.SyncedRotation = t.Rotation;
        }
    }

    private bool OnBeginContact(Contact contact)
    {
        Record(contact, begin: true);
        return true;
    }

    private void OnEndContact(Contact contact) => Record(contact, begin: false);

    private void Record(Contact contact, bool begin)
    {
        if (_quiet) return;
        if (contact.FixtureA?.Tag is not Collider2D a || contact.FixtureB?.Tag is not Collider2D b) return;
        var e = new PairEvent { IsBegin = begin, IsTrigger = contact.FixtureA.IsSensor || contact.FixtureB.IsSensor, A = a, B = b };
        if (begin && !e.IsTrigger)
        {
            contact.GetWorldManifold(out AVector2 normal, out FixedArray2<AVector2> points);
            // The solver's normal points from A to B; the event's from B towards A.
            e.Normal = -Convert2D.ToEngine(normal);
            e.PointCount = Math.Clamp(contact.Manifold.PointCount, 0, 2);
            e.Point0 = Convert2D.ToEngine(points[0]);
            e.Point1 = Convert2D.ToEngine(points[1]);
        }
        _events.Add(e);
    }

    /// <summary>Tells both sides of each touch begun or ended in the step; handlers may remove colliders meanwhile.</summary>
    private void Dispatch()
    {
        for (int i = 0; i < _events.Count; i++)
        {
            PairEvent e = _events[i];
            if (e.IsTrigger)
            {
                SendTrigger(e.A, e.B, e.IsBegin);
                SendTrigger(e.B, e.A, e.IsBegin);
            }
            else
            {
                SendCollision(new Collision2D(e.A, e.B, e.Normal, e.PointCount, e.Point0, e.Point1), e.IsBegin);
                SendCollision(new Collision2D(e.B, e.A, -e.Normal, e.PointCount, e.Point0, e.Point1), e.IsBegin);
            }
        }
        _events.Clear();
    }

    private void SendTrigger(Collider2D own, Collider2D other, bool begin)
    {
        if (!own.IsAlive || own.World != this) return;
        SendTrigger(own.SceneObject, own, other, begin);
        if (own.AttachedBody is { IsAlive: true } body && body.SceneObject != own.SceneObject) SendTrigger(body.SceneObject, own, other, begin);
    }

    private void SendTrigger(SceneObject target, Collider2D own, Collider2D other, bool begin)
    {
        target.GetComponents(_triggerHandlers);
        for (int i = 0; i < _triggerHandlers.Count; i++)
        {
            if (_triggerHandlers[i] is not Behaviour { IsActiveAndEnabled: true } b) continue;
            try
            {
                if (begin) _triggerHandlers[i].OnTriggerBegin2D(own, other);
                else _triggerHandlers[i].OnTriggerEnd2D(own, other);
            }
            catch (Exception ex)
            {
                Runtime.Report(ex, $"{b.GetType().Name}.OnTrigger{(begin ? "Begin" : "End")}2D on '{b.Name}'");
            }
        }
        _triggerHandlers.Clear();
    }

    private void SendCollision(in Collision2D collision, bool begin)
    {
        Collider2D own = collision.Collider;
        if (!own.IsAlive || own.World != this) return;
        SendCollision(own.SceneObject, collision, begin);
        if (own.AttachedBody is { IsAlive: true } body && body.SceneObject != own.SceneObject) SendCollision(body.SceneObject, collision, begin);
    }

    private void SendCollision(SceneObject target, in Collision2D collision, bool begin)
    {
        target.GetComponents(_collisionHandlers);
        for (int i = 0; i < _collisionHandlers.Count; i++)
        {
            if (_collisionHandlers[i] is not Behaviour { IsActiveAndEnabled: true } b) continue;
            try
            {
                if (begin) _collisionHandlers[i].OnCollisionBegin2D(collision);
                else _collisionHandlers[i].OnCollisionEnd2D(collision);
            }
            catch (Exception ex)
            {
                Runtime.Report(ex, $"{b.GetType().Name}.OnCollision{(begin ? "Begin" : "End")}2D on '{b.Name}'");
            }
        }
        _collisionHandlers.Clear();
    }
}
