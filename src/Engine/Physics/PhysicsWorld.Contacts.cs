/*
 * Finds which collider pairs touch or overlap after a solver step and tells the behaviours on both
 * sides. FindPairs gathers solver contacts first and trigger overlaps second into one set, then
 * compares it with the last step's set to queue begin, stay and end events. DispatchPairs runs
 * after it and sends each queued event to the two colliders' objects and their bodies' objects.
 * ForgetPairsOf drops a collider's pairs from both sets between those calls or during them.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

internal sealed partial class PhysicsWorld
{
    private enum PairEvent { Begin, Stay, End }

    private readonly record struct PairKey(long Low, long High)
    {
        /// <summary>
        /// The lower id goes first, so both orders give one key: ids 7 and 3 make (3, 7) either
        /// way.
        /// </summary>
        public static PairKey Of(Collider a, Collider b) =>
            a.InstanceId < b.InstanceId ? new(a.InstanceId, b.InstanceId) : new(b.InstanceId, a.InstanceId);
    }

    /// <summary>
    /// Normal points from B to A, and RelativeVelocity is the velocity of A's holder minus that of
    /// B's. Trigger pairs leave Normal at zero, and only their two colliders reach the handlers.
    /// </summary>
    private struct Pair
    {
        public Collider A, B;
        public bool IsTrigger;
        public Vector3 Point, Normal, RelativeVelocity;
    }

    private Dictionary<PairKey, Pair> _previous = [];
    private Dictionary<PairKey, Pair> _current = [];
    /// <summary>
    /// Pair is a struct, so each event holds its own copy and outlives the removal of its entry
    /// from the sets.
    /// </summary>
    private readonly List<(PairEvent Event, Pair Pair)> _events = [];
    private readonly List<IDynamicTreeProxy> _hits = [];
    private readonly List<PairKey> _forget = [];
    private readonly List<ICollisionHandler> _collisionHandlers = [];
    private readonly List<ITriggerHandler> _triggerHandlers = [];

    /// <summary>The touching and overlapping pairs after this step, and the events they make against the last step's.</summary>
    private void FindPairs()
    {
        (_previous, _current) = (_current, _previous);
        // After the swap this is the set from two steps ago; it is emptied and refilled, so both
        // dictionaries keep their storage.
        _current.Clear();
        FindContacts();
        FindTriggerOverlaps();
        _events.Clear();
        // With P and Q in the last set and Q and R in this one, Q stays, R begins and P ends. An
        // end carries the values stored in the last step that had the pair.
        foreach (KeyValuePair<PairKey, Pair> entry in _current)
            _events.Add((_previous.ContainsKey(entry.Key) ? PairEvent.Stay : PairEvent.Begin, entry.Value));
        foreach (KeyValuePair<PairKey, Pair> entry in _previous)
            if (!_current.ContainsKey(entry.Key)) _events.Add((PairEvent.End, entry.Value));
    }

    private void FindContacts()
    {
        Span<ContactData> contacts = _world.RawData.Contacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref ContactData data = ref contacts[i];
            // An entry with no contact point in use is not a touch.
            if ((data.UsageMask & ContactData.MaskContactAll) == 0) continue;
            // Key1 gives a and Key2 gives b; the point below relies on this order, since
            // RelativePosition1 is added to the position of a's holder.
            if (!_owners.TryGetValue(data.Key.Key1, out Collider? a) || !_owners.TryGetValue(data.Key.Key2, out Collider? b)) continue;
            if (a == b || a.Holder is not { } ha || b.Holder is not { } hb) continue;
            PairKey key = PairKey.Of(a, b);
            // Colliders made of several shapes can have several entries; the first one found
            // stands for the pair, so it gets one event a step.
            if (_current.ContainsKey(key)) continue;
            ref ContactData.Contact contact = ref FirstContact(ref data);
            Vector3 point = PhysicsConvert.ToEngine(ha.Position + contact.RelativePosition1);
            Vector3 normal = PhysicsConvert.ToEngine(contact.Normal);
            // Normal from b towards a, whatever order the solver keeps the pair in.
            if (Vector3.Dot(normal, PhysicsConvert.ToEngine(ha.Position - hb.Position)) < 0f) normal = -normal;
            _current[key] = new Pair
            {
                A = a, B = b, Point = point, Normal = normal,
                RelativeVelocity = PhysicsConvert.ToEngine(ha.Velocity - hb.Velocity),
            };
        }
    }

    /// <summary>
    /// Returns the lowest-numbered point in use: with points 1 and 3 set, Contact1. The caller must
    /// have checked that some point is in use, because Contact3 is returned without a test.
    /// </summary>
    private static ref ContactData.Contact FirstContact(ref ContactData data)
    {
        if ((data.UsageMask & ContactData.MaskContact0) != 0) return ref data.Contact0;
        if ((data.UsageMask & ContactData.MaskContact1) != 0) return ref data.Contact1;
        if ((data.UsageMask & ContactData.MaskContact2) != 0) return ref data.Contact2;
        return ref data.Contact3;
    }

    private void FindTriggerOverlaps()
    {
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider trigger = _colliders[i];
            if (!trigger.IsTrigger || trigger.Holder is not { } holder) continue;
            for (int s = 0; s < trigger.Shapes.Count; s++)
            {
                RigidBodyShape shape = trigger.Shapes[s];
                JBoundingBox box = shape.WorldBoundingBox;
                _hits.Clear();
                // The tree compares bounding boxes only, so Overlaps must still confirm each hit.
                _world.DynamicTree.Query(_hits, box);
                for (int h = 0; h < _hits.Count; h++)
                {
                    if (_hits[h] is not RigidBodyShape other || !_owners.TryGetValue(other.ShapeId, out Collider? otherCollider)) continue;
                    // Shapes under the same holder move together, so a trigger does not report its
                    // own body's other colliders.
                    if (otherCollider == trigger || otherCollider.Holder is not { } otherHolder || otherHolder == holder) continue;
                    PairKey key = PairKey.Of(trigger, otherCollider);
                    // The key test comes first to spare the costlier shape test. It also keeps two
                    // overlapping triggers, each of which finds the other, down to one pair.
                    if (_current.ContainsKey(key) || !Overlaps(shape, other)) continue;
                    _current[key] = new Pair
                    {
                        A = trigger, B = otherCollider, IsTrigger = true,
                        Point = PhysicsConvert.ToEngine(otherHolder.Position),
                        RelativeVelocity = PhysicsConvert.ToEngine(holder.Velocity - otherHolder.Velocity),
                    };
                }
            }
        }
        _hits.Clear();
    }

    /// <summary>
    /// Tests the exact shapes at the present poses of their bodies, so both must be attached to
    /// one.
    /// </summary>
    private static bool Overlaps(RigidBodyShape a, RigidBodyShape b)
    {
        RigidBody ba = a.RigidBody, bb = b.RigidBody;
        JQuaternion oa = ba.Orientation, ob = bb.Orientation;
        JVector pa = ba.Position, pb = bb.Position;
        return NarrowPhase.Overlap(in a, in b, in oa, in ob, in pa, in pb);
    }

    /// <summary>A collider that leaves the world ends its touches silently: there is no one left to tell on its side.</summary>
    private void ForgetPairsOf(Collider collider)
    {
        // The next FindPairs takes this set as the previous one, so a pair left here would come
        // out as an end event.
        Forget(_current, collider);
        Forget(_previous, collider);
    }

    /// <summary>
    /// Keys are collected first and removed after the walk, so the dictionary is not changed while
    /// it is enumerated.
    /// </summary>
    private void Forget(Dictionary<PairKey, Pair> pairs, Collider collider)
    {
        _forget.Clear();
        foreach (KeyValuePair<PairKey, Pair> entry in pairs)
            if (entry.Value.A == collider || entry.Value.B == collider) _forget.Add(entry.Key);
        for (int i = 0; i < _forget.Count; i++) pairs.Remove(_forget[i]);
        _forget.Clear();
    }

    private void DispatchPairs()
    {
        // Indexed: a handler that removes a collider changes the pair sets, never this list.
        for (int i = 0; i < _events.Count; i++)
        {
            (PairEvent kind, Pair pair) = _events[i];
            if (pair.IsTrigger)
            {
                SendTrigger(kind, pair.A, pair.B);
                SendTrigger(kind, pair.B, pair.A);
            }
            else
            {
                SendCollision(kind, new Contact(pair.A, pair.B, pair.Point, pair.Normal, pair.RelativeVelocity));
                SendCollision(kind, new Contact(pair.B, pair.A, pair.Point, -pair.Normal, -pair.RelativeVelocity));
            }
        }
        _events.Clear();
    }

    private void SendTrigger(PairEvent kind, Collider own, Collider other)
    {
        // An earlier handler in the same dispatch may have destroyed this collider, while its
        // queued events remain.
        if (!own.IsAlive) return;
        SendTrigger(own.SceneObject, kind, own, other);
        // The body's object is told only when it differs from the collider's, so a handler on an
        // object with both hears once.
        if (own.AttachedBody is { IsAlive: true } body && body.SceneObject != own.SceneObject) SendTrigger(body.SceneObject, kind, own, other);
    }

    private void SendTrigger(SceneObject target, PairEvent kind, Collider own, Collider other)
    {
        target.GetComponents(_triggerHandlers);
        for (int i = 0; i < _triggerHandlers.Count; i++)
        {
            // Checked just before each call, so a handler that an earlier one disabled is passed
            // over.
            if (_triggerHandlers[i] is not Behaviour { IsActiveAndEnabled: true } b) continue;
            try
            {
                ITriggerHandler handler = _triggerHandlers[i];
                if (kind == PairEvent.Begin) handler.OnTriggerBegin(own, other);
                else if (kind == PairEvent.Stay) handler.OnTriggerStay(own, other);
                else handler.OnTriggerEnd(own, other);
            }
            catch (Exception e)
            {
                Runtime.Report(e, $"{b.GetType().Name}.OnTrigger{kind} on '{b.Name}'");
            }
        }
        _triggerHandlers.Clear();
    }

    private void SendCollision(PairEvent kind, in Contact contact)
    {
        Collider own = contact.Collider;
        if (!own.IsAlive) return;
        SendCollision(own.SceneObject, kind, contact);
        // As with triggers, the collider's own object hears before its body's.
        if (own.AttachedBody is { IsAlive: true } body && body.SceneObject != own.SceneObject) SendCollision(body.SceneObject, kind, contact);
    }

    private void SendCollision(SceneObject target, PairEvent kind, in Contact contact)
    {
        target.GetComponents(_collisionHandlers);
        for (int i = 0; i < _collisionHandlers.Count; i++)
        {
            if (_collisionHandlers[i] is not Behaviour { IsActiveAndEnabled: true } b) continue;
            try
            {
                ICollisionHandler handler = _collisionHandlers[i];
                if (kind == PairEvent.Begin) handler.OnCollisionBegin(contact);
                else if (kind == PairEvent.Stay) handler.OnCollisionStay(contact);
                else handler.OnCollisionEnd(contact);
            }
            catch (Exception e)
            {
                Runtime.Report(e, $"{b.GetType().Name}.OnCollision{kind} on '{b.Name}'");
            }
        }
        _collisionHandlers.Clear();
    }
}
