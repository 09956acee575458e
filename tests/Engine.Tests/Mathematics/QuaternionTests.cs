/*
 * Checks Quaternion's algebra, interpolation and construction from directions. Many tests build a
 * known turn with Euler or AngleAxis, run one operation and compare the outcome as a rotation. A
 * quaternion and its negation describe the same rotation, so several cases negate an input or turn
 * past 180 degrees to make sure the shorter arc is taken. Zero-length, parallel and opposite
 * inputs are included because the general formulas divide by zero there.
 */
namespace Engine.Tests.Mathematics;

public class QuaternionTests
{
    /// <summary>
    /// The dot product is the cosine of half the angle between the two. 0.1 degrees gives about
    /// 0.9999996 and passes the limit; 0.2 degrees gives about 0.9999985 and fails.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.1f, true)]
    [InlineData(0.2f, false)]
    [InlineData(5f, false)]
    public void Quaternions_are_equal_when_their_dot_exceeds_0_999999(float degrees, bool equal)
    {
        Quaternion a = Quaternion.Euler(10f, 20f, 30f), b = a * Quaternion.AngleAxis(degrees, Vector3.Up);
        Assert.Equal(equal, a == b);
        Assert.Equal(!equal, a != b);
        Assert.Equal(equal, a.Equals(b));
    }

    /// <summary>
    /// Doubling the components makes the squared length 4. Merely negating X, Y and Z would give a
    /// product with W = 4, so the inverse must also divide by the squared length. The default
    /// quaternion has no length to divide by and yields identity.
    /// </summary>
    [Fact]
    public void Inverse_undoes_a_rotation_even_when_not_unit_length()
    {
        Quaternion q = Quaternion.Euler(10f, 70f, -40f);
        MathAssert.SameRotation(Quaternion.Identity, q * Quaternion.Inverse(q), 1e-3);
        Quaternion doubled = new(q.X * 2f, q.Y * 2f, q.Z * 2f, q.W * 2f);
        Quaternion product = Quaternion.Inverse(doubled) * doubled;
        MathAssert.Near(1f, product.W, 1e-5f);
        MathAssert.Near(new Vector3(1f, 2f, 3f), Quaternion.Inverse(q) * (q * new Vector3(1f, 2f, 3f)));
        Assert.Equal(Quaternion.Identity, Quaternion.Inverse(default));
    }

    /// <summary>
    /// (0, 2, 0, 2) scales to (0, 0.7071, 0, 0.7071), a 90 degree turn about Y.
    /// </summary>
    [Fact]
    public void Normalize_scales_to_unit_length_and_a_zero_quaternion_becomes_identity()
    {
        Quaternion q = new(0f, 2f, 0f, 2f);
        q.Normalize();
        MathAssert.Near(1f, Quaternion.Dot(q, q), 1e-6f);
        MathAssert.SameRotation(Quaternion.AngleAxis(90f, Vector3.Up), q);
        Assert.Equal(Quaternion.Identity, default(Quaternion).Normalized);
    }

    /// <summary>
    /// A 270 degree turn is reported as 90 the other way. For 0.01 degrees the dot product rounds
    /// to 1 in float, so an arccosine of it would give 0 and miss the 2e-3 tolerance; small angles
    /// need a more accurate route.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.01f, 0.01f)]
    [InlineData(1f, 1f)]
    [InlineData(90f, 90f)]
    [InlineData(179.9f, 179.9f)]
    [InlineData(270f, 90f)]
    [InlineData(360f, 0f)]
    public void Angle_measures_the_turn_between_rotations(float turn, float expected)
    {
        Quaternion a = Quaternion.Euler(30f, 60f, 0f), b = a * Quaternion.AngleAxis(turn, new Vector3(1f, 2f, 3f));
        MathAssert.Near(expected, Quaternion.Angle(a, b), 2e-3f);
    }

    /// <summary>
    /// Without a sign flip, halfway to the negated end would be 135 degrees the wrong way instead
    /// of 45. The last line has no angle between its ends, where dividing by the sine of that angle
    /// would give NaN.
    /// </summary>
    [Fact]
    public void Slerp_moves_at_constant_speed_along_the_shorter_arc()
    {
        Quaternion a = Quaternion.Identity, b = Quaternion.AngleAxis(90f, Vector3.Up);
        MathAssert.SameRotation(Quaternion.AngleAxis(30f, Vector3.Up), Quaternion.Slerp(a, b, 1f / 3f));
        MathAssert.SameRotation(b, Quaternion.Slerp(a, b, 2f));
        MathAssert.SameRotation(Quaternion.AngleAxis(180f, Vector3.Up), Quaternion.SlerpUnclamped(a, b, 2f));
        Quaternion negated = new(-b.X, -b.Y, -b.Z, -b.W);
        MathAssert.SameRotation(Quaternion.AngleAxis(45f, Vector3.Up), Quaternion.Slerp(a, negated, 0.5f));
        MathAssert.SameRotation(b, Quaternion.Slerp(b, b, 0.5f));
    }

    /// <summary>
    /// The plain midpoint of these two lies inside the unit sphere, at length cos 30° = 0.866, so
    /// the result must be rescaled before it is a rotation.
    /// </summary>
    [Fact]
    public void Lerp_is_normalised_and_takes_the_shorter_arc()
    {
        Quaternion a = Quaternion.Identity, b = Quaternion.AngleAxis(120f, Vector3.Right);
        Quaternion half = Quaternion.Lerp(a, new Quaternion(-b.X, -b.Y, -b.Z, -b.W), 0.5f);
        MathAssert.Near(1f, Quaternion.Dot(half, half), 1e-5f);
        MathAssert.SameRotation(Quaternion.AngleAxis(60f, Vector3.Right), half);
        MathAssert.SameRotation(b, Quaternion.Lerp(a, b, 5f));
    }

