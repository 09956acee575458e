/*
 * Checks the conversions of RaylibSpace between the engine's space and Raylib's, which is its
 * mirror image along Z. Most tests take two routes to one result: calculate in the engine and
 * convert, or convert the inputs and calculate in Raylib's space. The routes must agree within
 * 1e-4, which leaves room for float rounding. The Clip and Transform helpers multiply matrices by
 * hand, because System.Numerics' own Transform expects the translation in M41 to M43.
 */
using Engine.RaylibHost;
using N = System.Numerics;

namespace Engine.Raylib.Tests;

public class RaylibSpaceTests
{
    /// <summary>
    /// Position, then Euler angles in degrees: the identity, a turn about X, a turn about Y, and
    /// all three axes together, where a wrong rotation order would show.
    /// </summary>
    public static TheoryData<float, float, float, float, float, float> Poses => new()
    {
        { 0f, 0f, 0f, 0f, 0f, 0f },
        { 1f, 2f, 3f, 30f, 0f, 0f },
        { -4f, 0.5f, 7f, 0f, 75f, 0f },
        { 2f, -3f, -1f, 10f, 200f, 45f },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void Moves_points_as_the_engine_does_seen_in_a_mirror(float x, float y, float z, float ex, float ey, float ez)
    {
        // The scale differs on each axis, so swapped axes cannot cancel out.
        Matrix4x4 world = Matrix4x4.TRS(new Vector3(x, y, z), Quaternion.Euler(ex, ey, ez), new Vector3(1f, 2f, 0.5f));
        var point = new Vector3(0.3f, -1.2f, 2.5f);

        N.Vector3 moved = Transform(RaylibSpace.Matrix(world), RaylibSpace.Point(point));

        AssertNear(RaylibSpace.Point(world.MultiplyPoint(point)), moved);
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void Turns_directions_as_the_engine_does_seen_in_a_mirror(float x, float y, float z, float ex, float ey, float ez)
    {
        // Directions have no position, so the pose's position values are added to the angles just
        // to vary them: the second pose becomes 31, 2 and 3 degrees.
        Quaternion rotation = Quaternion.Euler(ex + x, ey + y, ez + z);
        var direction = new Vector3(0.2f, 0.9f, -0.4f);

        // Quaternions do not share the matrix layout problem, so the library's Transform can be
        // used here.
        N.Vector3 turned = N.Vector3.Transform(RaylibSpace.Direction(direction), RaylibSpace.Rotation(rotation));

        AssertNear(RaylibSpace.Direction(rotation * direction), turned);
    }

    [Theory]
    [InlineData(60f, 0.5f)]
    [InlineData(30f, 2f)]
    public void Projects_mirrored_points_to_the_same_clip_position(float fov, float aspect)
    {
        Matrix4x4 view = Matrix4x4.LookAt(new Vector3(1f, 2f, -6f), new Vector3(0f, 0.5f, 1f), Vector3.Up);
        Matrix4x4 projection = Matrix4x4.Perspective(fov, aspect, 0.3f, 100f);
        var point = new Vector3(0.4f, 0.9f, 1.5f);

        // The matrices apply to column vectors, so the view on the right acts first.
        N.Vector4 engine = Clip(projection * view, point);
        N.Vector4 raylib = Clip(RaylibSpace.Projection(projection), RaylibSpace.Matrix(view), RaylibSpace.Point(point));

        // Clip space is not mirrored: the converted projection has to undo the flip in the
        // converted view. All four components are compared, before any division by W.
        Assert.True(N.Vector4.Distance(engine, raylib) < 1e-4f, $"expected {engine}, got {raylib}");
    }

    [Fact]
    public void Keeps_the_engine_forward_in_front_of_the_mirrored_camera()
    {
        // OpenGL's eye looks along -Z.
        AssertNear(new N.Vector3(0f, 0f, -1f), RaylibSpace.Direction(Vector3.Forward));
        // The way back has to restore the engine's forward exactly.
        Assert.Equal(Vector3.Forward, RaylibSpace.ToEngine(new N.Vector3(0f, 0f, -1f)));
    }

    [Fact]
    public void Turns_clockwise_front_faces_into_anticlockwise_ones()
    {
        // Clockwise seen from the front, whose normal is -Z in the engine.
        Vector3[] corners = [Vector3.Zero, Vector3.Up, Vector3.Right];
        Span<ushort> order = stackalloc ushort[3];

        RaylibSpace.Triangles([0, 1, 2], order);

        // A mirror reverses winding, so the index order has to change. Kept as 0, 1, 2, the cross
        // product would be up x right = (0, 0, -1), facing away from the mirrored Back at (0, 0,
        // 1); with two corners swapped it is (0, 0, 1) and the dot product is positive.
        N.Vector3 a = RaylibSpace.Point(corners[order[0]]), b = RaylibSpace.Point(corners[order[1]]), c = RaylibSpace.Point(corners[order[2]]);
        N.Vector3 face = N.Vector3.Cross(b - a, c - a);
        Assert.True(N.Vector3.Dot(face, RaylibSpace.Direction(Vector3.Back)) > 0f, "the front face is not anticlockwise in Raylib's space");
    }

    /// <summary>
    /// Values are rounded, not cut: 0.5 * 255 = 127.5 gives 128 and 0.25 * 255 = 63.75 gives 64.
    /// Those outside 0 to 1 are clamped first, so 2 gives 255 and -1 gives 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0, 0, 0, 0)]
    [InlineData(1f, 0.5f, 0.25f, 1f, 255, 128, 64, 255)]
    [InlineData(2f, -1f, 0f, 1f, 255, 0, 0, 255)]
    public void Turns_colours_into_clamped_bytes(float r, float g, float b, float a, int br, int bg, int bb, int ba)
    {
        Raylib_cs.Color c = RaylibSpace.Color(new Color(r, g, b, a));
        Assert.Equal((br, bg, bb, ba), (c.R, c.G, c.B, c.A));
    }

    private static N.Vector4 Clip(Matrix4x4 m, Vector3 p) => new(
        m.M00 * p.X + m.M01 * p.Y + m.M02 * p.Z + m.M03,
        m.M10 * p.X + m.M11 * p.Y + m.M12 * p.Z + m.M13,
        m.M20 * p.X + m.M21 * p.Y + m.M22 * p.Z + m.M23,
        m.M30 * p.X + m.M31 * p.Y + m.M32 * p.Z + m.M33);

    /// <summary>
    /// Applies the view first, then the projection. Transform drops the fourth component, which is
    /// right only while the view's last row is 0, 0, 0, 1.
    /// </summary>
    private static N.Vector4 Clip(N.Matrix4x4 projection, N.Matrix4x4 view, N.Vector3 p)
    {
        N.Vector3 v = Transform(view, p);
        return new N.Vector4(
            projection.M11 * v.X + projection.M12 * v.Y + projection.M13 * v.Z + projection.M14,
            projection.M21 * v.X + projection.M22 * v.Y + projection.M23 * v.Z + projection.M24,
            projection.M31 * v.X + projection.M32 * v.Y + projection.M33 * v.Z + projection.M34,
            projection.M41 * v.X + projection.M42 * v.Y + projection.M43 * v.Z + projection.M44);
    }

    // Raylib's layout: row-major for column vectors, translation in M14, M24, M34.
    private static N.Vector3 Transform(N.Matrix4x4 m, N.Vector3 p) => new(
        m.M11 * p.X + m.M12 * p.Y + m.M13 * p.Z + m.M14,
        m.M21 * p.X + m.M22 * p.Y + m.M23 * p.Z + m.M24,
        m.M31 * p.X + m.M32 * p.Y + m.M33 * p.Z + m.M34);

    private static void AssertNear(N.Vector3 expected, N.Vector3 actual) =>
        Assert.True(N.Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
