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
        Rotation = Quaternion.LookRotation(forward, up);
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.Up);

    public void LookAt(Transform target, Vector3 up)
    {
        if (target is { IsAlive: true }) LookAt(target.Position, up);
    }
}
