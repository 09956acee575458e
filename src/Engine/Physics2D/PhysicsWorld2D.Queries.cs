/*
 * Casts a ray through the solver and keeps the closest hit its callback accepts. CastRay puts the
 * filter in fields, OnRayHit reads it and records nearer hits, and CastRay builds the result from
 * the last one. One cast must finish before another starts, since they share those fields.
 */
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine.Physics2D;

internal sealed partial class PhysicsWorld2D
{
    private readonly RayCastReportFixtureDelegate _rayCallback;
    private int _rayMask;
    private bool _rayTriggers;
    private Fixture? _rayFixture;
    private AVector2 _rayPoint, _rayNormal;
    private float _rayFraction;

    private float OnRayHit(Fixture fixture, AVector2 point, AVector2 normal, float fraction)
    {
        // Returning -1 tells the solver to pass over this fixture. Layer 3 is tested with mask bit
        // 8.
        if (fixture.Tag is not Collider2D c || (_rayMask & (1 << c.Layer)) == 0 || (!_rayTriggers && c.IsTrigger)) return -1f;
        _rayFixture = fixture;
        _rayPoint = point;
        _rayNormal = normal;
        _rayFraction = fraction;
        // Clip the ray here: only nearer hits are reported from now on.
        return fraction;
    }

    public bool CastRay(Vector2 origin, Vector2 direction, float maxDistance, int layerMask, bool includeTriggers, out RayHit2D hit)
    {
        hit = default;
        Vector2 unit = direction.Normalized;
        // The negated comparison refuses a NaN distance too.
        if (unit.SqrMagnitude < 0.5f || !(maxDistance > 0f) || !float.IsFinite(maxDistance)) return false;
        Sync();
        _rayMask = layerMask;
        _rayTriggers = includeTriggers;
        _rayFixture = null;
        _world.RayCast(_rayCallback, Convert2D.ToA(origin), Convert2D.ToA(origin + unit * maxDistance));
        if (_rayFixture?.Tag is not Collider2D collider) return false;
        _rayFixture = null;
        // The fraction is a share of the cast length: 0.25 of 40 gives 10.
        hit = new RayHit2D(collider, Convert2D.ToEngine(_rayPoint), Convert2D.ToEngine(_rayNormal), _rayFraction * maxDistance);
        return true;
    }
}
