namespace Engine.Cameras;

/// <summary>Where a camera stands, where it looks and its lens: what a virtual camera asks of the real one.</summary>
public struct CameraPose : IEquatable<CameraPose>
{
    public Vector3 Position;
    public Quaternion Rotation;

    /// <summary>Vertical field of view in degrees, for perspective cameras.</summary>
    public float FieldOfView;

    /// <summary>Half the view's height in world units, for orthographic cameras.</summary>
    public float OrthographicSize;

    public CameraPose(Vector3 position, Quaternion rotation, float fieldOfView, float orthographicSize)
    {
        Position = position;
        Rotation = rotation;
        FieldOfView = fieldOfView;
        OrthographicSize = orthographicSize;
    }

    /// <summary>The pose <paramref name="t"/> of the way from <paramref name="a"/> to <paramref name="b"/> (clamped to 0..1): positions and lenses linearly, rotations by the shortest arc.</summary>
    public static CameraPose Lerp(in CameraPose a, in CameraPose b, float t)
    {
        t = MathUtil.Clamp01(t);
        return new CameraPose(
            Vector3.LerpUnclamped(a.Position, b.Position, t),
            Quaternion.Slerp(a.Rotation, b.Rotation, t),
            a.FieldOfView + (b.FieldOfView - a.FieldOfView) * t,
            a.OrthographicSize + (b.OrthographicSize - a.OrthographicSize) * t);
    }

    public readonly bool Equals(CameraPose other) => Position == other.Position && Rotation == other.Rotation &&
        MathF.Abs(FieldOfView - other.FieldOfView) < 1e-4f && MathF.Abs(OrthographicSize - other.OrthographicSize) < 1e-4f;

    public override readonly bool Equals(object? obj) => obj is CameraPose p && Equals(p);
    public override readonly int GetHashCode() => HashCode.Combine(Position, FieldOfView, OrthographicSize);
    public static bool operator ==(CameraPose a, CameraPose b) => a.Equals(b);
    public static bool operator !=(CameraPose a, CameraPose b) => !a.Equals(b);
    public override readonly string ToString() => FormattableString.Invariant($"(at {Position}, fov {FieldOfView:F1}, size {OrthographicSize:F2})");
}
