using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine.Physics2D;

/// <summary>Between the engine's vectors and the 2D solver's; the plane is the world's XY, angles about Z.</summary>
internal static class Convert2D
{
    public const float DegreesPerRadian = 180f / MathF.PI;

    public static AVector2 ToA(Vector2 v) => new(v.X, v.Y);

    public static Vector2 ToEngine(AVector2 v) => new(v.X, v.Y);

    /// <summary>The angle in radians of a rotation about Z (other turns are left out).</summary>
    public static float AngleOf(Quaternion rotation) => rotation.EulerAngles.Z / DegreesPerRadian;

    public static Quaternion RotationOf(float radians) => Quaternion.Euler(0f, 0f, radians * DegreesPerRadian);

    public static Vector2 Rotate(Vector2 v, float radians)
    {
        float c = MathF.Cos(radians), s = MathF.Sin(radians);
        return new Vector2(c * v.X - s * v.Y, s * v.X + c * v.Y);
    }
}
