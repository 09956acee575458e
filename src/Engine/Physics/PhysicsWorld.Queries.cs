/*
 * Answers ray casts and sphere overlaps against the colliders in the solver's world. Both queries
 * call Sync first, so they see pending membership changes and moved transforms, then store the
 * mask and trigger choice in fields that Accepts reads. The ray filters during the tree search
 * through _queryPre; the overlap gathers candidates by bounding box, then filters them and tests
 * their shapes. Because they share those fields, queries must not overlap in time.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

internal sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre _queryPre;
    private readonly SphereShape _probe = new(1f);
    private int _queryMask;
    private bool _queryTriggers;

    private bool QueryPre(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape shape && _owners.TryGetValue(shape.ShapeId, out Collider? c) && Accepts(c);

    /// <summary>
    /// Layer 3 tests bit 8, so a mask of 8 admits that layer alone and 0 admits nothing.
    /// </summary>
    private bool Accepts(Collider c) => (_queryMask & (1 << c.Layer)) != 0 && (_queryTriggers || !c.IsTrigger);

    public bool CastRay(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool includeTriggers, out RayHit hit)
    {
        hit = default;
        Vector3 unit = direction.Normalized;
        // The negated comparison also turns away a NaN distance; infinity passes and is capped
        // below.
        if (unit.SqrMagnitude < 0.5f || !(maxDistance > 0f) || IsDisposed) return false;
        Sync();
        _queryMask = layerMask;
        _queryTriggers = includeTriggers;
        float limit = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        if (!_world.DynamicTree.RayCast(PhysicsConvert.ToJ(origin), PhysicsConvert.ToJ(unit), limit, _queryPre, null,
                out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)
            || proxy is not RigidBodyShape shape || !_owners.TryGetValue(shape.ShapeId, out Collider? collider))
            return false;
        hit = new RayHit(collider, origin + unit * lambda, PhysicsConvert.ToEngine(normal), lambda);
        return true;
    }

    public int OverlapSphere(Vector3 centre, float radius, Span<Collider?> results, int layerMask, bool includeTriggers)
    {
        if (results.Length == 0 || !(radius >= 0f) || !float.IsFinite(radius) || IsDisposed) return 0;
        Sync();
        _queryMask = layerMask;
        _queryTriggers = includeTriggers;
        _probe.Radius = MathF.Max(radius, 1e-4f);
        JVector at = PhysicsConvert.ToJ(centre);
        var box = new JBoundingBox(at - new JVector(radius), at + new JVector(radius));
        _hits.Clear();
        _world.DynamicTree.Query(_hits, box);
        int count = 0;
        JQuaternion identity = JQuaternion.Identity;
        SphereShape probe = _probe;
        for (int i = 0; i < _hits.Count && count < results.Length; i++)
        {
            if (_hits[i] is not RigidBodyShape shape || !_owners.TryGetValue(shape.ShapeId, out Collider? c) || !Accepts(c)) continue;
            // A collider with several shapes can turn up repeatedly but is reported once. Only the
            // filled part is searched, as the rest may hold the caller's old entries.
            if (results[..count].Contains(c)) continue;
            JQuaternion orientation = shape.RigidBody.Orientation;
            JVector position = shape.RigidBody.Position;
            if (!NarrowPhase.Overlap(in probe, in shape, in identity, in orientation, in at, in position)) continue;
            results[count++] = c;
        }
        _hits.Clear();
        return count;
    }
}
