/*
 * Stores a transform as sixteen floats and builds, combines, applies and inverts such transforms.
 * Translate, Rotate, Scale and TRS produce affine matrices with bottom row (0, 0, 0, 1); the
 * product operator chains them, and the Multiply methods or the Vector4 operator apply the result.
 * Choose the method by matrix and input: MultiplyPoint handles projections, MultiplyPoint3x4
 * affine points, and MultiplyVector directions. Access by row and column goes through one checked
 * offset that depends on the order of the fields. Only the fields, the indexer's setter, SetColumn
 * and SetRow change a matrix in place; the other operations return a new one.
 */
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// A 4x4 matrix for column vectors: <c>p' = M * p</c>. <c>Mrc</c> is row r, column c; translation sits in column 3.
/// <c>A * B</c> applies B first. Equality is exact.
/// </summary>
public partial struct Matrix4x4 : IEquatable<Matrix4x4>
{
    /// <summary>
    /// The declaration order is part of the design: the indexer steps through memory from M00, so
    /// moving a field or inserting another among them would make it return the wrong entry.
    /// </summary>
    public float M00, M01, M02, M03;
    public float M10, M11, M12, M13;
    public float M20, M21, M22, M23;
    public float M30, M31, M32, M33;

    public static Matrix4x4 Identity => new() { M00 = 1f, M11 = 1f, M22 = 1f, M33 = 1f };
    /// <summary>
    /// This is also what an uninitialised matrix holds. It is not a neutral transform: it sends
    /// every point to the origin.
    /// </summary>
    public static Matrix4x4 Zero => default;

    /// <summary>The entry at <paramref name="row"/>, <paramref name="column"/> (both 0..3).</summary>
    public float this[int row, int column]
    {
        // AsRef lifts the read-only restriction so that Unsafe.Add can step from M00 to the wanted
        // field. Unsafe.Add checks nothing itself, so Index must reject bad positions before
        // memory is read.
        readonly get => Unsafe.Add(ref Unsafe.AsRef(in M00), Index(row, column));
        set => Unsafe.Add(ref M00, Index(row, column)) = value;
    }

    // The sixteen fields are laid out row by row, so an entry is M00 plus its row-major offset.
    private static int Index(int row, int column)
    {
        // The cast to uint turns a negative number into a huge one, so a single comparison covers
        // both ends of the range: -1 becomes 4294967295 and fails.
        if ((uint)row > 3u || (uint)column > 3u)
            throw new IndexOutOfRangeException($"Matrix4x4 entry ({row}, {column}) is out of range 0..3");
        // Row 2, column 3 gives 11, the twelfth field, M23.
        return row * 4 + column;
    }

    /// <summary>
    /// For an affine matrix, column 3 is the translation with 1 as its W.
    /// </summary>
    public readonly Vector4 GetColumn(int column) => new(this[0, column], this[1, column], this[2, column], this[3, column]);
    public readonly Vector4 GetRow(int row) => new(this[row, 0], this[row, 1], this[row, 2], this[row, 3]);

    public void SetColumn(int column, Vector4 v)
    {
        // A column out of range throws at the first write, so the matrix is left unchanged.
        this[0, column] = v.X; this[1, column] = v.Y; this[2, column] = v.Z; this[3, column] = v.W;
    }

    public void SetRow(int row, Vector4 v)
    {
        this[row, 0] = v.X; this[row, 1] = v.Y; this[row, 2] = v.Z; this[row, 3] = v.W;
    }

    public static Matrix4x4 Translate(Vector3 offset)
    {
        // Starting from Identity keeps the ones on the diagonal, without which the point itself
        // would be lost and only the offset remain.
        Matrix4x4 m = Identity;
        m.M03 = offset.X; m.M13 = offset.Y; m.M23 = offset.Z;
        return m;
    }

    /// <summary>
    /// Goes through TRS, so the quaternion must have unit length here as well.
    /// </summary>
    public static Matrix4x4 Rotate(Quaternion rotation) => TRS(Vector3.Zero, rotation, Vector3.One);

    /// <summary>
    /// A negative factor mirrors its axis. A zero factor flattens it and makes the matrix singular,
    /// so Inverse returns the zero matrix.
    /// </summary>
    public static Matrix4x4 Scale(Vector3 scale) => new() { M00 = scale.X, M11 = scale.Y, M22 = scale.Z, M33 = 1f };

