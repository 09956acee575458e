namespace Engine;

public partial struct Vector3
{
    /// <summary>Unsigned angle in degrees (0..180) between two vectors; 0 when either is zero.</summary>
    public static float Angle(Vector3 from, Vector3 to) =>
        MathF.Atan2(Cross(from, to).Magnitude, Dot(from, to)) * MathUtil.Rad2Deg;

    /// <summary>
    /// Angle in degrees (-180..180) from one vector to the other, positive when turning about
    /// <paramref name="axis"/> the way <see cref="Quaternion.AngleAxis"/> turns for a positive angle.
    /// </summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        Vector3 cross = Cross(from, to);
        float angle = MathF.Atan2(cross.Magnitude, Dot(from, to)) * MathUtil.Rad2Deg;
        return Dot(axis, cross) < 0f ? -angle : angle;
    }

    /// <summary>The part of <paramref name="v"/> along <paramref name="onNormal"/> (of any length); zero for a zero normal.</summary>
    public static Vector3 Project(Vector3 v, Vector3 onNormal)
    {
        float sqr = Dot(onNormal, onNormal);
        return sqr < 1e-15f ? Zero : onNormal * (Dot(v, onNormal) / sqr);
    }

    /// <summary>The part of <paramref name="v"/> in the plane through the origin with the given normal.</summary>
    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 planeNormal) => v - Project(v, planeNormal);

    /// <summary>Mirrors a direction off a surface with the given unit normal.</summary>
    public static Vector3 Reflect(Vector3 direction, Vector3 normal) => direction - 2f * Dot(normal, direction) * normal;

    /// <summary>The vector shortened to at most <paramref name="maxLength"/>.</summary>
    public static Vector3 ClampMagnitude(Vector3 v, float maxLength) =>
        v.SqrMagnitude > maxLength * maxLength ? v.Normalized * maxLength : v;

    /// <summary>Moves current towards target by at most <paramref name="maxDistanceDelta"/>, never past it.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistanceDelta)
    {
        Vector3 d = target - current;
        float sqr = d.SqrMagnitude;
        if (sqr == 0f || (maxDistanceDelta >= 0f && sqr <= maxDistanceDelta * maxDistanceDelta)) return target;
        return current + d / MathF.Sqrt(sqr) * maxDistanceDelta;
    }

    /// <summary>
    /// Critically damped follow of target, as <see cref="MathUtil.SmoothDamp"/>: about 60% of the way after smoothTime
    /// seconds from rest, never past the target, at most maxSpeed * smoothTime behind it. A non-positive deltaTime
    /// changes nothing.
    /// </summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 currentVelocity, float smoothTime,
        float maxSpeed, float deltaTime)
    {
        if (!(deltaTime > 0f)) return current;
        smoothTime = MathF.Max(1e-4f, smoothTime);
        float omega = 2f / smoothTime;
        float decay = MathF.Exp(-omega * deltaTime);
        float maxLag = MathF.Max(0f, maxSpeed * smoothTime);
        Vector3 lag = current - target;
        float lagSqr = lag.SqrMagnitude;
        if (lagSqr > maxLag * maxLag) lag *= maxLag / MathF.Sqrt(lagSqr);
        Vector3 goal = current - lag;
        Vector3 temp = (currentVelocity + omega * lag) * deltaTime;
        currentVelocity = (currentVelocity - omega * temp) * decay;
        Vector3 result = goal + (lag + temp) * decay;
        if (Dot(target - current, result - target) > 0f)
        {
            currentVelocity = Zero;
            return target;
        }
        return result;
    }

    /// <summary>Spherical interpolation of direction and linear interpolation of length; t clamped to 0..1.</summary>
    public static Vector3 Slerp(Vector3 a, Vector3 b, float t) => SlerpUnclamped(a, b, MathUtil.Clamp01(t));

    /// <summary>
    /// Turns a towards b about their common normal while the length goes linearly from |a| to |b|.
    /// Opposite vectors turn about an arbitrary perpendicular axis; a zero vector falls back to a straight lerp.
    /// </summary>
    public static Vector3 SlerpUnclamped(Vector3 a, Vector3 b, float t)
    {
        float la = a.Magnitude, lb = b.Magnitude;
        if (la < 1e-6f || lb < 1e-6f) return LerpUnclamped(a, b, t);
        Vector3 na = a / la, nb = b / lb;
        Vector3 axis = Cross(na, nb);
        float dot = Dot(na, nb);
        float angle = MathF.Atan2(axis.Magnitude, dot) * MathUtil.Rad2Deg;
        if (axis.SqrMagnitude < 1e-12f)
        {
            if (dot > 0f) return LerpUnclamped(a, b, t);
            axis = AnyPerpendicular(na);
        }
        return Quaternion.AngleAxis(angle * t, axis) * na * (la + (lb - la) * t);
    }

    /// <summary>
    /// Turns current towards target by at most <paramref name="maxDegreesDelta"/> and changes its length by at most
    /// <paramref name="maxMagnitudeDelta"/>, never past the target.
    /// </summary>
    public static Vector3 RotateTowards(Vector3 current, Vector3 target, float maxDegreesDelta, float maxMagnitudeDelta)
    {
        float lc = current.Magnitude, lt = target.Magnitude;
        if (lc < 1e-6f || lt < 1e-6f) return MoveTowards(current, target, maxMagnitudeDelta);
        float angle = Angle(current, target);
        float t = angle > 0f ? MathF.Min(1f, maxDegreesDelta / angle) : 1f;
        Vector3 direction = SlerpUnclamped(current / lc, target / lt, t);
        return direction * MathUtil.MoveTowards(lc, lt, maxMagnitudeDelta);
    }

    /// <summary>
    /// Makes normal unit length and tangent a unit vector perpendicular to it (Gram-Schmidt). A zero normal becomes +Z;
    /// a tangent parallel to the normal becomes an arbitrary perpendicular.
    /// </summary>
    public static void OrthoNormalize(ref Vector3 normal, ref Vector3 tangent)
    {
        normal = normal.Normalized;
        if (normal.SqrMagnitude == 0f) normal = Forward;
        tangent = ProjectOnPlane(tangent, normal).Normalized;
        if (tangent.SqrMagnitude == 0f) tangent = AnyPerpendicular(normal);
    }

    /// <summary>As the two-vector form, then makes binormal a unit vector perpendicular to both.</summary>
    public static void OrthoNormalize(ref Vector3 normal, ref Vector3 tangent, ref Vector3 binormal)
    {
        OrthoNormalize(ref normal, ref tangent);
        binormal = (binormal - Project(binormal, normal) - Project(binormal, tangent)).Normalized;
        if (binormal.SqrMagnitude == 0f) binormal = Cross(normal, tangent);
    }

    /// <summary>A unit vector perpendicular to the given unit vector.</summary>
    internal static Vector3 AnyPerpendicular(Vector3 unit) =>
        (MathF.Abs(unit.X) < 0.9f ? Cross(unit, Right) : Cross(unit, Up)).Normalized;
}