    /// <summary>
    /// The two rotations are 90 degrees apart, so a step of 200 stops at the target.
    /// </summary>
    [Theory]
    [InlineData(30f, 30f)]
    [InlineData(200f, 90f)]
    [InlineData(0f, 0f)]
    public void RotateTowards_turns_by_at_most_the_step(float maxDegrees, float expected)
    {
        Quaternion from = Quaternion.Euler(0f, 10f, 0f), to = Quaternion.Euler(0f, 100f, 0f);
        Quaternion result = Quaternion.RotateTowards(from, to, maxDegrees);
        MathAssert.SameRotation(Quaternion.Euler(0f, 10f + expected, 0f), result);
    }

    /// <summary>
    /// Inputs need not be unit length, and the last up vector is not perpendicular to forward: up
    /// is a hint that fixes the roll, not the exact Y axis.
    /// </summary>
    public static TheoryData<Vector3, Vector3> Looks => new()
    {
        { Vector3.Forward, Vector3.Up },
        { Vector3.Right, Vector3.Up },
        { Vector3.Back, Vector3.Up },
        { new Vector3(1f, 1f, 1f), Vector3.Up },
        { new Vector3(0f, -3f, 1f), Vector3.Up },
        { new Vector3(2f, 0f, 0f), new Vector3(0f, 0f, 5f) },
        { Vector3.Forward, new Vector3(1f, 1f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void LookRotation_points_z_forward_and_keeps_y_towards_up(Vector3 forward, Vector3 up)
    {
        Quaternion q = Quaternion.LookRotation(forward, up);
        MathAssert.Near(forward.Normalized, q * Vector3.Forward);
        // In this left-handed space right is up × forward; the reverse order would mirror the
        // expected axis.
        MathAssert.Near(Vector3.Cross(up, forward).Normalized, q * Vector3.Right);
        Vector3 qUp = q * Vector3.Up;
        MathAssert.Near(0f, Vector3.Dot(qUp, forward));
        Assert.True(Vector3.Dot(qUp, up) > 0f, $"up came out as {qUp}");
        Quaternion set = Quaternion.Identity;
        set.SetLookRotation(forward, up);
        MathAssert.SameRotation(q, set);
    }

    /// <summary>
    /// When forward is parallel to up their cross product is zero and leaves the roll undetermined,
    /// so those lines check just the facing. A zero forward gives identity exactly, and leaving out
    /// up acts like passing Vector3.Up for a level direction.
    /// </summary>
    [Fact]
    public void LookRotation_without_a_usable_up_still_faces_forward()
    {
        Assert.Equal(Quaternion.Identity, Quaternion.LookRotation(Vector3.Zero));
        MathAssert.Near(Vector3.Up, Quaternion.LookRotation(Vector3.Up * 2f) * Vector3.Forward);
        MathAssert.Near(Vector3.Down, Quaternion.LookRotation(Vector3.Down, Vector3.Up) * Vector3.Forward);
        MathAssert.SameRotation(Quaternion.Euler(0f, 90f, 0f), Quaternion.LookRotation(Vector3.Right));
    }

    /// <summary>
    /// The last two pairs point in opposite directions. Their cross product is zero, and any
    /// perpendicular axis gives a valid half turn, so the test checks the final direction and the
    /// angle but not the axis.
    /// </summary>
    public static TheoryData<Vector3, Vector3> Pairs => new()
    {
        { Vector3.Forward, Vector3.Right },
        { new Vector3(1f, 2f, 3f), new Vector3(-3f, 0.5f, 2f) },
        { Vector3.Up, Vector3.Up * 3f },
        { Vector3.Right, Vector3.Left },
        { new Vector3(1f, 1f, 0f), new Vector3(-1f, -1f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void FromToRotation_turns_one_direction_onto_the_other(Vector3 from, Vector3 to)
    {
        Quaternion q = Quaternion.FromToRotation(from, to);
        MathAssert.Near(to.Normalized, (q * from).Normalized);
        MathAssert.Near(1f, Quaternion.Dot(q, q), 1e-5f);
        MathAssert.Near(Vector3.Angle(from, to), Quaternion.Angle(Quaternion.Identity, q), 1e-2f);
    }

    /// <summary>
    /// 270 degrees must come back as 270 about the same axis, not as 90 about the reversed one, so
    /// the sign of W has to be kept. The axis returns at unit length: (1, 2, 2) becomes (1/3, 2/3,
    /// 2/3).
    /// </summary>
    [Theory]
    [InlineData(30f, 0f, 1f, 0f)]
    [InlineData(180f, 1f, 0f, 0f)]
    [InlineData(270f, 0f, 0f, 1f)]
    [InlineData(45f, 1f, 2f, 2f)]
    public void ToAngleAxis_round_trips_through_AngleAxis(float angle, float x, float y, float z)
    {
        Vector3 axis = new(x, y, z);
        Quaternion.AngleAxis(angle, axis).ToAngleAxis(out float backAngle, out Vector3 backAxis);
        MathAssert.Near(angle, backAngle, 1e-3f);
        MathAssert.Near(axis.Normalized, backAxis);
    }

    /// <summary>
    /// Identity has no axis to recover, and normalising its zero vector part would fail, so X is
    /// returned as a fixed choice.
    /// </summary>
    [Fact]
    public void ToAngleAxis_of_no_rotation_reports_zero_about_x()
    {
        Quaternion.Identity.ToAngleAxis(out float angle, out Vector3 axis);
        Assert.Equal(0f, angle);
        Assert.Equal(Vector3.Right, axis);
    }
}
