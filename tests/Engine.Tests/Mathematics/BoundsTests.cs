/*
 * Checks the axis-aligned box: its corners, growth, containment, overlap, closest point and ray
 * hits. Most cases use a box of size 2 around the origin, whose faces lie at -1 and 1, so the
 * expected numbers can be worked out by eye. Faces belong to the box throughout.
 */
namespace Engine.Tests.Mathematics;

public class BoundsTests
{
    [Fact]
    public void Corners_size_and_growth_stay_consistent()
    {
        // The arguments are centre and full size; the extents are half the size.
        Bounds b = new(new Vector3(1f, 2f, 3f), new Vector3(2f, 4f, 6f));
        Assert.Equal(new Vector3(1f, 2f, 3f), b.Extents);
        Assert.Equal(new Vector3(0f, 0f, 0f), b.Min);
        Assert.Equal(new Vector3(2f, 4f, 6f), b.Max);

        // Setting one corner keeps the other, so centre and size both change: the width grows from
        // 2 to 4.
        b.Max = new Vector3(4f, 4f, 6f);
        Assert.Equal(Vector3.Zero, b.Min);
        Assert.Equal(new Vector3(4f, 4f, 6f), b.Size);

        b.Encapsulate(new Vector3(-1f, 1f, 10f));
        Assert.Equal(new Vector3(-1f, 0f, 0f), b.Min);
        Assert.Equal(new Vector3(4f, 4f, 10f), b.Max);

        // This box reaches from (-0.5, 9.5, -0.5) to (0.5, 10.5, 0.5), so only the lower Z and the
        // upper Y move.
        b.Encapsulate(new Bounds(new Vector3(0f, 10f, 0f), Vector3.One));
        Assert.Equal(new Vector3(-1f, 0f, -0.5f), b.Min);
        Assert.Equal(new Vector3(4f, 10.5f, 10f), b.Max);

        // The amount is added to the full size, so each face moves out by half of it, here 1.
        b.Expand(2f);
        Assert.Equal(new Vector3(-2f, -1f, -1.5f), b.Min);
        b.Expand(new Vector3(0f, 2f, 0f));
        Assert.Equal(new Vector3(5f, 12.5f, 11f), b.Max);
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, true)]
    [InlineData(1f, -1f, 1f, true)]
    [InlineData(1.01f, 0f, 0f, false)]
    public void Contains_includes_the_faces(float x, float y, float z, bool inside) =>
        Assert.Equal(inside, new Bounds(Vector3.Zero, new Vector3(2f, 2f, 2f)).Contains(new Vector3(x, y, z)));

    /// <summary>
    /// The half sizes add up to 2, so centres 2 apart just touch and still count. Both call orders
    /// are tried because the answer must be symmetric.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, true)]
    [InlineData(2f, 0f, 0f, true)]
    [InlineData(2.1f, 0f, 0f, false)]
    [InlineData(0f, 0f, -2.5f, false)]
    public void Intersects_counts_touching_boxes(float x, float y, float z, bool intersects)
    {
        Bounds a = new(Vector3.Zero, new Vector3(2f, 2f, 2f)), b = new(new Vector3(x, y, z), new Vector3(2f, 2f, 2f));
        Assert.Equal(intersects, a.Intersects(b));
        Assert.Equal(intersects, b.Intersects(a));
    }

    /// <summary>
    /// Each axis is clamped on its own and a point inside comes back unchanged. For (5, 0.5, 0) the
    /// squared distance is 4 * 4 = 16.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.2f, -0.3f, 0.5f, 0.2f, -0.3f)]
    [InlineData(5f, 0.5f, 0f, 1f, 0.5f, 0f)]
    [InlineData(-3f, 4f, -9f, -1f, 1f, -1f)]
    public void ClosestPoint_clamps_to_the_box(float x, float y, float z, float ex, float ey, float ez)
    {
        Bounds b = new(Vector3.Zero, new Vector3(2f, 2f, 2f));
        Assert.Equal(new Vector3(ex, ey, ez), b.ClosestPoint(new Vector3(x, y, z)));
        MathAssert.Near((new Vector3(x, y, z) - new Vector3(ex, ey, ez)).SqrMagnitude, b.SqrDistance(new Vector3(x, y, z)));
    }

    /// <summary>
    /// A start inside gives distance 0, and a miss also reports 0, so only the bool tells them
    /// apart. The diagonal ray enters at (-1, -1, -1), 4 * sqrt(3) = 6.928 away: distance is in
    /// world units even though the direction passed in is not of unit length. The last ray reaches
    /// X = -1 at Y = 4, outside the box.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -5f, 0f, 0f, 1f, true, 4f)]
    [InlineData(0f, 0f, 0f, 1f, 0f, 0f, true, 0f)]
    [InlineData(0f, 0f, -5f, 0f, 0f, -1f, false, 0f)]
    [InlineData(0f, 3f, -5f, 0f, 0f, 1f, false, 0f)]
    [InlineData(0.5f, 1f, -5f, 0f, 0f, 1f, true, 4f)]
    [InlineData(-5f, -5f, -5f, 1f, 1f, 1f, true, 6.928203f)]
    [InlineData(-5f, 0f, 0f, 1f, 1f, 0f, false, 0f)]
    public void IntersectRay_reports_the_entry_distance(float ox, float oy, float oz, float dx, float dy, float dz,
        bool hit, float distance)
    {
        Bounds b = new(Vector3.Zero, new Vector3(2f, 2f, 2f));
        Assert.Equal(hit, b.IntersectRay(new Ray(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz)), out float d));
        MathAssert.Near(distance, d);
    }
}
