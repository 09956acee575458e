using Engine.Physics;
using Engine.Rendering;

namespace Engine.Navigation;

/// <summary>
/// Marks its object as ground agents walk on when <see cref="NavigationSpace.BuildArea"/> builds the area: the world
/// box of its <see cref="BoxCollider"/>, else of its mesh's bounds, else of <see cref="Size"/> about the object.
/// </summary>
public sealed class WalkableSurface : Behaviour
{
    /// <summary>The box used when the object has neither a box collider nor a mesh.</summary>
    [field: Serialized] public Vector3 Size { get; set; } = Vector3.One;

    internal Bounds WorldBounds() => NavigationBounds.Of(SceneObject, Size);

    protected override void OnEnable()
    {
        if (Runtime.Current is { } runtime) NavigationSystem.For(runtime).Surfaces.Add(this);
    }

    protected override void OnDisable() => NavigationSystem.Current?.Surfaces.Remove(this);
}

/// <summary>
/// Marks its object as something agents walk round: its box (collider, mesh bounds or <see cref="Size"/>, as for
/// <see cref="WalkableSurface"/>) is cut out of the area, grown by the agents' radius, at the next build.
/// </summary>
public sealed class NavigationObstacle : Behaviour
{
    [field: Serialized] public Vector3 Size { get; set; } = Vector3.One;

    internal Bounds WorldBounds() => NavigationBounds.Of(SceneObject, Size);

    protected override void OnEnable()
    {
        if (Runtime.Current is { } runtime) NavigationSystem.For(runtime).Obstacles.Add(this);
    }

    protected override void OnDisable() => NavigationSystem.Current?.Obstacles.Remove(this);
}

internal static class NavigationBounds
{
    /// <summary>The world box around an object's box collider, mesh or a box of <paramref name="size"/>, turned and scaled with it.</summary>
    public static Bounds Of(SceneObject obj, Vector3 size)
    {
        Bounds local = obj.GetComponent<BoxCollider>() is { } box ? new Bounds(box.Center, box.Size)
            : obj.GetComponent<MeshRenderer>()?.Mesh is { } mesh ? mesh.Bounds
            : new Bounds(Vector3.Zero, size);
        Matrix4x4 m = obj.Transform.LocalToWorldMatrix;
        Vector3 min = local.Min, max = local.Max;
        var world = new Bounds(m.MultiplyPoint3x4(min), Vector3.Zero);
        for (int i = 1; i < 8; i++)
            world.Encapsulate(m.MultiplyPoint3x4(new Vector3((i & 1) != 0 ? max.X : min.X, (i & 2) != 0 ? max.Y : min.Y, (i & 4) != 0 ? max.Z : min.Z)));
        return world;
    }
}
