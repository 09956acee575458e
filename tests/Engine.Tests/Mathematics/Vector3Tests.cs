/*
 * Checks the tolerance, edge cases and geometry of Vector2, Vector3 and Vector4: equality,
 * normalizing, angles, projections, stepping, damping and interpolation. Each test builds its own
 * vectors and shares no state, so they can run in any order. Where an operation exists in more
 * than one size, the same row often goes through the other vector types too, which holds them to
 * one threshold. Expected values are worked out by hand from simple shapes such as the 3-4-5
 * triangle.
 */
namespace Engine.Tests.Mathematics;

public class Vector3Tests
{
    /// <summary>
    /// The limit applies to the squared difference, so it sits at an offset of 1e-5: 9e-6 squared
    /// is 8.1e-11 and counts as equal, 1.1e-5 squared is 1.21e-10 and does not. The rows keep about
    /// a tenth away from the limit because adding to 3 or 4 rounds the offset to float steps of
    /// roughly 2.4e-7 and 4.8e-7.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(9e-6f, true)]
    [InlineData(1.1e-5f, false)]
    [InlineData(1e-3f, false)]
    public void Vectors_are_equal_when_the_squared_difference_is_below_1e_10(float offset, bool equal)
    {
        Vector3 a = new(1f, 2f, 3f), b = new(1f, 2f, 3f + offset);
        Assert.Equal(equal, a == b);
        Assert.Equal(!equal, a != b);
        Assert.Equal(equal, a.Equals(b));
        Assert.Equal(equal, new Vector2(1f, 2f) == new Vector2(1f, 2f + offset));
        Assert.Equal(equal, new Vector4(1f, 2f, 3f, 4f) == new Vector4(1f, 2f, 3f, 4f + offset));
    }

    /// <summary>
    /// The whole length decides, not a single component: (3e-6, 4e-6, 0) is 5e-6 long and gives
    /// zero, while 1.2e-5 is just long enough to become a unit vector.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, false)]
    [InlineData(3e-6f, 4e-6f, 0f, false)]
    [InlineData(0f, 0f, 0.9e-5f, false)]
    [InlineData(0f, 1.2e-5f, 0f, true)]
    [InlineData(3f, 4f, 12f, true)]
    public void Normalizing_a_vector_no_longer_than_1e_5_gives_zero(float x, float y, float z, bool unit)
    {
        Vector3 v = new(x, y, z);
        MathAssert.Near(unit ? 1f : 0f, v.Normalized.Magnitude, 1e-6f);
        // Normalize changes v in place, so the Normalized property has to be checked first, while
        // v still holds the row's values.
        v.Normalize();
        MathAssert.Near(unit ? 1f : 0f, v.Magnitude, 1e-6f);
        // Adding z to y keeps the two-component vector on the same side of the threshold; without
        // it the 0.9e-5 row would only test an exact zero.
        MathAssert.Near(unit ? 1f : 0f, new Vector2(x, y + z).Normalized.Magnitude, 1e-6f);
        MathAssert.Near(unit ? 1f : 0f, new Vector4(x, y, z, 0f).Normalized.Magnitude, 1e-6f);
    }

    /// <summary>
    /// The tiny angles are the hard rows. A sideways offset of 1e-4 is 1e-4 radians, or 0.0057296
    /// degrees, and its cosine is about 1 - 5e-9, which rounds to 1 in a float; a plain arccosine
    /// of the dot product would return 0. A zero vector has no direction and must give 0 instead of
    /// NaN.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 1f, 0f, 90f)]
    [InlineData(1f, 0f, 0f, -2f, 0f, 0f, 180f)]
    [InlineData(1f, 0f, 0f, 3f, 3f, 0f, 45f)]
    [InlineData(1f, 0f, 0f, 1f, 1e-4f, 0f, 0.0057296f)]
    [InlineData(1f, 0f, 0f, -1f, 1e-4f, 0f, 179.99427f)]
    [InlineData(0f, 0f, 0f, 1f, 0f, 0f, 0f)]
    public void Angle_is_unsigned_degrees_and_accurate_at_both_ends(float ax, float ay, float az, float bx, float by, float bz, float expected)
    {
        MathAssert.Near(expected, Vector3.Angle(new Vector3(ax, ay, az), new Vector3(bx, by, bz)), 1e-4f);
        MathAssert.Near(expected, Vector2.Angle(new Vector2(ax, ay), new Vector2(bx, by)), 1e-4f);
    }

