using Engine.RaylibHost;
using N = System.Numerics;

namespace Engine.Raylib.Tests;

public class RaylibSpaceTests
{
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
        Matrix4x4 world = Matrix4x4.TRS(new Vector3(x, y, z), Quaternion.Euler(ex, ey, ez), new Vector3(1f, 2f, 0.5f));
        var point = new Vector3(0.3f, -1.2f, 2.5f);

        N.Vector3 moved = Transform(RaylibSpace.Matrix(world), RaylibSpace.Point(point));

        AssertNear(RaylibSpace.Point(world.MultiplyPoint(point)), moved);
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void Turns_directions_as_the_engine_does_seen_in_a_mirror(float x, float y, float z, float ex, float ey, float ez)
    {
        Quaternion rotation = Quaternion.Euler(ex + x, ey + y, ez + z);
        var direction = new Vector3(0.2f, 0.9f, -0.4f);

        N.Vector3 turned = N.Vector3.Transform(RaylibSpace.Direction(direction), RaylibSpace.Rotation(rotation));

        AssertNear(RaylibSpace.Direction(rotation * direction), turned);
    }

    [Fact]
    public void Keeps_the_engine_forward_in_front_of_the_mirrored_camera()
    {
        // OpenGL's eye looks along -Z.
        AssertNear(new N.Vector3(0f, 0f, -1f), RaylibSpace.Direction(Vector3.Forward));
        Assert.Equal(Vector3.Forward, RaylibSpace.ToEngine(new N.Vector3(0f, 0f, -1f)));
    }

    [Fact]
    public void Turns_clockwise_front_faces_into_anticlockwise_ones()
    {
        // Clockwise seen from the front, whose normal is -Z in the engine.
        Vector3[] corners = [Vector3.Zero, Vector3.Up, Vector3.Right];
        Span<ushort> order = stackalloc ushort[3];

        RaylibSpace.Triangles([0, 1, 2], order);

        N.Vector3 a = RaylibSpace.Point(corners[order[0]]), b = RaylibSpace.Point(corners[order[1]]), c = RaylibSpace.Point(corners[order[2]]);
        N.Vector3 face = N.Vector3.Cross(b - a, c - a);
        Assert.True(N.Vector3.Dot(face, RaylibSpace.Direction(Vector3.Back)) > 0f, "the front face is not anticlockwise in Raylib's space");
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0, 0, 0, 0)]
    [InlineData(1f, 0.5f, 0.25f, 1f, 255, 128, 64, 255)]
    [InlineData(2f, -1f, 0f, 1f, 255, 0, 0, 255)]
    public void Turns_colours_into_clamped_bytes(float r, float g, float b, float a, int br, int bg, int bb, int ba)
    {
        Raylib_cs.Color c = RaylibSpace.Color(new Color(r, g, b, a));
        Assert.Equal((br, bg, bb, ba), (c.R, c.G, c.B, c.A));
    }

    // Raylib's layout: row-major for column vectors, translation in M14, M24, M34.
    private static N.Vector3 Transform(N.Matrix4x4 m, N.Vector3 p) => new(
        m.M11 * p.X + m.M12 * p.Y + m.M13 * p.Z + m.M14,
        m.M21 * p.X + m.M22 * p.Y + m.M23 * p.Z + m.M24,
        m.M31 * p.X + m.M32 * p.Y + m.M33 * p.Z + m.M34);

    private static void AssertNear(N.Vector3 expected, N.Vector3 actual) =>
        Assert.True(N.Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
