namespace Engine;

public partial struct Matrix4x4
{
    /// <summary>The translation of an affine matrix (column 3).</summary>
    public readonly Vector3 GetPosition() => new(M03, M13, M23);

    /// <summary>
    /// The scale of each axis: the lengths of the first three columns. A mirroring matrix (negative determinant)
    /// reports it as a negative X. Exact for <see cref="TRS"/> matrices; for skewed ones an approximation.
    /// </summary>
    public readonly Vector3 GetLossyScale()
    {
        Vector3 x = new(M00, M10, M20), y = new(M01, M11, M21), z = new(M02, M12, M22);
        float sx = x.Magnitude;
        if (Vector3.Dot(Vector3.Cross(x, y), z) < 0f) sx = -sx;
        return new Vector3(sx, y.Magnitude, z.Magnitude);
    }

    /// <summary>
    /// The rotation of the matrix, taken from the directions of its Z and Y columns, so that
    /// TRS(GetPosition(), GetRotation(), GetLossyScale()) rebuilds a TRS matrix. A zero-scaled Z gives identity.
    /// </summary>
    public readonly Quaternion GetRotation() =>
        Quaternion.LookRotation(new Vector3(M02, M12, M22), new Vector3(M01, M11, M21));

    /// <summary>
    /// Whether the matrix could come from <see cref="TRS"/>: finite, bottom row (0, 0, 0, 1), and the first three
    /// columns mutually perpendicular (no skew).
    /// </summary>
    public readonly bool ValidTRS()
    {
        for (int i = 0; i < 16; i++)
        {
            if (!float.IsFinite(this[i >> 2, i & 3])) return false;
        }
        if (M30 != 0f || M31 != 0f || M32 != 0f || M33 != 1f) return false;
        Vector3 x = new(M00, M10, M20), y = new(M01, M11, M21), z = new(M02, M12, M22);
        return Perpendicular(x, y) && Perpendicular(y, z) && Perpendicular(z, x);
    }

    private static bool Perpendicular(Vector3 a, Vector3 b) =>
        MathF.Abs(Vector3.Dot(a, b)) <= 1e-4f * a.Magnitude * b.Magnitude;
}
