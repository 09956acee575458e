/*
 * Runs one fixed step of the 2D world and tells behaviours which touches began or ended. Run first
 * pushes engine transforms into the solver, then steps it, writes the moved poses back, compares
 * the touching pairs with the last step's and sends the events. The order matters: handlers run
 * last, when transforms already hold the new poses and the solver is no longer stepping. Sync also
 * serves ray queries, so it must work between steps. The pair tables carry over from step to step,
 * while the event and handler lists are scratch space emptied after use.
 */
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine.Physics2D;

internal sealed partial class PhysicsWorld2D
{
    /// <summary>
    /// Identifies two colliders whichever way round the solver reports them: ids 7 and 3 give (3,
    /// 7), as do 3 and 7.
    /// </summary>
    private readonly record struct PairKey(long Low, long High)
    {
        public static PairKey Of(Collider2D a, Collider2D b) =>
            a.InstanceId < b.InstanceId ? new(a.InstanceId, b.InstanceId) : new(b.InstanceId, a.InstanceId);
    }

    private struct Pair
    {
        public bool IsTrigger;
        public Collider2D A, B;
        public Vector2 Normal, Point0, Point1;
        public int PointCount;
    }

    /// <summary>
    /// The two tables swap roles at each step, so their storage is reused and the last step's
    /// touches stay at hand for comparison.
    /// </summary>
    private Dictionary<PairKey, Pair> _previous = [];
    private Dictionary<PairKey, Pair> _current = [];
    private readonly List<(bool IsBegin, Pair Pair)> _events = [];
    private readonly List<PairKey> _forget = [];
    private readonly List<ICollisionHandler2D> _collisionHandlers = [];
    private readonly List<ITriggerHandler2D> _triggerHandlers = [];

    public void Run(SystemPhase phase)
    {
        Sync();
        float dt = Time.FixedDeltaTime;
        // With a zero step the solver stands still, but the membership changes and transforms
        // taken in by Sync still apply.
        if (dt > 0f) _world.Step(dt);
        WriteBack();
        FindPairs();
        Dispatch();
    }

