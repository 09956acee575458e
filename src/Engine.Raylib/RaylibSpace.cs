using N = System.Numerics;

namespace Engine.RaylibHost;

/// <summary>
/// The one place where the engine's left-handed space meets Raylib's right-handed one. The mirror that takes one
/// to the other negates Z: points and directions lose the sign of Z, rotations that of X and Y, and a triangle's
/// corners swap order so that the front face, clockwise in the engine, is anticlockwise as OpenGL expects.
/// </summary>
internal static class RaylibSpace
{
    public static N.Vector3 Point(Vector3 p) => new(p.X, p.Y, -p.Z);

    public static N.Vector3 Direction(Vector3 d) => new(d.X, d.Y, -d.Z);

    public static Vector3 ToEngine(N.Vector3 p) => new(p.X, p.Y, -p.Z);

    public static N.Quaternion Rotation(Quaternion q) => new(-q.X, -q.Y, q.Z, q.W);

    /// <summary>
    /// <c>S * m * S</c> with <c>S</c> the mirror, in Raylib's matrix layout (row-major for column vectors, so the
    /// translation sits in M14, M24, M34).
    /// </summary>
    public static N.Matrix4x4 Matrix(in Matrix4x4 m) => new(
        m.M00, m.M01, -m.M02, m.M03,
        m.M10, m.M11, -m.M12, m.M13,
        -m.M20, -m.M21, m.M22, -m.M23,
        m.M30, m.M31, -m.M32, m.M33);

    /// <summary>
    /// <c>p * S</c>: a projection of the engine's view space that takes the mirrored view space of
    /// <see cref="Matrix"/> to the same clip coordinates.
    /// </summary>
    public static N.Matrix4x4 Projection(in Matrix4x4 p) => new(
        p.M00, p.M01, -p.M02, p.M03,
        p.M10, p.M11, -p.M12, p.M13,
        p.M20, p.M21, -p.M22, p.M23,
        p.M30, p.M31, -p.M32, p.M33);

    /// <summary>Copies triangle corners with the second and third of each swapped.</summary>
    public static void Triangles(ReadOnlySpan<int> source, Span<ushort> target)
    {
        for (int i = 0; i + 2 < source.Length; i += 3)
        {
            target[i] = (ushort)source[i];
            target[i + 1] = (ushort)source[i + 2];
            target[i + 2] = (ushort)source[i + 1];
        }
    }

    public static Raylib_cs.Color Color(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => (byte)(MathUtil.Clamp01(v) * 255f + 0.5f);
}
