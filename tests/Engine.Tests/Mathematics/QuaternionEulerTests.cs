/*
 * Checks the conversion between Euler angles in degrees and quaternions, in both directions. Euler
 * is compared with a product of AngleAxis turns and with known axis directions, which fixes the
 * order and the signs. EulerAngles is then read back and rebuilt. Different angle triples can
 * describe one rotation, so the round trip compares rotations, while the Readbacks table states
 * which triple is returned.
 */
namespace Engine.Tests.Mathematics;

public class QuaternionEulerTests
{
    /// <summary>
    /// In a quaternion product the rightmost factor acts first, so Y * X * Z rolls, then pitches,
    /// then yaws.
    /// </summary>
    [Theory]
    [InlineData(30f, 0f, 0f)]
    [InlineData(0f, 45f, 0f)]
    [InlineData(0f, 0f, 60f)]
    [InlineData(30f, 45f, 60f)]
    [InlineData(-80f, 200f, -10f)]
    [InlineData(90f, 30f, 20f)]
    public void Euler_applies_z_then_x_then_y(float x, float y, float z)
    {
        Quaternion expected = Quaternion.AngleAxis(y, Vector3.Up) * Quaternion.AngleAxis(x, Vector3.Right)
            * Quaternion.AngleAxis(z, Vector3.Forward);
        MathAssert.SameRotation(expected, Quaternion.Euler(x, y, z), 1e-3);
        MathAssert.SameRotation(expected, Quaternion.Euler(new Vector3(x, y, z)), 1e-3);
    }

    /// <summary>
    /// Traced for (0, 90, 90): roll takes up to left, then yaw takes left to forward. Yawing first
    /// would leave up unchanged and the roll would then end at left.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> Turns => new()
    {
        // Positive yaw turns forward to the right, positive pitch looks down, positive roll lifts +X to +Y.
        { new Vector3(0f, 90f, 0f), Vector3.Forward, Vector3.Right },
        { new Vector3(90f, 0f, 0f), Vector3.Forward, Vector3.Down },
        { new Vector3(0f, 0f, 90f), Vector3.Right, Vector3.Up },
        // Each pair below comes out differently in any other order.
        { new Vector3(90f, 90f, 0f), Vector3.Forward, Vector3.Down },
        { new Vector3(0f, 90f, 90f), Vector3.Up, Vector3.Forward },
        { new Vector3(90f, 0f, 90f), Vector3.Up, Vector3.Left },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void Euler_turns_axes_as_a_left_handed_y_up_space_expects(Vector3 euler, Vector3 input, Vector3 expected) =>
        MathAssert.Near(expected, Quaternion.Euler(euler) * input);

    /// <summary>
    /// At X = 90 the single turn left over is Y - Z = 30 - 20 = 10; at X = -90 it is Y + Z = 50,
    /// and X itself reads as 270.
    /// </summary>
    public static TheoryData<Vector3, Vector3> Readbacks => new()
    {
        { new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 0f) },
        { new Vector3(-10f, 0f, 0f), new Vector3(350f, 0f, 0f) },
        { new Vector3(30f, -45f, 370f), new Vector3(30f, 315f, 10f) },
        { new Vector3(45f, 400f, -30f), new Vector3(45f, 40f, 330f) },
        { new Vector3(270f, 10f, 0f), new Vector3(270f, 10f, 0f) },
        // Past the pole X folds back and Y and Z take half a turn each.
        { new Vector3(100f, 0f, 0f), new Vector3(80f, 180f, 180f) },
        // At the poles Y and Z turn about one axis and the readback puts the whole turn into Y.
        { new Vector3(90f, 30f, 20f), new Vector3(90f, 10f, 0f) },
        { new Vector3(-90f, 30f, 20f), new Vector3(270f, 50f, 0f) },
        { new Vector3(90f, 0f, 0f), new Vector3(90f, 0f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Readbacks))]
    public void EulerAngles_reads_back_in_0_to_360(Vector3 euler, Vector3 expected)
    {
        Vector3 back = Quaternion.Euler(euler).EulerAngles;
        MathAssert.NearAngles(expected, back, 2e-3f);
        // The range is half open, so a full turn must come back as 0 and not as 360.
        for (int i = 0; i < 3; i++) Assert.InRange(back[i], 0f, 359.9999f);
    }

    /// <summary>
    /// The 156 combinations crowd X around ±90, where Y and Z nearly share an axis and the readback
    /// is most sensitive to rounding.
    /// </summary>
    public static TheoryData<float, float, float> Grid()
    {
        TheoryData<float, float, float> data = new();
        foreach (float x in new[] { -90f, -89.9f, -60f, -0.5f, 0f, 45f, 89.5f, 89.8f, 89.99f, 90f, 135f, 180f, 300f })
        foreach (float y in new[] { 0f, 45f, 179f, -120f })
        foreach (float z in new[] { 0f, 30f, -170f })
            data.Add(x, y, z);
        return data;
    }

    /// <summary>
    /// X is confined to 0 to 90 or 270 to 360, so 135 returns as 45 with Y and Z each shifted by
    /// half a turn. Comparing the angles directly would fail there although the rotation is the
    /// same.
    /// </summary>
    [Theory]
    [MemberData(nameof(Grid))]
    public void EulerAngles_round_trip_to_the_same_rotation(float x, float y, float z)
    {
        Quaternion q = Quaternion.Euler(x, y, z);
        Vector3 back = q.EulerAngles;
        MathAssert.SameRotation(q, Quaternion.Euler(back), 0.001);
        Assert.True(back.X <= 90.001f || back.X >= 269.999f, $"X read back as {back.X}");
        Quaternion set = Quaternion.Identity;
        set.EulerAngles = back;
        MathAssert.SameRotation(q, set, 0.001);
    }

    /// <summary>
    /// Tripling the components makes their products nine times larger. The pitch sine of 0.342
    /// would become 3.08, outside the range of arcsine, unless the length is divided out.
    /// </summary>
    [Fact]
    public void EulerAngles_of_a_non_unit_quaternion_match_its_normalised_form()
    {
        Quaternion q = Quaternion.Euler(20f, 40f, 60f);
        Quaternion scaled = new(q.X * 3f, q.Y * 3f, q.Z * 3f, q.W * 3f);
        MathAssert.NearAngles(new Vector3(20f, 40f, 60f), scaled.EulerAngles);
    }
}