    public void Sync()
    {
        // Comes first so that newly attached colliders have their holder before the loops below
        // compare poses.
        if (_dirty.Count > 0) ResolveDirty();
        for (int i = 0; i < _bodies.Count; i++)
        {
            PhysicsBody2D body = _bodies[i];
            if (body.Solver is not { } solver) continue;
            Transform t = body.Transform;
            Vector3 position = t.Position;
            Quaternion rotation = t.Rotation;
            // An exact match means nobody moved the transform since the last sync or write-back.
            // Any difference is taken as a teleport, which also wakes the body.
            if (position == body.SyncedPosition && rotation == body.SyncedRotation) continue;
            body.SyncedPosition = position;
            body.SyncedRotation = rotation;
            solver.SetTransform(Convert2D.ToA(new Vector2(position.X, position.Y)), Convert2D.AngleOf(rotation));
            solver.Awake = true;
        }
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider2D c = _colliders[i];
            // Colliders on a body move with it; the others have a static holder of their own that
            // must follow their transform.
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
            // Skipped only when the body slept both before and after the step, so its final
            // resting pose still reaches the transform.
            if (!awake && !wrote) continue;
            Transform t = body.Transform;
            AVector2 p = solver.Position;
            // The solver knows nothing of depth, so the transform keeps its own Z.
            t.Position = new Vector3(p.X, p.Y, t.Position.Z);
            t.Rotation = Convert2D.RotationOf(solver.Rotation);
            // Read back from the transform, not copied from the solver, because Sync compares
            // exactly with what the transform returns. Without this the solver's own motion would
            // look like a teleport at the next sync.
            body.SyncedPosition = t.Position;
            body.SyncedRotation = t.Rotation;
        }
    }

    /// <summary>
    /// The pairs of colliders touching after this step, one entry per pair however many of their pieces touch (an
    /// edge chain touches by segment), and the begins and ends against the last step's.
    /// </summary>
    private void FindPairs()
    {
        (_previous, _current) = (_current, _previous);
        // After the swap this table holds the touches from two steps back, which are no longer
        // needed.
        _current.Clear();
        ContactListHead head = _world.ContactList;
        // The contact list is a ring closed by its head, so reaching the head again ends the walk.
        for (Contact? contact = head.Next; contact is not null && contact != head; contact = contact.Next)
        {
            if (!contact.IsTouching || contact.FixtureA?.Tag is not Collider2D a || contact.FixtureB?.Tag is not Collider2D b || a == b) continue;
            PairKey key = PairKey.Of(a, b);
            // The first touching contact found for a pair supplies its normal and points; later
            // ones are passed over.
            if (_current.ContainsKey(key)) continue;
            var pair = new Pair { A = a, B = b, IsTrigger = contact.FixtureA.IsSensor || contact.FixtureB.IsSensor };
            if (!pair.IsTrigger)
            {
                contact.GetWorldManifold(out AVector2 normal, out FixedArray2<AVector2> points);
                // The solver's normal points from A to B; the event's from B towards A.
                pair.Normal = -Convert2D.ToEngine(normal);
                // Says how many of the two points below are meaningful; they are copied regardless
                // of the count.
                pair.PointCount = Math.Clamp(contact.Manifold.PointCount, 0, 2);
                pair.Point0 = Convert2D.ToEngine(points[0]);
                pair.Point1 = Convert2D.ToEngine(points[1]);
            }
            _current[key] = pair;
        }
        _events.Clear();
        foreach (KeyValuePair<PairKey, Pair> entry in _current)
            if (!_previous.ContainsKey(entry.Key)) _events.Add((true, entry.Value));
        // An ended pair has no contact any more, so its event carries the normal and points stored
        // in the last step that saw it touching.
        foreach (KeyValuePair<PairKey, Pair> entry in _previous)
            if (!_current.ContainsKey(entry.Key)) _events.Add((false, entry.Value));
    }

    /// <summary>A collider that leaves the world ends its touches silently: there is no one left to tell on its side.</summary>
    private void ForgetPairsOf(Collider2D collider)
    {
        // Without its entry here, the next FindPairs finds nothing to end. A collider that leaves
        // and returns while still touching therefore begins anew.
        Forget(_current, collider);
        Forget(_previous, collider);
    }

    /// <summary>
    /// Gathers the keys first and removes them afterwards, so the table is not changed while it is
    /// being enumerated.
    /// </summary>
    private void Forget(Dictionary<PairKey, Pair> pairs, Collider2D collider)
    {
        _forget.Clear();
        foreach (KeyValuePair<PairKey, Pair> entry in pairs)
            if (entry.Value.A == collider || entry.Value.B == collider) _forget.Add(entry.Key);
        for (int i = 0; i < _forget.Count; i++) pairs.Remove(_forget[i]);
        _forget.Clear();
    }

    /// <summary>Tells both sides of each touch begun or ended in the step; handlers may remove colliders meanwhile.</summary>
    private void Dispatch()
    {
        for (int i = 0; i < _events.Count; i++)
        {
            (bool begin, Pair e) = _events[i];
            if (e.IsTrigger)
            {
                SendTrigger(e.A, e.B, begin);
                SendTrigger(e.B, e.A, begin);
            }
            else
            {
                SendCollision(new Collision2D(e.A, e.B, e.Normal, e.PointCount, e.Point0, e.Point1), begin);
                // The other side gets the same points but the opposite normal: (0, 1) for A
                // becomes (0, -1) for B.
                SendCollision(new Collision2D(e.B, e.A, -e.Normal, e.PointCount, e.Point0, e.Point1), begin);
            }
        }
        _events.Clear();
    }

    private void SendTrigger(Collider2D own, Collider2D other, bool begin)
    {
        // Checked at each send because an earlier handler in this dispatch may have destroyed or
        // disabled this collider.
        if (!own.IsAlive || own.World != this) return;
        SendTrigger(own.SceneObject, own, other, begin);
        // A body on a parent object hears too. When body and collider share an object, the call
        // above has already told its handlers.
        if (own.AttachedBody is { IsAlive: true } body && body.SceneObject != own.SceneObject) SendTrigger(body.SceneObject, own, other, begin);
    }

    private void SendTrigger(SceneObject target, Collider2D own, Collider2D other, bool begin)
    {
        target.GetComponents(_triggerHandlers);
        for (int i = 0; i < _triggerHandlers.Count; i++)
        {
            // Tested just before each call, so a handler disabled by one before it in the list is
            // not told.
            if (_triggerHandlers[i] is not Behaviour { IsActiveAndEnabled: true } b) continue;
            try
            {
                if (begin) _triggerHandlers[i].OnTriggerBegin2D(own, other);
                else _triggerHandlers[i].OnTriggerEnd2D(own, other);
            }
            catch (Exception ex)
            {
                // A failing handler is reported and the remaining ones still hear the event.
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

    /// <summary>
    /// Follows the same rules as the trigger version, with its own scratch list of handlers.
    /// </summary>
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
