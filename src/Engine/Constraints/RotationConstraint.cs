namespace Engine.Constraints;

/// <summary>
/// Follows the weighted blend of its sources' world rotations turned by <see cref="Offset"/>. On all axes the
/// rotations blend as quaternions; on some, the chosen Euler angles follow and the others keep the object's own.
/// </summary>
public sealed class RotationConstraint : Constraint
{
    /// <summary>Euler degrees applied after the sources' rotation.</summary>
    [field: Serialized] public Vector3 Offset { get; set; }

    [field: Serialized] public Quaternion RestRotation { get; set; } = Quaternion.Identity;

    public override void CaptureRest() => RestRotation = Transform.Rotation;

    public override void Apply()
    {
        float total = LiveWeight();
        if (total <= 0f) return;
        Quaternion target = Quaternion.Identity;
        float taken = 0f;
        foreach (ConstraintSource s in Sources)
        {
            if (s.Source is not { IsAlive: true } t || s.Weight <= 0f) continue;
            taken += s.Weight;
            // A running blend: each source gets its share of what has been taken so far.
            target = taken == s.Weight ? t.Rotation : Quaternion.Slerp(target, t.Rotation, s.Weight / taken);
        }
        target *= Quaternion.Euler(Offset);
        float weight = MathUtil.Clamp01(Weight);
        if (Axes == ConstraintAxes.All)
        {
            Transform.Rotation = Quaternion.Slerp(RestRotation, target, weight);
            return;
        }
        Vector3 rest = RestRotation.EulerAngles, goal = target.EulerAngles, now = Transform.EulerAngles;
        Transform.Rotation = Quaternion.Euler(
            (Axes & ConstraintAxes.X) != 0 ? MathUtil.LerpAngle(rest.X, goal.X, weight) : now.X,
            (Axes & ConstraintAxes.Y) != 0 ? MathUtil.LerpAngle(rest.Y, goal.Y, weight) : now.Y,
            (Axes & ConstraintAxes.Z) != 0 ? MathUtil.LerpAngle(rest.Z, goal.Z, weight) : now.Z);
    }
}
