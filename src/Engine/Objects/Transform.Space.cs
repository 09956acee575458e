namespace Engine;

public partial class Transform
{
    /// <summary>A point from local space to world space (position, rotation and scale).</summary>
    public Vector3 TransformPoint(Vector3 point) => LocalToWorldMatrix.MultiplyPoint3x4(point);

    public Vector3 InverseTransformPoint(Vector3 point) => WorldToLocalMatrix.MultiplyPoint3x4(point);

    /// <summary>A direction from local space to world space: rotation only, length kept.</summary>
    public Vector3 TransformDirection(Vector3 direction) => Rotation * direction;

    public Vector3 InverseTransformDirection(Vector3 direction) => Quaternion.Inverse(Rotation) * direction;

    /// <summary>A vector from local space to world space: rotation and scale, no translation.</summary>
    public Vector3 TransformVector(Vector3 vector) => LocalToWorldMatrix.MultiplyVector(vector);

    public Vector3 InverseTransformVector(Vector3 vector) => WorldToLocalMatrix.MultiplyVector(vector);

    /// <summary>Moves by <paramref name="offset"/>, in this transform's own axes unless <paramref name="worldSpace"/>.</summary>
    public void Translate(Vector3 offset, bool worldSpace = false)
    {
        if (!IsAlive) return;
        Position += worldSpace ? offset : TransformDirection(offset);
    }

    /// <summary>Rotates by Euler angles in degrees, about this transform's own axes unless <paramref name="worldSpace"/>.</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false) => Rotate(Quaternion.Euler(eulerDegrees), worldSpace);

    /// <summary>Rotates by <paramref name="angleDegrees"/> about <paramref name="axis"/>, in own or world axes.</summary>
    public void Rotate(Vector3 axis, float angleDegrees, bool worldSpace = false) =>
        Rotate(Quaternion.AngleAxis(angleDegrees, axis), worldSpace);

    private void Rotate(Quaternion rotation, bool worldSpace)
    {
        if (!IsAlive) return;
        if (worldSpace) Rotation = rotation * Rotation;
        else LocalRotation = _localRotation * rotation;
    }

    /// <summary>
    /// Turns the transform so that <see cref="Forward"/> points at <paramref name="target"/> and <see cref="Up"/> leans
    /// toward <paramref name="up"/>. Nothing happens when the target is at the transform's position.
    /// </summary>
    public void LookAt(Vector3 target, Vector3 up)
    {
        if (!IsAlive) return;
        Vector3 forward = (target - Position).Normalized;
        if (forward.SqrMagnitude == 0f) return;
        Rotation = LookRotation(forward, up);
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.Up);

    public void LookAt(Transform target, Vector3 up)
    {
        if (target is { IsAlive: true }) LookAt(target.Position, up);
    }

    /// <summary>The rotation whose forward is <paramref name="forward"/> and whose up is as close to <paramref name="up"/> as it can be.</summary>
    private static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        Vector3 f = forward.Normalized;
        Vector3 r = Vector3.Cross(up, f).Normalized;
        if (r.SqrMagnitude == 0f)
        {
            // Up is parallel to forward: any perpendicular will do.
            r = Vector3.Cross(MathF.Abs(f.Y) < 0.9f ? Vector3.Up : Vector3.Forward, f).Normalized;
        }
        Vector3 u = Vector3.Cross(f, r);
        // Rotation matrix with columns r, u, f.
        float m00 = r.X, m01 = u.X, m02 = f.X;
        float m10 = r.Y, m11 = u.Y, m12 = f.Y;
        float m20 = r.Z, m21 = u.Z, m22 = f.Z;
        float trace = m00 + m11 + m22;
        if (trace > 0f)
        {
            float s = MathF.Sqrt(trace + 1f) * 2f;
            return new Quaternion((m21 - m12) / s, (m02 - m20) / s, (m10 - m01) / s, 0.25f * s).Normalized;
        }
        if (m00 > m11 && m00 > m22)
        {
            float s = MathF.Sqrt(1f + m00 - m11 - m22) * 2f;
            return new Quaternion(0.25f * s, (m01 + m10) / s, (m02 + m20) / s, (m21 - m12) / s).Normalized;
        }
        if (m11 > m22)
        {
            float s = MathF.Sqrt(1f + m11 - m00 - m22) * 2f;
            return new Quaternion((m01 + m10) / s, 0.25f * s, (m12 + m21) / s, (m02 - m20) / s).Normalized;
        }
        float t = MathF.Sqrt(1f + m22 - m00 - m11) * 2f;
        return new Quaternion((m02 + m20) / t, (m12 + m21) / t, 0.25f * t, (m10 - m01) / t).Normalized;
    }
}
