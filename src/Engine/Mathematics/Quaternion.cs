namespace Engine;

/// <summary>
/// A rotation. Two quaternions are equal when their dot product exceeds 0.999999.
/// Euler angles are in degrees and apply Z first, then X, then Y (q = qY * qX * qZ); read back they lie in 0..360.
/// </summary>
public partial struct Quaternion : IEquatable<Quaternion>
{
    public float X;
    public float Y;
    public float Z;
    public float W;

    public Quaternion(float x, float y, float z, float w) { X = x; Y = y; Z = z; W = w; }

    public static Quaternion Identity => new(0f, 0f, 0f, 1f);

    public static float Dot(Quaternion a, Quaternion b) => a.X * b.X + a.Y * b.Y + a.Z * b.Z + a.W * b.W;

    public readonly Quaternion Normalized
    {
        get
        {
            float m = MathF.Sqrt(Dot(this, this));
            return m < 1e-12f ? Identity : new Quaternion(X / m, Y / m, Z / m, W / m);
        }
    }

    public void Normalize() => this = Normalized;

    /// <summary>The inverse rotation: the conjugate divided by the squared length; identity for a zero quaternion.</summary>
    public static Quaternion Inverse(Quaternion q)
    {
        float n = Dot(q, q);
        if (n < 1e-30f) return Identity;
        float k = 1f / n;
        return new Quaternion(-q.X * k, -q.Y * k, -q.Z * k, q.W * k);
    }

    public static Quaternion AngleAxis(float angleDegrees, Vector3 axis)
    {
        Vector3 n = axis.Normalized;
        if (n.SqrMagnitude == 0f) return Identity;
        float half = angleDegrees * MathUtil.Deg2Rad * 0.5f;
        float s = MathF.Sin(half);
        return new Quaternion(n.X * s, n.Y * s, n.Z * s, MathF.Cos(half));
    }

    /// <summary>Rotation by Euler angles in degrees: Z first, then X, then Y.</summary>
    public static Quaternion Euler(float x, float y, float z)
    {
        float hx = x * MathUtil.Deg2Rad * 0.5f, hy = y * MathUtil.Deg2Rad * 0.5f, hz = z * MathUtil.Deg2Rad * 0.5f;
        float cx = MathF.Cos(hx), sx = MathF.Sin(hx);
        float cy = MathF.Cos(hy), sy = MathF.Sin(hy);
        float cz = MathF.Cos(hz), sz = MathF.Sin(hz);
        // qY * qX * qZ
        return new Quaternion(
            cy * sx * cz + sy * cx * sz,
            sy * cx * cz - cy * sx * sz,
            cy * cx * sz - sy * sx * cz,
            cy * cx * cz + sy * sx * sz);
    }

    public static Quaternion Euler(Vector3 euler) => Euler(euler.X, euler.Y, euler.Z);

    /// <summary>
    /// Euler angles in degrees, each in 0..360, for the Z-X-Y order of <see cref="Euler(float,float,float)"/>.
    /// X comes back in 0..90 or 270..360. At X = ±90 degrees Y and Z turn about the same axis; the turn is then read
    /// entirely into Y and Z is 0. Setting it replaces the rotation with <see cref="Euler(Vector3)"/> of the value.
    /// </summary>
    public Vector3 EulerAngles
    {
        readonly get
        {
            // Double precision keeps round trips tight near the poles, where a float Asin loses a quarter degree.
            double x = X, y = Y, z = Z, w = W;
            double n = Math.Sqrt(x * x + y * y + z * z + w * w);
            if (n < 1e-12) return Vector3.Zero;
            x /= n; y /= n; z /= n; w /= n;
            // Entries of the rotation matrix Ry * Rx * Rz.
            double m12 = 2.0 * (y * z - w * x);
            double m10 = 2.0 * (x * y + w * z), m11 = 1.0 - 2.0 * (x * x + z * z);
            double cosX = Math.Sqrt(m10 * m10 + m11 * m11);
            double ex, ey, ez;
            if (cosX < GimbalCosine)
            {
                ex = Math.CopySign(Math.PI / 2.0, -m12);
                double m00 = 1.0 - 2.0 * (y * y + z * z), m20 = 2.0 * (x * z - w * y);
                ey = Math.Atan2(-m20, m00);
                ez = 0.0;
            }
            else
            {
                double m02 = 2.0 * (x * z + w * y), m22 = 1.0 - 2.0 * (x * x + y * y);
                ex = Math.Atan2(-m12, cosX);
                ey = Math.Atan2(m02, m22);
                ez = Math.Atan2(m10, m11);
            }
            return new Vector3(Wrap360(ex), Wrap360(ey), Wrap360(ez));
        }
        set => this = Euler(value);
    }

    // Below this cosine of X the rotation is taken to sit on the pole. The readback works in double, so it could
    // resolve far smaller values; this one only needs to catch the rounding of a float quaternion built with X at
    // exactly ±90 degrees, and costs at most 6e-5 degrees.
    private const double GimbalCosine = 1e-6;

    private static float Wrap360(double radians)
    {
        double r = radians * (180.0 / Math.PI) % 360.0;
        if (r < 0.0) r += 360.0;
        float f = (float)r;
        return f >= 360f ? 0f : f;
    }

    public static Quaternion operator *(Quaternion a, Quaternion b) => new(
        a.W * b.X + a.X * b.W + a.Y * b.Z - a.Z * b.Y,
        a.W * b.Y + a.Y * b.W + a.Z * b.X - a.X * b.Z,
        a.W * b.Z + a.Z * b.W + a.X * b.Y - a.Y * b.X,
        a.W * b.W - a.X * b.X - a.Y * b.Y - a.Z * b.Z);

    /// <summary>Rotates the vector by this rotation.</summary>
    public static Vector3 operator *(Quaternion q, Vector3 v)
    {
        // v' = v + 2w(u x v) + 2(u x (u x v))
        float ux = q.X, uy = q.Y, uz = q.Z;
        float tx = 2f * (uy * v.Z - uz * v.Y);
        float ty = 2f * (uz * v.X - ux * v.Z);
        float tz = 2f * (ux * v.Y - uy * v.X);
        return new Vector3(
            v.X + q.W * tx + (uy * tz - uz * ty),
            v.Y + q.W * ty + (uz * tx - ux * tz),
            v.Z + q.W * tz + (ux * ty - uy * tx));
    }

    public static bool operator ==(Quaternion a, Quaternion b) => Dot(a, b) > 0.999999f;
    public static bool operator !=(Quaternion a, Quaternion b) => !(a == b);

    public readonly bool Equals(Quaternion other) => this == other;
    public override readonly bool Equals(object? obj) => obj is Quaternion q && this == q;
    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Z, W);
    public override readonly string ToString() => FormattableString.Invariant($"({X:F5}, {Y:F5}, {Z:F5}, {W:F5})");
}
