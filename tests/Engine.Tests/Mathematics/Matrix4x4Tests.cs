/*
 * Checks Matrix4x4 by algebraic identities, by comparison with Quaternion and by mapping known
 * points. The shared Poses feed the inverse, composition and decomposition tests, so a new pose
 * must hold for all three. Vectors are columns: the rightmost factor acts first and translation
 * sits in column 3. The projection and view tests assume a viewer looking along +Z, with depth
 * running from -1 at the near plane to 1 at the far one.
 */
namespace Engine.Tests.Mathematics;

public class Matrix4x4Tests
{
    /// <summary>
    /// The rows cover identity, uniform scale, a 90 degree pitch, a scale as small as 0.01, and a
    /// mirrored X axis whose determinant is -1 * 2 * 3 = -6.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> Poses => new()
    {
        { Vector3.Zero, Vector3.Zero, Vector3.One },
        { new Vector3(1f, 2f, 3f), new Vector3(30f, 45f, 60f), new Vector3(2f, 2f, 2f) },
        { new Vector3(-5f, 0f, 10f), new Vector3(90f, 10f, 0f), new Vector3(1f, 3f, 0.5f) },
        { new Vector3(0f, -1f, 0f), new Vector3(-20f, 200f, 170f), new Vector3(0.01f, 4f, 1f) },
        { new Vector3(7f, 7f, 7f), new Vector3(10f, 20f, 30f), new Vector3(-1f, 2f, 3f) },
    };

    /// <summary>
    /// Both orders are checked because rounding affects them differently. A scale of 0.01 puts
    /// entries of about 100 in the inverse, which magnifies small errors.
    /// </summary>
    [Theory]
    [MemberData(nameof(Poses))]
    public void Inverse_times_matrix_is_identity(Vector3 position, Vector3 euler, Vector3 scale)
    {
        Matrix4x4 m = Matrix4x4.TRS(position, Quaternion.Euler(euler), scale);
        MathAssert.Near(Matrix4x4.Identity, m.Inverse * m, 1e-4f);
        MathAssert.Near(Matrix4x4.Identity, m * m.Inverse, 1e-4f);
    }

    /// <summary>
    /// A projection has a bottom row other than 0, 0, 0, 1, so a shortcut for affine matrices would
    /// fail here. Flattening Y makes the determinant zero, and callers get the zero matrix back
    /// instead of an exception.
    /// </summary>
    [Fact]
    public void Inverse_handles_projections_and_gives_zero_for_singular_matrices()
    {
        Matrix4x4 p = Matrix4x4.Perspective(60f, 16f / 9f, 0.3f, 1000f);
        MathAssert.Near(Matrix4x4.Identity, p.Inverse * p, 1e-3f);
        Assert.Equal(Matrix4x4.Zero, Matrix4x4.Scale(new Vector3(1f, 0f, 1f)).Inverse);
    }

