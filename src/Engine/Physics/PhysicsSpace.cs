namespace Engine.Physics;

/// <summary>
/// Queries of the running engine's 3D physics and its gravity. Queries see the scene as it is at the call:
/// colliders enabled and transforms moved since the last physics step count. Layer masks have bit n for layer n;
/// triggers are left out of ray casts and line tests unless asked for, and included in overlaps unless not.
/// Without a running engine or before any collider exists, every query finds nothing.
/// </summary>
public static class PhysicsSpace
{
    /// <summary>All 32 layers.</summary>
    public const int AllLayers = -1;

    private static readonly Vector3 s_defaultGravity = new(0f, -9.81f, 0f);

    /// <summary>World units per second squared; (0, -9.81, 0) by default.</summary>
    public static Vector3 Gravity
    {
        get => World(create: false)?.Gravity ?? s_defaultGravity;
        set
        {
            if (World(create: true) is { } world) world.Gravity = value;
        }
    }

    /// <summary>The nearest collider on <paramref name="layerMask"/> that the ray meets within <paramref name="maxDistance"/>.</summary>
    public static bool CastRay(Vector3 origin, Vector3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, bool includeTriggers = false)
    {
        hit = default;
        return World(create: false) is { } world && world.CastRay(origin, direction, maxDistance, layerMask, includeTriggers, out hit);
    }

    /// <inheritdoc cref="CastRay(Vector3, Vector3, out RayHit, float, int, bool)"/>
    public static bool CastRay(Ray ray, out RayHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers,
        bool includeTriggers = false) => CastRay(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, includeTriggers);

    /// <summary>Whether a collider on <paramref name="layerMask"/> lies on the line from <paramref name="start"/> to <paramref name="end"/>; the hit is the one nearest the start.</summary>
    public static bool TestLine(Vector3 start, Vector3 end, out RayHit hit, int layerMask = AllLayers, bool includeTriggers = false)
    {
        Vector3 span = end - start;
        return CastRay(start, span, out hit, span.Magnitude, layerMask, includeTriggers);
    }

    /// <summary>
    /// Fills <paramref name="results"/> with the colliders on <paramref name="layerMask"/> that overlap the sphere
    /// and returns how many it wrote (at most the buffer's length; each collider once). Allocates nothing.
    /// </summary>
    public static int OverlapSphere(Vector3 centre, float radius, Span<Collider?> results, int layerMask = AllLayers,
        bool includeTriggers = true) =>
        World(create: false) is { } world ? world.OverlapSphere(centre, radius, results, layerMask, includeTriggers) : 0;

    private static PhysicsWorld? World(bool create) =>
        create && Runtime.Current is { } runtime ? PhysicsWorld.For(runtime) : PhysicsWorld.Current;
}