    /// <summary>
    /// Swapping the two vectors flips the sign, as the first two rows show, and so does reversing
    /// the axis: the last row turns towards -X about -Y and gives +45.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 0f, 1f, 0f, 90f)]
    [InlineData(1f, 0f, 0f, 0f, 0f, 1f, 0f, 1f, 0f, -90f)]
    [InlineData(1f, 0f, 0f, 0f, 1f, 0f, 0f, 0f, 1f, 90f)]
    [InlineData(0f, 1f, 0f, 0f, 0f, 1f, 1f, 0f, 0f, 90f)]
    [InlineData(0f, 0f, 1f, -1f, 0f, 1f, 0f, -1f, 0f, 45f)]
    public void SignedAngle_turns_the_way_AngleAxis_does(float fx, float fy, float fz, float tx, float ty, float tz,
        float axisX, float axisY, float axisZ, float expected)
    {
        Vector3 from = new(fx, fy, fz), to = new(tx, ty, tz), axis = new(axisX, axisY, axisZ);
        float angle = Vector3.SignedAngle(from, to, axis);
        MathAssert.Near(expected, angle);
        // Turning "from" by the measured angle must land on the direction of "to", which ties the
        // sign to AngleAxis. This works because each row's axis is perpendicular to both vectors.
        // Lengths are normalized away since "to" is longer than 1 in the last row.
        MathAssert.Near(to.Normalized, (Quaternion.AngleAxis(angle, axis) * from).Normalized);
    }

    [Fact]
    public void Projections_split_a_vector_into_along_and_across_parts()
    {
        // The normal has length 2 on purpose, so the result must not depend on a unit normal:
        // dot(v, n) is 8, divided by the squared length 4 gives 2, and 2 * n is (0, 4, 0).
        Vector3 v = new(3f, 4f, 5f), n = new(0f, 2f, 0f);
        MathAssert.Near(new Vector3(0f, 4f, 0f), Vector3.Project(v, n));
        MathAssert.Near(new Vector3(3f, 0f, 5f), Vector3.ProjectOnPlane(v, n));
        // With a zero normal the along part is zero and the across part is the whole vector, so
        // the two still add up to v.
        Assert.Equal(Vector3.Zero, Vector3.Project(v, Vector3.Zero));
        Assert.Equal(v, Vector3.ProjectOnPlane(v, Vector3.Zero));
        MathAssert.Near(new Vector3(1f, 1f, 0f), Vector3.Reflect(new Vector3(1f, -1f, 0f), Vector3.Up));
    }

    /// <summary>
    /// (3, 4, 0) is 5 long, so a limit of 2 scales it by 0.4 to (1.2, 1.6, 0). A shorter vector
    /// comes back unchanged, and a zero vector must not turn into NaN.
    /// </summary>
    [Theory]
    [InlineData(3f, 4f, 0f, 2f, 1.2f, 1.6f, 0f)]
    [InlineData(3f, 4f, 0f, 10f, 3f, 4f, 0f)]
    [InlineData(0f, 0f, 0f, 1f, 0f, 0f, 0f)]
    public void ClampMagnitude_shortens_only_long_vectors(float x, float y, float z, float max, float ex, float ey, float ez) =>
        MathAssert.Near(new Vector3(ex, ey, ez), Vector3.ClampMagnitude(new Vector3(x, y, z), max));

    /// <summary>
    /// The target is 5 away: a step of 1 covers a fifth of the way, 5 lands on it exactly, and 7
    /// stops there too.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.6f, 0.8f)]
    [InlineData(5f, 3f, 4f)]
    [InlineData(7f, 3f, 4f)]
    public void MoveTowards_steps_along_the_line_without_passing(float maxDelta, float ex, float ey)
    {
        MathAssert.Near(new Vector3(ex, ey, 0f), Vector3.MoveTowards(Vector3.Zero, new Vector3(3f, 4f, 0f), maxDelta));
        MathAssert.Near(new Vector2(ex, ey), Vector2.MoveTowards(Vector2.Zero, new Vector2(3f, 4f), maxDelta));
    }

    [Fact]
    public void SmoothDamp_reaches_a_point_along_a_straight_line_without_overshoot()
    {
        // The velocity carries the motion from one call to the next through the ref argument, so
        // it must live outside the loop.
        Vector3 current = Vector3.Zero, target = new(10f, -4f, 2f), velocity = Vector3.Zero;
        // 240 steps of 1/60 second make 4 seconds, more than 13 smoothing times of 0.3, which
        // leaves ample time to settle.
        for (int i = 0; i < 240; i++)
        {
            current = Vector3.SmoothDamp(current, target, ref velocity, 0.3f, float.PositiveInfinity, 1f / 60f);
            // Starting at the origin makes both checks simple: a zero cross product means the
            // point is on the line to the target, and comparing lengths shows whether it has
            // passed it.
            MathAssert.Near(0f, Vector3.Cross(current, target).Magnitude, 1e-3f);
            Assert.True(current.Magnitude <= target.Magnitude + 1e-5f, $"passed the target: {current}");
        }
        MathAssert.Near(target, current, 1e-3f);

        Vector2 flat = Vector2.Zero, flatVelocity = Vector2.Zero;
        for (int i = 0; i < 240; i++)
            flat = Vector2.SmoothDamp(flat, new Vector2(10f, -4f), ref flatVelocity, 0.3f, float.PositiveInfinity, 1f / 60f);
        MathAssert.Near(new Vector2(10f, -4f), flat, 1e-3f);
    }

