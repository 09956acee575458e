namespace Engine.Constraints;

/// <summary>Follows the weighted mean of its sources' world positions plus <see cref="Offset"/>.</summary>
public sealed class PositionConstraint : Constraint
{
    /// <summary>Added to the sources' position, in world space.</summary>
    [field: Serialized] public Vector3 Offset { get; set; }

    /// <summary>The world position blended from when <see cref="Constraint.Weight"/> is below 1.</summary>
    [field: Serialized] public Vector3 RestPosition { get; set; }

    public override void CaptureRest() => RestPosition = Transform.Position;

    public override void Apply()
    {
        float total = LiveWeight();
        if (total <= 0f) return;
        Vector3 target = Vector3.Zero;
        foreach (ConstraintSource s in Sources)
            if (s.Source is { IsAlive: true } t && s.Weight > 0f) target += t.Position * (s.Weight / total);
        target += Offset;
        Vector3 blended = Vector3.LerpUnclamped(RestPosition, target, MathUtil.Clamp01(Weight));
        Vector3 now = Transform.Position;
        Transform.Position = new Vector3(
            (Axes & ConstraintAxes.X) != 0 ? blended.X : now.X,
            (Axes & ConstraintAxes.Y) != 0 ? blended.Y : now.Y,
            (Axes & ConstraintAxes.Z) != 0 ? blended.Z : now.Z);
    }
}
