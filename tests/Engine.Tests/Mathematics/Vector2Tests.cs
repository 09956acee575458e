/*
 * Checks Vector2 geometry and the integer vectors that convert from and to float ones. The plane
 * has Y pointing up, so counter-clockwise turns are positive.
 */
namespace Engine.Tests.Mathematics;

public class Vector2Tests
{
    /// <summary>
    /// The sign follows the 2D cross product: (1, 0) with (-1, -1) gives -1, hence -135. Angle
    /// drops the sign.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 1f, 90f)]
    [InlineData(0f, 1f, 1f, 0f, -90f)]
    [InlineData(1f, 0f, -1f, -1f, -135f)]
    [InlineData(1f, 0f, 2f, 0f, 0f)]
    public void SignedAngle_is_positive_counter_clockwise(float fx, float fy, float tx, float ty, float expected)
    {
        Vector2 from = new(fx, fy), to = new(tx, ty);
        MathAssert.Near(expected, Vector2.SignedAngle(from, to));
        MathAssert.Near(MathF.Abs(expected), Vector2.Angle(from, to));
    }

    /// <summary>
    /// Reflect removes twice the part along the normal: (2, -3) has -3 along up, so adding 6 to Y
    /// gives (2, 3).
    /// </summary>
    [Fact]
    public void Perpendicular_and_Reflect_follow_the_y_up_plane()
    {
        MathAssert.Near(Vector2.Up, Vector2.Perpendicular(Vector2.Right));
        MathAssert.Near(new Vector2(2f, 3f), Vector2.Reflect(new Vector2(2f, -3f), Vector2.Up));
        MathAssert.Near(new Vector2(0.6f, 0.8f), Vector2.ClampMagnitude(new Vector2(3f, 4f), 1f));
    }

    /// <summary>
    /// Flooring differs from an int cast for negatives: -0.5 floors to -1, while a cast gives 0.
    /// Halves round to the even neighbour, so 1.5 and 2.5 both become 2.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1, 2, 2)]
    [InlineData(2.5f, 2, 3, 2)]
    [InlineData(-0.5f, -1, 0, 0)]
    [InlineData(-1.5f, -2, -1, -2)]
    [InlineData(-2.2f, -3, -2, -2)]
    public void Integer_vectors_floor_ceil_and_round_halves_to_even(float f, int floor, int ceil, int round)
    {
        Assert.Equal(new Vector2Int(floor, floor), Vector2Int.FloorToInt(new Vector2(f, f)));
        Assert.Equal(new Vector2Int(ceil, ceil), Vector2Int.CeilToInt(new Vector2(f, f)));
        Assert.Equal(new Vector3Int(round, round, round), Vector3Int.RoundToInt(new Vector3(f, f, f)));
    }

    [Fact]
    public void Integer_vectors_clamp_per_component_and_convert_to_floats()
    {
        Vector2Int clamped = Vector2Int.Clamp(new Vector2Int(-5, 50), Vector2Int.Zero, new Vector2Int(10, 10));
        Assert.Equal(new Vector2Int(0, 10), clamped);
        // The assignment relies on an implicit conversion from Vector3Int.
        Vector3 v = new Vector3Int(1, 2, 3);
        Assert.Equal(new Vector3(1f, 2f, 3f), v);
        Assert.Equal(5f, Vector2Int.Distance(Vector2Int.Zero, new Vector2Int(3, 4)));
    }
}
