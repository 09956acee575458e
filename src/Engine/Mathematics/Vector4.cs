/*
 * Carries four floats through componentwise arithmetic, interpolation and conversions to and from
 * the smaller vectors. W is treated like the other components in lengths, dot products,
 * normalising and equality; no homogeneous divide takes place. Widening conversions are implicit
 * and fill the added components with 0, while narrowing ones need a cast because they drop
 * components. MeshSlicer.ToLocal shows the packed use: a plane's normal goes in X, Y, Z and its
 * distance in W, so one matrix product maps both.
 */
namespace Engine;

/// <summary>A 4D vector (homogeneous points, matrix rows and columns, packed parameters).
/// Equal when the squared length of the difference is below 1e-10.</summary>
public struct Vector4 : IEquatable<Vector4>
{
    public float X;
    public float Y;
    public float Z;
    public float W;

    public Vector4(float x, float y, float z, float w) { X = x; Y = y; Z = z; W = w; }
    /// <summary>
    /// Leaves W at 0, which matches the implicit conversion from Vector3; a point that a matrix
    /// should translate needs the four-argument form with W = 1.
    /// </summary>
    public Vector4(float x, float y, float z) { X = x; Y = y; Z = z; W = 0f; }

    public static Vector4 Zero => default;
    public static Vector4 One => new(1f, 1f, 1f, 1f);

    public readonly float SqrMagnitude => X * X + Y * Y + Z * Z + W * W;
    public readonly float Magnitude => MathF.Sqrt(SqrMagnitude);

    /// <summary>This vector scaled to length 1; a vector of length at most 1e-5 gives zero.</summary>
    public readonly Vector4 Normalized
    {
        get
        {
            float m = Magnitude;
            // W counts towards m, so (0, 3, 0, 4) gives (0, 0.6, 0, 0.8). A NaN length fails the
            // comparison and also gives Zero.
            return m > 1e-5f ? new Vector4(X / m, Y / m, Z / m, W / m) : Zero;
        }
    }

    public void Normalize() => this = Normalized;

    public float this[int index]
    {
        readonly get => index switch
        {
            0 => X, 1 => Y, 2 => Z, 3 => W,
            _ => throw new IndexOutOfRangeException($"Vector4 index {index} is out of range 0..3"),
        };
        set
        {
            switch (index)
            {
                case 0: X = value; break;
                case 1: Y = value; break;
                case 2: Z = value; break;
                case 3: W = value; break;
                default: throw new IndexOutOfRangeException($"Vector4 index {index} is out of range 0..3");
            }
        }
    }

    public static float Dot(Vector4 a, Vector4 b) => a.X * b.X + a.Y * b.Y + a.Z * b.Z + a.W * b.W;
    public static float Distance(Vector4 a, Vector4 b) => (a - b).Magnitude;
    public static Vector4 Scale(Vector4 a, Vector4 b) => new(a.X * b.X, a.Y * b.Y, a.Z * b.Z, a.W * b.W);
    public static Vector4 Min(Vector4 a, Vector4 b) =>
        new(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Min(a.Z, b.Z), MathF.Min(a.W, b.W));
    public static Vector4 Max(Vector4 a, Vector4 b) =>
        new(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y), MathF.Max(a.Z, b.Z), MathF.Max(a.W, b.W));

    /// <summary>Linear interpolation with <paramref name="t"/> clamped to 0..1.</summary>
    public static Vector4 Lerp(Vector4 a, Vector4 b, float t) => LerpUnclamped(a, b, MathUtil.Clamp01(t));
    /// <summary>
    /// Takes t as it is, so values outside 0..1 go past the ends: from 10 to 20, t = 1.2 gives 22.
    /// </summary>
    public static Vector4 LerpUnclamped(Vector4 a, Vector4 b, float t) =>
        new(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t, a.Z + (b.Z - a.Z) * t, a.W + (b.W - a.W) * t);

    /// <summary>Moves current towards target by at most <paramref name="maxDistanceDelta"/>, never past it.</summary>
    public static Vector4 MoveTowards(Vector4 current, Vector4 target, float maxDistanceDelta)
    {
        Vector4 d = target - current;
        float sqr = d.SqrMagnitude;
        // The zero test comes first so that the division below never sees a zero length, whatever
        // the delta. The sign test is needed because squaring hides it: without it, a delta of -3
        // would count as reaching a target 2 away.
        if (sqr == 0f || (maxDistanceDelta >= 0f && sqr <= maxDistanceDelta * maxDistanceDelta)) return target;
        // d over its length is a unit step direction. From zero to (0, 0, 0, 10) with delta 3, sqr
        // is 100 and the result is (0, 0, 0, 3); a delta of -3 moves away, to W = -3.
        return current + d / MathF.Sqrt(sqr) * maxDistanceDelta;
    }

    public static Vector4 operator +(Vector4 a, Vector4 b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z, a.W + b.W);
    public static Vector4 operator -(Vector4 a, Vector4 b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z, a.W - b.W);
    public static Vector4 operator -(Vector4 a) => new(-a.X, -a.Y, -a.Z, -a.W);
    public static Vector4 operator *(Vector4 a, float d) => new(a.X * d, a.Y * d, a.Z * d, a.W * d);
    public static Vector4 operator *(float d, Vector4 a) => new(a.X * d, a.Y * d, a.Z * d, a.W * d);
    public static Vector4 operator /(Vector4 a, float d) => new(a.X / d, a.Y / d, a.Z / d, a.W / d);

    /// <summary>
    /// The tolerance covers all four components together, so vectors that differ only in W by 1e-4
    /// (1e-8 squared) are unequal.
    /// </summary>
    public static bool operator ==(Vector4 a, Vector4 b) => (a - b).SqrMagnitude < 1e-10f;
    public static bool operator !=(Vector4 a, Vector4 b) => !(a == b);

    public readonly bool Equals(Vector4 other) => this == other;
    public override readonly bool Equals(object? obj) => obj is Vector4 v && this == v;
    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Z, W);
    public override readonly string ToString() => FormattableString.Invariant($"({X:F2}, {Y:F2}, {Z:F2}, {W:F2})");

    /// <summary>A direction: W is 0.</summary>
    public static implicit operator Vector4(Vector3 v) => new(v.X, v.Y, v.Z, 0f);
    public static implicit operator Vector4(Vector2 v) => new(v.X, v.Y, 0f, 0f);
    /// <summary>
    /// Drops W without dividing by it: (2, 4, 6, 2) becomes (2, 4, 6), so a projected point must be
    /// divided by W beforehand.
    /// </summary>
    public static explicit operator Vector3(Vector4 v) => new(v.X, v.Y, v.Z);
    public static explicit operator Vector2(Vector4 v) => new(v.X, v.Y);
}