    /// <summary>T * R * S: a point is scaled, then rotated (by a unit quaternion), then moved.</summary>
    public static Matrix4x4 TRS(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        Quaternion q = rotation;
        // The nine rotation entries are built from these products. The quaternion is not
        // normalised here, and one of another length would distort the result.
        float xx = q.X * q.X, yy = q.Y * q.Y, zz = q.Z * q.Z;
        float xy = q.X * q.Y, xz = q.X * q.Z, yz = q.Y * q.Z;
        float wx = q.W * q.X, wy = q.W * q.Y, wz = q.W * q.Z;
        // Each rotation column is multiplied by its own axis scale, which equals R * S without a
        // matrix product; the position goes in unscaled because it is applied last. A 90 degree
        // turn about Z has zz = wz = 0.5, so with scale (2, 3, 1) M00 is 0 and M10 is 2: the point
        // (1, 0, 0) lands on (0, 2, 0) before the move.
        return new Matrix4x4
        {
            M00 = (1f - 2f * (yy + zz)) * scale.X, M01 = 2f * (xy - wz) * scale.Y, M02 = 2f * (xz + wy) * scale.Z, M03 = position.X,
            M10 = 2f * (xy + wz) * scale.X, M11 = (1f - 2f * (xx + zz)) * scale.Y, M12 = 2f * (yz - wx) * scale.Z, M13 = position.Y,
            M20 = 2f * (xz - wy) * scale.X, M21 = 2f * (yz + wx) * scale.Y, M22 = (1f - 2f * (xx + yy)) * scale.Z, M23 = position.Z,
            M33 = 1f,
        };
    }

    /// <summary>Transforms a point with the full matrix, dividing by the resulting w (as a projection needs).</summary>
    public readonly Vector3 MultiplyPoint(Vector3 p)
    {
        float x = M00 * p.X + M01 * p.Y + M02 * p.Z + M03;
        float y = M10 * p.X + M11 * p.Y + M12 * p.Z + M13;
        float z = M20 * p.X + M21 * p.Y + M22 * p.Z + M23;
        float w = M30 * p.X + M31 * p.Y + M32 * p.Z + M33;
        // A w of 1 needs no division, and at w = 0 the undivided values are returned instead of
        // infinities. With a Perspective matrix w is the view depth, so a point at depth 4 is
        // divided by 4, and one behind the eye has a negative w that flips its signs.
        return w != 0f && w != 1f ? new Vector3(x / w, y / w, z / w) : new Vector3(x, y, z);
    }

    /// <summary>Transforms a point by an affine matrix: the bottom row is ignored.</summary>
    public readonly Vector3 MultiplyPoint3x4(Vector3 p) => new(
        M00 * p.X + M01 * p.Y + M02 * p.Z + M03,
        M10 * p.X + M11 * p.Y + M12 * p.Z + M13,
        M20 * p.X + M21 * p.Y + M22 * p.Z + M23);

    /// <summary>Transforms a direction: translation is ignored.</summary>
    public readonly Vector3 MultiplyVector(Vector3 v) => new(
        M00 * v.X + M01 * v.Y + M02 * v.Z,
        M10 * v.X + M11 * v.Y + M12 * v.Z,
        M20 * v.X + M21 * v.Y + M22 * v.Z);

