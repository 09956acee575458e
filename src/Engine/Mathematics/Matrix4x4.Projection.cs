namespace Engine;

// View space is left-handed like the world: the eye sits at the origin looking along +Z, +X right, +Y up.
// The projections map it to clip space, where after the divide by w every coordinate of a visible point lies in
// -1..1: x to the right, y up, z from -1 at the near plane to +1 at the far plane.
public partial struct Matrix4x4
{
    /// <summary>
    /// A perspective projection with a vertical field of view in degrees; w of the result is the view-space depth.
    /// </summary>
    public static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        if (!(fovDegrees > 0f && fovDegrees < 180f))
            throw new ArgumentOutOfRangeException(nameof(fovDegrees), fovDegrees, "The field of view must lie between 0 and 180 degrees.");
        if (!(aspect > 0f))
            throw new ArgumentOutOfRangeException(nameof(aspect), aspect, "The aspect ratio must be positive.");
        if (!(near > 0f && far > near))
            throw new ArgumentOutOfRangeException(nameof(far), far, $"Clip planes need 0 < near < far; near is {near}.");
        float f = 1f / MathF.Tan(fovDegrees * MathUtil.Deg2Rad * 0.5f);
        float depth = far - near;
        return new Matrix4x4
        {
            M00 = f / aspect,
            M11 = f,
            M22 = (far + near) / depth, M23 = -2f * far * near / depth,
            M32 = 1f,
        };
    }

    /// <summary>An orthographic projection of the view-space box left..right, bottom..top, near..far.</summary>
    public static Matrix4x4 Ortho(float left, float right, float bottom, float top, float near, float far)
    {
        if (left == right || bottom == top || near == far)
            throw new ArgumentException(FormattableString.Invariant(
                $"An orthographic box needs a non-zero size; got x {left}..{right}, y {bottom}..{top}, z {near}..{far}."));
        return new Matrix4x4
        {
            M00 = 2f / (right - left), M03 = -(right + left) / (right - left),
            M11 = 2f / (top - bottom), M13 = -(top + bottom) / (top - bottom),
            M22 = 2f / (far - near), M23 = -(far + near) / (far - near),
            M33 = 1f,
        };
    }

    /// <summary>
    /// The view matrix (world to view space) of an eye at <paramref name="eye"/> looking at <paramref name="target"/>
    /// with <paramref name="up"/> as the up hint: the inverse of TRS(eye, Quaternion.LookRotation(target - eye, up), One).
    /// </summary>
    public static Matrix4x4 LookAt(Vector3 eye, Vector3 target, Vector3 up)
    {
        Quaternion q = Quaternion.LookRotation(target - eye, up);
        Vector3 r = q * Vector3.Right, u = q * Vector3.Up, f = q * Vector3.Forward;
        return new Matrix4x4
        {
            M00 = r.X, M01 = r.Y, M02 = r.Z, M03 = -Vector3.Dot(r, eye),
            M10 = u.X, M11 = u.Y, M12 = u.Z, M13 = -Vector3.Dot(u, eye),
            M20 = f.X, M21 = f.Y, M22 = f.Z, M23 = -Vector3.Dot(f, eye),
            M33 = 1f,
        };
    }
}
