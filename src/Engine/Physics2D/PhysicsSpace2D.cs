namespace Engine.Physics2D;

/// <summary>
/// Queries of the running engine's 2D physics and its gravity. Queries see colliders enabled and transforms moved
/// since the last step. Without a running engine or before any 2D collider exists they find nothing.
/// </summary>
public static class PhysicsSpace2D
{
    private static readonly Vector2 s_defaultGravity = new(0f, -9.81f);

    /// <summary>Metres per second squared in the XY plane; (0, -9.81) by default.</summary>
    public static Vector2 Gravity
    {
        get => PhysicsWorld2D.Current?.Gravity ?? s_defaultGravity;
        set
        {
            if (Runtime.Current is { } runtime) PhysicsWorld2D.For(runtime).Gravity = value;
        }
    }

    /// <summary>The nearest 2D collider on <paramref name="layerMask"/> the ray meets within <paramref name="maxDistance"/> (finite).</summary>
    public static bool CastRay(Vector2 origin, Vector2 direction, out RayHit2D hit, float maxDistance = 1000f, int layerMask = -1,
        bool includeTriggers = false)
    {
        hit = default;
        return PhysicsWorld2D.Current is { } world && world.CastRay(origin, direction, maxDistance, layerMask, includeTriggers, out hit);
    }
}
