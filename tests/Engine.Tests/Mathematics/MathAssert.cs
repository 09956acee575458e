/*
 * Compares floats, vectors, angles, rotations and matrices within a tolerance, for the maths
 * tests. Each check is written as "difference <= tolerance", which is false for NaN, so a NaN
 * result fails instead of slipping through. Failure messages print floats in round-trip form,
 * since two values that differ slightly could otherwise look the same.
 */
namespace Engine.Tests.Mathematics;

/// <summary>Tolerant comparisons with messages that show full precision.</summary>
internal static class MathAssert
{
    public static void Near(float expected, float actual, float tolerance = 1e-4f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected:R}, got {actual:R}");

    public static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-4f) =>
        Assert.True(MathF.Abs(expected.X - actual.X) <= tolerance && MathF.Abs(expected.Y - actual.Y) <= tolerance,
            $"expected {Show(expected)}, got {Show(actual)}");

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(MathF.Abs(expected.X - actual.X) <= tolerance && MathF.Abs(expected.Y - actual.Y) <= tolerance
            && MathF.Abs(expected.Z - actual.Z) <= tolerance, $"expected {Show(expected)}, got {Show(actual)}");

    /// <summary>Angles equal modulo 360.</summary>
    public static void NearAngle(float expected, float actual, float toleranceDegrees = 1e-3f)
    {
        // Wraps the difference into -180 up to but not including 180. The % operator keeps the
        // sign of its left side, so 540 is added to make it positive before the second remainder.
        // Expected 350 and actual 10: -340 + 540 = 200, and 200 - 180 = 20 degrees.
        double d = ((actual - expected) % 360.0 + 540.0) % 360.0 - 180.0;
        Assert.True(Math.Abs(d) <= toleranceDegrees, $"expected {expected:R} degrees, got {actual:R}");
    }

    /// <summary>
    /// Compares angle by angle, so two Euler triples that describe the same rotation in different
    /// ways fail here. SameRotation is the check for that case.
    /// </summary>
    public static void NearAngles(Vector3 expected, Vector3 actual, float toleranceDegrees = 1e-3f)
    {
        NearAngle(expected.X, actual.X, toleranceDegrees);
        NearAngle(expected.Y, actual.Y, toleranceDegrees);
        NearAngle(expected.Z, actual.Z, toleranceDegrees);
    }

    /// <summary>Both quaternions describe the same rotation (either sign), within the given angle.</summary>
    public static void SameRotation(Quaternion expected, Quaternion actual, double toleranceDegrees = 0.01)
    {
        double degrees = RotationAngle(expected, actual);
        Assert.True(degrees <= toleranceDegrees,
            $"expected {Show(expected)}, got {Show(actual)}: {degrees:R} degrees apart");
    }

    /// <summary>The angle between two rotations, computed in double from normalised copies.</summary>
    public static double RotationAngle(Quaternion a, Quaternion b)
    {
        // Dividing by the length keeps a small drift in scale from counting as an angle. A zero
        // quaternion gives NaN, which makes SameRotation fail.
        double na = Math.Sqrt((double)a.X * a.X + (double)a.Y * a.Y + (double)a.Z * a.Z + (double)a.W * a.W);
        double nb = Math.Sqrt((double)b.X * b.X + (double)b.Y * b.Y + (double)b.Z * b.Z + (double)b.W * b.W);
        double[] p = [a.X / na, a.Y / na, a.Z / na, a.W / na], q = [b.X / nb, b.Y / nb, b.Z / nb, b.W / nb];
        double dot = p[0] * q[0] + p[1] * q[1] + p[2] * q[2] + p[3] * q[3];
        // q and -q are the same rotation, so the sign picks the one nearer to p and the result
        // stays between 0 and 180 degrees.
        double sign = dot < 0 ? -1 : 1, diff = 0, sum = 0;
        for (int i = 0; i < 4; i++)
        {
            diff += (p[i] - sign * q[i]) * (p[i] - sign * q[i]);
            sum += (p[i] + sign * q[i]) * (p[i] + sign * q[i]);
        }
        // For unit quaternions the lengths of difference and sum are 2 sin and 2 cos of half the
        // angle between them, and a rotation turns by twice that angle, hence the 4. A quarter
        // turn against identity gives 22.5 * 4 = 90. Unlike an arc cosine of the dot product, this
        // stays accurate for tiny angles.
        return 4 * Math.Atan2(Math.Sqrt(diff), Math.Sqrt(sum)) * 180 / Math.PI;
    }

    /// <summary>
    /// Stops at the first entry that is off and names its row and column, with both matrices for
    /// context.
    /// </summary>
    public static void Near(Matrix4x4 expected, Matrix4x4 actual, float tolerance = 1e-4f)
    {
        for (int r = 0; r < 4; r++)
        {
            for (int c = 0; c < 4; c++)
            {
                Assert.True(MathF.Abs(expected[r, c] - actual[r, c]) <= tolerance,
                    $"entry ({r}, {c}): expected {expected[r, c]:R}, got {actual[r, c]:R}\nexpected {expected}\nactual   {actual}");
            }
        }
    }

    /// <summary>
    /// The invariant culture keeps the decimal point, so a decimal comma cannot be mistaken for the
    /// separator between components.
    /// </summary>
    public static string Show(Vector2 v) => FormattableString.Invariant($"({v.X:R}, {v.Y:R})");
    public static string Show(Vector3 v) => FormattableString.Invariant($"({v.X:R}, {v.Y:R}, {v.Z:R})");
    public static string Show(Quaternion q) => FormattableString.Invariant($"({q.X:R}, {q.Y:R}, {q.Z:R}, {q.W:R})");
}