    /// <summary>
    /// Position affects points but not directions, so the MultiplyVector line leaves it out. Both
    /// point methods agree because a TRS matrix has the bottom row 0, 0, 0, 1 and needs no divide
    /// by W. Rotation has determinant 1, which leaves the product of the scales.
    /// </summary>
    [Theory]
    [MemberData(nameof(Poses))]
    public void TRS_scales_then_rotates_then_moves_like_the_quaternion_does(Vector3 position, Vector3 euler, Vector3 scale)
    {
        Quaternion q = Quaternion.Euler(euler);
        Matrix4x4 m = Matrix4x4.TRS(position, q, scale);
        Vector3 p = new(0.5f, -2f, 3f);
        MathAssert.Near(position + q * Vector3.Scale(scale, p), m.MultiplyPoint3x4(p));
        MathAssert.Near(position + q * Vector3.Scale(scale, p), m.MultiplyPoint(p));
        MathAssert.Near(q * Vector3.Scale(scale, p), m.MultiplyVector(p));
        MathAssert.Near(m, Matrix4x4.Translate(position) * Matrix4x4.Rotate(q) * Matrix4x4.Scale(scale), 1e-5f);
        MathAssert.Near(scale.X * scale.Y * scale.Z, m.Determinant, 1e-4f);
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void A_TRS_matrix_decomposes_into_its_parts(Vector3 position, Vector3 euler, Vector3 scale)
    {
        Matrix4x4 m = Matrix4x4.TRS(position, Quaternion.Euler(euler), scale);
        Assert.True(m.ValidTRS());
        MathAssert.Near(position, m.GetPosition());
        MathAssert.Near(scale, m.GetLossyScale());
        MathAssert.Near(m, Matrix4x4.TRS(m.GetPosition(), m.GetRotation(), m.GetLossyScale()), 1e-4f);
        // The mirrored pose skips the direct rotation comparison; its rotation is covered by the
        // line above, which rebuilds the whole matrix from the parts.
        if (scale.X > 0f) MathAssert.SameRotation(Quaternion.Euler(euler), m.GetRotation(), 1e-2);
    }

    /// <summary>
    /// Setting M01 to 0.5 tilts the second column to (0.5, 1, 0), no longer perpendicular to the
    /// first, and no rotation with scale can produce that. A projection fails through its bottom
    /// row, and a single NaN entry is enough to fail.
    /// </summary>
    [Fact]
    public void Skewed_and_projective_matrices_are_not_TRS()
    {
        Matrix4x4 skew = Matrix4x4.Identity;
        skew.M01 = 0.5f;
        Assert.False(skew.ValidTRS());
        Assert.False(Matrix4x4.Perspective(60f, 1f, 1f, 10f).ValidTRS());
        Matrix4x4 broken = Matrix4x4.Identity;
        broken.M12 = float.NaN;
        Assert.False(broken.ValidTRS());
    }

    /// <summary>
    /// Indices are row first, then column. The position has to be read before SetRow, since row 2
    /// overwrites its Z entry, turning 3 into 8.
    /// </summary>
    [Fact]
    public void Rows_columns_and_entries_address_the_same_storage()
    {
        Matrix4x4 m = Matrix4x4.Identity;
        m.SetColumn(3, new Vector4(1f, 2f, 3f, 1f));
        Assert.Equal(new Vector3(1f, 2f, 3f), m.GetPosition());
        Assert.Equal(2f, m[1, 3]);
        m.SetRow(2, new Vector4(5f, 6f, 7f, 8f));
        Assert.Equal(6f, m.M21);
        Assert.Equal(new Vector4(1f, 0f, 5f, 0f), m.GetColumn(0));
        Assert.Equal(m.GetRow(2), m.Transpose.GetColumn(2));
        m[3, 0] = 9f;
        Assert.Equal(9f, m.M30);
        Assert.Throws<IndexOutOfRangeException>(() => m[0, 4]);
        Assert.Throws<IndexOutOfRangeException>(() => m[-1, 0]);
    }

    /// <summary>
    /// Transpose equals inverse just for a pure rotation, whose columns are perpendicular unit
    /// vectors. The W of 1 in the last check is what makes the translation apply; with W = 0 the
    /// vector would stay put.
    /// </summary>
    [Fact]
    public void A_rotation_matrix_is_inverted_by_its_transpose_and_flips_sign_when_mirrored()
    {
        Matrix4x4 r = Matrix4x4.Rotate(Quaternion.Euler(25f, -70f, 130f));
        MathAssert.Near(r.Inverse, r.Transpose, 1e-5f);
        MathAssert.Near(1f, r.Determinant, 1e-5f);
        MathAssert.Near(-6f, Matrix4x4.Scale(new Vector3(1f, -2f, 3f)).Determinant, 1e-5f);
        Vector4 v = new(1f, 2f, 3f, 1f);
        Vector4 moved = Matrix4x4.Translate(new Vector3(1f, 1f, 1f)) * v;
        Assert.Equal(new Vector4(2f, 3f, 4f, 1f), moved);
    }

    /// <summary>
    /// Depth is not linear: it comes out as 1.01005 - 1.005025 / z, giving 0.005025 at z = 1 and
    /// 0.507538 at z = 2. At z = 1 the half width is 0.57735 * 1.7320508 = 1, so x = 1 lies on the
    /// right edge.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0.5f, 0f, 0f, -1f)]
    [InlineData(0f, 0f, 100f, 0f, 0f, 1f)]
    [InlineData(1f, 0f, 1f, 1f, 0f, 0.005025f)]
    [InlineData(0f, 0.57735f, 1f, 0f, 1f, 0.005025f)]
    [InlineData(-2f, -1.1547f, 2f, -1f, -1f, 0.507538f)]
    public void Perspective_maps_the_view_frustum_to_the_unit_cube(float x, float y, float z, float ex, float ey, float ez)
    {
        // 60 degrees high (tan 30 = 0.57735), twice as wide, near 0.5, far 100, looking along +Z.
        Matrix4x4 p = Matrix4x4.Perspective(60f, 1.7320508f, 0.5f, 100f);
        MathAssert.Near(new Vector3(ex, ey, ez), p.MultiplyPoint(new Vector3(x, y, z)), 1e-3f);
        // The projection copies view depth into W, and MultiplyPoint then divides by it to get
        // perspective.
        Assert.Equal(z, (p * new Vector4(x, y, z, 1f)).W, 1e-5f);
    }

    /// <summary>
    /// Depth is linear here: 6 is halfway between 1 and 11 and maps to 0, while x = 2 is half of 4
    /// and maps to 0.5.
    /// </summary>
    [Fact]
    public void Ortho_maps_its_box_to_the_unit_cube()
    {
        Matrix4x4 o = Matrix4x4.Ortho(-4f, 4f, -3f, 3f, 1f, 11f);
        MathAssert.Near(new Vector3(-1f, -1f, -1f), o.MultiplyPoint(new Vector3(-4f, -3f, 1f)));
        MathAssert.Near(new Vector3(1f, 1f, 1f), o.MultiplyPoint(new Vector3(4f, 3f, 11f)));
        MathAssert.Near(new Vector3(0.5f, 0f, 0f), o.MultiplyPoint(new Vector3(2f, 0f, 6f)));
    }

    /// <summary>
    /// These inputs would lead to a division by zero, an unbounded tangent or a collapsed depth
    /// range. Assert.Throws matches the exact type, so Ortho must throw ArgumentException itself
    /// and not a subclass.
    /// </summary>
    [Fact]
    public void Bad_projection_arguments_are_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Matrix4x4.Perspective(60f, 1f, 0f, 10f));
        Assert.Throws<ArgumentOutOfRangeException>(() => Matrix4x4.Perspective(60f, 1f, 5f, 5f));
        Assert.Throws<ArgumentOutOfRangeException>(() => Matrix4x4.Perspective(180f, 1f, 1f, 10f));
        Assert.Throws<ArgumentOutOfRangeException>(() => Matrix4x4.Perspective(60f, 0f, 1f, 10f));
        Assert.Throws<ArgumentException>(() => Matrix4x4.Ortho(1f, 1f, 0f, 1f, 0f, 1f));
    }

    /// <summary>
    /// The view matrix is the inverse of the eye's pose at unit scale. The offset to the target is
    /// (-3, -3, 7), so it lands at Z = √67, about 8.185. Checking that up keeps a positive Y rules
    /// out an upside-down view.
    /// </summary>
    [Fact]
    public void LookAt_is_the_view_matrix_that_puts_the_target_straight_ahead()
    {
        Vector3 eye = new(3f, 4f, -5f), target = new(0f, 1f, 2f);
        Matrix4x4 view = Matrix4x4.LookAt(eye, target, Vector3.Up);
        MathAssert.Near(new Vector3(0f, 0f, Vector3.Distance(eye, target)), view.MultiplyPoint(target));
        MathAssert.Near(Vector3.Zero, view.MultiplyPoint(eye));
        Assert.True(view.MultiplyVector(Vector3.Up).Y > 0f);
        Matrix4x4 eyePose = Matrix4x4.TRS(eye, Quaternion.LookRotation(target - eye, Vector3.Up), Vector3.One);
        MathAssert.Near(eyePose.Inverse, view, 1e-5f);
    }
}