    [Fact]
    public void Slerp_turns_the_direction_and_lerps_the_length()
    {
        Vector3 half = Vector3.Slerp(Vector3.Right * 2f, Vector3.Forward * 4f, 0.5f);
        MathAssert.Near(3f, half.Magnitude);
        MathAssert.Near(45f, Vector3.Angle(half, Vector3.Right));
        // A factor of 3 is clamped to 1 and ends at the second vector. The unclamped call at 2
        // goes on: 90 degrees becomes 180, which is Left, and the length 2 + 2 * (4 - 2) is 6.
        MathAssert.Near(Vector3.Forward * 4f, Vector3.Slerp(Vector3.Right * 2f, Vector3.Forward * 4f, 3f));
        MathAssert.Near(Vector3.Left * 6f, Vector3.SlerpUnclamped(Vector3.Right * 2f, Vector3.Forward * 4f, 2f));
        // A zero vector gives no direction to turn from, so the result is the plain halfway point.
        MathAssert.Near(new Vector3(0f, 0f, 1f), Vector3.Slerp(Vector3.Zero, new Vector3(0f, 0f, 2f), 0.5f));
    }

    [Fact]
    public void Slerp_between_opposite_vectors_turns_through_a_perpendicular()
    {
        Vector3 half = Vector3.Slerp(Vector3.Right, Vector3.Left, 0.5f);
        MathAssert.Near(1f, half.Magnitude);
        // Opposite vectors do not define a plane to turn in, so the test accepts any perpendicular
        // direction and checks just the length and the right angle.
        MathAssert.Near(0f, Vector3.Dot(half, Vector3.Right));
    }

    /// <summary>
    /// The start is 1 long and the goal is 3 long at 90 degrees. The two limits work independently:
    /// 120 degrees stops at 90, and a length change of 5 stops at 3.
    /// </summary>
    [Theory]
    [InlineData(30f, 0f, 30f, 1f)]
    [InlineData(120f, 0f, 90f, 1f)]
    [InlineData(30f, 0.5f, 30f, 1.5f)]
    [InlineData(30f, 5f, 30f, 3f)]
    public void RotateTowards_limits_both_the_turn_and_the_length_change(float maxDegrees, float maxMagnitude,
        float expectedAngle, float expectedLength)
    {
        Vector3 result = Vector3.RotateTowards(Vector3.Forward, Vector3.Right * 3f, maxDegrees, maxMagnitude);
        MathAssert.Near(expectedAngle, Vector3.Angle(Vector3.Forward, result));
        MathAssert.Near(expectedLength, result.Magnitude);
        // Both inputs lie in the XZ plane, so the turn must stay in it.
        MathAssert.Near(0f, result.Y);
    }

    /// <summary>
    /// The last two rows leave nothing to build from: a tangent parallel to the normal vanishes
    /// once its share along the normal is removed, and a zero normal has no direction. The binormal
    /// starts at zero in every row, so it always has to be chosen by the method.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f, 0f, 1f, 1f, 0f)]
    [InlineData(0f, 2f, 0f, 0f, 5f, 0f)]
    [InlineData(0f, 0f, 0f, 1f, 0f, 0f)]
    public void OrthoNormalize_makes_an_orthonormal_basis(float nx, float ny, float nz, float tx, float ty, float tz)
    {
        Vector3 normal = new(nx, ny, nz), tangent = new(tx, ty, tz), binormal = Vector3.Zero;
        Vector3.OrthoNormalize(ref normal, ref tangent, ref binormal);
        MathAssert.Near(1f, normal.Magnitude);
        MathAssert.Near(1f, tangent.Magnitude);
        MathAssert.Near(1f, binormal.Magnitude);
        MathAssert.Near(0f, Vector3.Dot(normal, tangent));
        MathAssert.Near(0f, Vector3.Dot(normal, binormal));
        MathAssert.Near(0f, Vector3.Dot(tangent, binormal));
    }

    [Fact]
    public void Indexers_reach_each_component_and_reject_others()
    {
        Vector3 v = new(1f, 2f, 3f);
        v[2] = 7f;
        Assert.Equal(7f, v.Z);
        // Index 3 is one past the end for three components but valid for Vector4, whose invalid
        // case is tried with -1.
        Assert.Throws<IndexOutOfRangeException>(() => v[3]);
        Vector4 w = new(1f, 2f, 3f, 4f);
        w[3] = 9f;
        Assert.Equal(9f, w.W);
        Assert.Throws<IndexOutOfRangeException>(() => w[-1]);
    }
}