    /// <summary>
    /// Entry (r, c) is row r of a times column c of b. Order matters: moving by 1 in x after
    /// scaling by 2, Translate * Scale, takes x = 1 to 3, while Scale * Translate takes it to 4.
    /// </summary>
    public static Matrix4x4 operator *(Matrix4x4 a, Matrix4x4 b) => new()
    {
        M00 = a.M00 * b.M00 + a.M01 * b.M10 + a.M02 * b.M20 + a.M03 * b.M30,
        M01 = a.M00 * b.M01 + a.M01 * b.M11 + a.M02 * b.M21 + a.M03 * b.M31,
        M02 = a.M00 * b.M02 + a.M01 * b.M12 + a.M02 * b.M22 + a.M03 * b.M32,
        M03 = a.M00 * b.M03 + a.M01 * b.M13 + a.M02 * b.M23 + a.M03 * b.M33,
        M10 = a.M10 * b.M00 + a.M11 * b.M10 + a.M12 * b.M20 + a.M13 * b.M30,
        M11 = a.M10 * b.M01 + a.M11 * b.M11 + a.M12 * b.M21 + a.M13 * b.M31,
        M12 = a.M10 * b.M02 + a.M11 * b.M12 + a.M12 * b.M22 + a.M13 * b.M32,
        M13 = a.M10 * b.M03 + a.M11 * b.M13 + a.M12 * b.M23 + a.M13 * b.M33,
        M20 = a.M20 * b.M00 + a.M21 * b.M10 + a.M22 * b.M20 + a.M23 * b.M30,
        M21 = a.M20 * b.M01 + a.M21 * b.M11 + a.M22 * b.M21 + a.M23 * b.M31,
        M22 = a.M20 * b.M02 + a.M21 * b.M12 + a.M22 * b.M22 + a.M23 * b.M32,
        M23 = a.M20 * b.M03 + a.M21 * b.M13 + a.M22 * b.M23 + a.M23 * b.M33,
        M30 = a.M30 * b.M00 + a.M31 * b.M10 + a.M32 * b.M20 + a.M33 * b.M30,
        M31 = a.M30 * b.M01 + a.M31 * b.M11 + a.M32 * b.M21 + a.M33 * b.M31,
        M32 = a.M30 * b.M02 + a.M31 * b.M12 + a.M32 * b.M22 + a.M33 * b.M32,
        M33 = a.M30 * b.M03 + a.M31 * b.M13 + a.M32 * b.M23 + a.M33 * b.M33,
    };

    /// <summary>
    /// Does not divide by w, so the caller must do that after a projection. Give W as 1 for a
    /// point, or 0 for a direction, which drops column 3.
    /// </summary>
    public static Vector4 operator *(Matrix4x4 m, Vector4 v) => new(
        m.M00 * v.X + m.M01 * v.Y + m.M02 * v.Z + m.M03 * v.W,
        m.M10 * v.X + m.M11 * v.Y + m.M12 * v.Z + m.M13 * v.W,
        m.M20 * v.X + m.M21 * v.Y + m.M22 * v.Z + m.M23 * v.W,
        m.M30 * v.X + m.M31 * v.Y + m.M32 * v.Z + m.M33 * v.W);

    /// <summary>
    /// Names left of each equals sign belong to the new matrix, those on the right to this one. For
    /// a pure rotation the transpose is also the inverse.
    /// </summary>
    public readonly Matrix4x4 Transpose => new()
    {
        M00 = M00, M01 = M10, M02 = M20, M03 = M30,
        M10 = M01, M11 = M11, M12 = M21, M13 = M31,
        M20 = M02, M21 = M12, M22 = M22, M23 = M32,
        M30 = M03, M31 = M13, M32 = M23, M33 = M33,
    };

    /// <summary>
    /// The factor by which volumes grow under an affine matrix, negative when it mirrors.
    /// GetLossyScale tests the same sign on the first three columns.
    /// </summary>
    public readonly float Determinant
    {
        get
        {
            // Expansion by complementary 2x2 minors of the top and bottom row pairs.
            float b00 = M00 * M11 - M01 * M10, b01 = M00 * M12 - M02 * M10, b02 = M00 * M13 - M03 * M10;
            float b03 = M01 * M12 - M02 * M11, b04 = M01 * M13 - M03 * M11, b05 = M02 * M13 - M03 * M12;
            float b06 = M20 * M31 - M21 * M30, b07 = M20 * M32 - M22 * M30, b08 = M20 * M33 - M23 * M30;
            float b09 = M21 * M32 - M22 * M31, b10 = M21 * M33 - M23 * M31, b11 = M22 * M33 - M23 * M32;
            // For Scale(2, 3, 4) only b00 = 6 and b11 = 4 contribute, giving 24.
            return b00 * b11 - b01 * b10 + b02 * b09 + b03 * b08 - b04 * b07 + b05 * b06;
        }
    }

