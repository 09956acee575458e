using Engine;

namespace Timeline.Extensions;

/// <summary>Component-wise quaternion arithmetic for blending several weighted rotations.</summary>
public static class QuaternionUtils
{
    public static readonly Quaternion zero = new(0f, 0f, 0f, 0f);

    public static Quaternion Scale(Quaternion q, float scale) => new(q.X * scale, q.Y * scale, q.Z * scale, q.W * scale);

    /// <summary>q over its length; the identity when it is (nearly) zero.</summary>
    public static Quaternion NormalizeSafe(Quaternion q)
    {
        float sqr = q.X * q.X + q.Y * q.Y + q.Z * q.Z + q.W * q.W;
        if (sqr <= 1e-10f) return Quaternion.Identity;
        return Scale(q, 1f / MathF.Sqrt(sqr));
    }

    /// <summary>rhs plus lhs, with lhs flipped first when it lies in the other hemisphere.</summary>
    public static Quaternion Add(Quaternion rhs, Quaternion lhs)
    {
        float dot = rhs.X * lhs.X + rhs.Y * lhs.Y + rhs.Z * lhs.Z + rhs.W * lhs.W;
        if (dot < 0f) lhs = Scale(lhs, -1f);
        return new Quaternion(rhs.X + lhs.X, rhs.Y + lhs.Y, rhs.Z + lhs.Z, rhs.W + lhs.W);
    }

    public static Quaternion Blend(Quaternion q1, Quaternion q2, float weight) => Add(q1, Scale(q2, weight));
}
