namespace Engine.Navigation;

/// <summary>The running engine's walkable area: built from the marked ground and obstacles, or set by hand.</summary>
public static class NavigationSpace
{
    /// <summary>The area agents without their own walk on; null until built or set (or without a running engine).</summary>
    public static WalkableArea? Area
    {
        get => NavigationSystem.Current?.Area;
        set
        {
            if (Runtime.Current is { } runtime) NavigationSystem.For(runtime).Area = value;
        }
    }

    /// <summary>
    /// Builds <see cref="Area"/> from the enabled <see cref="WalkableSurface"/>s with the enabled
    /// <see cref="NavigationObstacle"/>s cut out, and returns it; null (and the area left as it was) when no
    /// surface is marked or no engine runs.
    /// </summary>
    public static WalkableArea? BuildArea(float cellSize = 0.25f, float agentRadius = 0.3f)
    {
        if (Runtime.Current is not { } runtime) return null;
        NavigationSystem system = NavigationSystem.For(runtime);
        if (system.Surfaces.Count == 0)
        {
            EngineLog.Warning("Navigation: no walkable surface is marked; the walkable area is left as it was");
            return null;
        }
        var ground = new Bounds[system.Surfaces.Count];
        for (int i = 0; i < ground.Length; i++) ground[i] = system.Surfaces[i].WorldBounds();
        var obstacles = new Bounds[system.Obstacles.Count];
        for (int i = 0; i < obstacles.Length; i++) obstacles[i] = system.Obstacles[i].WorldBounds();
        system.Area = WalkableArea.Build(ground, obstacles, cellSize, agentRadius);
        return system.Area;
    }

    /// <summary>The walkable point of <see cref="Area"/> nearest <paramref name="point"/> within <paramref name="maxDistance"/>.</summary>
    public static bool SampleNearest(Vector3 point, float maxDistance, out Vector3 nearest)
    {
        nearest = default;
        return Area is { } area && area.SampleNearest(point, maxDistance, out nearest);
    }
}