    /// <summary>The general inverse; a singular matrix (determinant exactly 0) gives the zero matrix.</summary>
    public readonly Matrix4x4 Inverse
    {
        get
        {
            float a00 = M00, a01 = M01, a02 = M02, a03 = M03;
            float a10 = M10, a11 = M11, a12 = M12, a13 = M13;
            float a20 = M20, a21 = M21, a22 = M22, a23 = M23;
            float a30 = M30, a31 = M31, a32 = M32, a33 = M33;
            // The same twelve minors as in Determinant, used here for both the determinant and the
            // entries below; their order and signs must stay in step with those formulas.
            float b00 = a00 * a11 - a01 * a10, b01 = a00 * a12 - a02 * a10, b02 = a00 * a13 - a03 * a10;
            float b03 = a01 * a12 - a02 * a11, b04 = a01 * a13 - a03 * a11, b05 = a02 * a13 - a03 * a12;
            float b06 = a20 * a31 - a21 * a30, b07 = a20 * a32 - a22 * a30, b08 = a20 * a33 - a23 * a30;
            float b09 = a21 * a32 - a22 * a31, b10 = a21 * a33 - a23 * a31, b11 = a22 * a33 - a23 * a32;
            float det = b00 * b11 - b01 * b10 + b02 * b09 + b03 * b08 - b04 * b07 + b05 * b06;
            // Leaving here avoids the division by zero below. Callers can detect the singular case
            // by comparing the result with Zero.
            if (det == 0f) return default;
            float inv = 1f / det;
            // Each entry is the cofactor of the mirrored position (row and column swapped) divided
            // by the determinant. For Scale(2, 3, 4), M00 is 3 * 4 / 24 = 0.5.
            return new Matrix4x4
            {
                M00 = (a11 * b11 - a12 * b10 + a13 * b09) * inv,
                M01 = (-a01 * b11 + a02 * b10 - a03 * b09) * inv,
                M02 = (a31 * b05 - a32 * b04 + a33 * b03) * inv,
                M03 = (-a21 * b05 + a22 * b04 - a23 * b03) * inv,
                M10 = (-a10 * b11 + a12 * b08 - a13 * b07) * inv,
                M11 = (a00 * b11 - a02 * b08 + a03 * b07) * inv,
                M12 = (-a30 * b05 + a32 * b02 - a33 * b01) * inv,
                M13 = (a20 * b05 - a22 * b02 + a23 * b01) * inv,
                M20 = (a10 * b10 - a11 * b08 + a13 * b06) * inv,
                M21 = (-a00 * b10 + a01 * b08 - a03 * b06) * inv,
                M22 = (a30 * b04 - a31 * b02 + a33 * b00) * inv,
                M23 = (-a20 * b04 + a21 * b02 - a23 * b00) * inv,
                M30 = (-a10 * b09 + a11 * b07 - a12 * b06) * inv,
                M31 = (a00 * b09 - a01 * b07 + a02 * b06) * inv,
                M32 = (-a30 * b03 + a31 * b01 - a32 * b00) * inv,
                M33 = (a20 * b03 - a21 * b01 + a22 * b00) * inv,
            };
        }
    }

    /// <summary>
    /// There is no tolerance, so a matrix times its inverse may differ from Identity through
    /// rounding, and a NaN entry makes a matrix unequal even to itself.
    /// </summary>
    public readonly bool Equals(Matrix4x4 o) =>
        M00 == o.M00 && M01 == o.M01 && M02 == o.M02 && M03 == o.M03 &&
        M10 == o.M10 && M11 == o.M11 && M12 == o.M12 && M13 == o.M13 &&
        M20 == o.M20 && M21 == o.M21 && M22 == o.M22 && M23 == o.M23 &&
        M30 == o.M30 && M31 == o.M31 && M32 == o.M32 && M33 == o.M33;
    public override readonly bool Equals(object? obj) => obj is Matrix4x4 m && Equals(m);
    /// <summary>
    /// Hashes only the diagonal and the translation. Matrices that differ elsewhere, say in M01
    /// alone, share a hash code and are told apart by Equals.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(M00, M11, M22, M33, M03, M13, M23);
    public static bool operator ==(Matrix4x4 a, Matrix4x4 b) => a.Equals(b);
    public static bool operator !=(Matrix4x4 a, Matrix4x4 b) => !a.Equals(b);

    /// <summary>
    /// Rows are separated by semicolons, and the invariant culture keeps the decimal point the same
    /// on every system.
    /// </summary>
    public override readonly string ToString() => FormattableString.Invariant(
        $"[{M00:F4} {M01:F4} {M02:F4} {M03:F4}; {M10:F4} {M11:F4} {M12:F4} {M13:F4}; {M20:F4} {M21:F4} {M22:F4} {M23:F4}; {M30:F4} {M31:F4} {M32:F4} {M33:F4}]");
}
