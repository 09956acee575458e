using Engine.Paths;

namespace Engine.Tweening;

// Tweens of transforms. Their target is the transform: they stop (killed, not completed) when it is destroyed.
public static partial class Tweens
{
    /// <summary>The world position to <paramref name="end"/>.</summary>
    public static Tween Move(Transform transform, Vector3 end, float duration) =>
        OfTransform(transform, ValueKind.Vector3, ValueBinding.Position, end, duration, "Move");

    /// <summary>The position in the parent's space to <paramref name="end"/>.</summary>
    public static Tween LocalMove(Transform transform, Vector3 end, float duration) =>
        OfTransform(transform, ValueKind.Vector3, ValueBinding.LocalPosition, end, duration, "LocalMove");

    /// <summary>The world rotation to <paramref name="end"/> along the shortest arc.</summary>
    public static Tween Rotate(Transform transform, Quaternion end, float duration) =>
        OfTransform(transform, ValueKind.Rotation, ValueBinding.Rotation, ValueTween.Pack(end.Normalized), duration, "Rotate");

    /// <summary>The world rotation to the Euler angles <paramref name="end"/> (degrees), the shortest way or through the angles as given.</summary>
    public static Tween Rotate(Transform transform, Vector3 end, float duration, RotateMode mode = RotateMode.Shortest) =>
        mode == RotateMode.Euler
            ? OfTransform(transform, ValueKind.EulerRotation, ValueBinding.Rotation, end, duration, "Rotate")
            : Rotate(transform, Quaternion.Euler(end), duration);

    public static Tween LocalRotate(Transform transform, Quaternion end, float duration) =>
        OfTransform(transform, ValueKind.Rotation, ValueBinding.LocalRotation, ValueTween.Pack(end.Normalized), duration, "LocalRotate");

    public static Tween LocalRotate(Transform transform, Vector3 end, float duration, RotateMode mode = RotateMode.Shortest) =>
        mode == RotateMode.Euler
            ? OfTransform(transform, ValueKind.EulerRotation, ValueBinding.LocalRotation, end, duration, "LocalRotate")
            : LocalRotate(transform, Quaternion.Euler(end), duration);

    /// <summary>
    /// Turns the transform (shortest arc) to face <paramref name="point"/> as seen from where it stands when the
    /// tween starts; with an <paramref name="axis"/> only that Euler angle changes.
    /// </summary>
    public static Tween LookAt(Transform transform, Vector3 point, float duration, AxisConstraint axis = AxisConstraint.None, Vector3? up = null)
    {
        Tween tween = OfTransform(transform, ValueKind.Rotation, ValueBinding.Rotation, default, duration, "LookAt");
        if (tween.Node is ValueTween node)
        {
            node.IsLookAt = true;
            node.LookPoint = point;
            node.LookAxis = axis;
            node.LookUp = up ?? Vector3.Up;
        }
        return tween;
    }

    public static Tween Scale(Transform transform, Vector3 end, float duration) =>
        OfTransform(transform, ValueKind.Vector3, ValueBinding.LocalScale, end, duration, "Scale");

    public static Tween Scale(Transform transform, float end, float duration) => Scale(transform, new Vector3(end, end, end), duration);

    /// <summary>
    /// Moves the world position through <paramref name="waypoints"/>, from where the transform stands when the
    /// tween starts (the start is not repeated when it is the first waypoint). Catmull-Rom paths are sampled into
    /// <paramref name="resolution"/> straight pieces between two waypoints; with two points or fewer the path is straight.
    /// Eases act on the distance travelled, so a linear ease keeps the speed constant.
    /// </summary>
    public static Tween MovePath(Transform transform, ReadOnlySpan<Vector3> waypoints, float duration, PathKind kind = PathKind.Linear, int resolution = 10) =>
        Path(transform, waypoints, null, ValueBinding.Position, duration, kind, resolution, "MovePath");

    /// <summary>As <see cref="MovePath(Transform, ReadOnlySpan{Vector3}, float, PathKind, int)"/> in the parent's space.</summary>
    public static Tween LocalMovePath(Transform transform, ReadOnlySpan<Vector3> waypoints, float duration, PathKind kind = PathKind.Linear, int resolution = 10) =>
        Path(transform, waypoints, null, ValueBinding.LocalPosition, duration, kind, resolution, "LocalMovePath");

    /// <summary>Moves the world position along a ready-made vertex path, from its first vertex (the path is shared, not copied).</summary>
    public static Tween MovePath(Transform transform, VertexPath path, float duration) =>
        Path(transform, default, path, ValueBinding.Position, duration, PathKind.Linear, 1, "MovePath");

    public static Tween LocalMovePath(Transform transform, VertexPath path, float duration) =>
        Path(transform, default, path, ValueBinding.LocalPosition, duration, PathKind.Linear, 1, "LocalMovePath");

    private static Tween Path(Transform transform, ReadOnlySpan<Vector3> waypoints, VertexPath? path, ValueBinding binding,
        float duration, PathKind kind, int resolution, string operation)
    {
        if (path is null && waypoints.IsEmpty)
        {
            EngineLog.Error($"Tweens.{operation}: the path has no waypoints; no tween was made");
            return default;
        }
        Tween tween = OfTransform(transform, ValueKind.Path, binding, default, duration, operation);
        if (tween.Node is ValueTween node)
        {
            node.PathKind = kind;
            node.PathResolution = Math.Max(1, resolution);
            node.GivenPath = path;
            node.SetWaypoints(waypoints);
        }
        return tween;
    }

    private static Tween OfTransform(Transform transform, ValueKind kind, ValueBinding binding, Vector4 end, float duration, string operation)
    {
        if (transform is null)
        {
            EngineLog.Error($"Tweens.{operation}: the transform is missing; no tween was made");
            return default;
        }
        if (Create(operation, kind, binding, duration) is not { } node) return default;
        node.Transform = transform;
        node.Target = transform;
        node.End = end;
        return new Tween(node);
    }
}
