/*
 * Checks Rect, which is built from a corner and a size, through its edges, containment, overlap
 * and normalised coordinates. The tests also cover negative sizes, where the given corner is the
 * high one and the area extends back from it.
 */
namespace Engine.Tests.Mathematics;

public class RectTests
{
    [Fact]
    public void Edges_centre_and_size_describe_the_same_area()
    {
        Rect r = new(1f, 2f, 3f, 4f);
        Assert.Equal(new Vector2(4f, 6f), r.Max);
        Assert.Equal(new Vector2(2.5f, 4f), r.Center);
        Assert.Equal(r, Rect.MinMaxRect(1f, 2f, 4f, 6f));

        // Moving one edge keeps the opposite one: the right edge stays at 4, so the width grows
        // from 3 to 4. Setting the centre moves the area without resizing it. These steps build on
        // one another, so their order matters.
        r.XMin = 0f;
        Assert.Equal(new Rect(0f, 2f, 4f, 4f), r);
        r.Center = Vector2.Zero;
        Assert.Equal(new Rect(-2f, -2f, 4f, 4f), r);
        r.Max = new Vector2(1f, 1f);
        Assert.Equal(new Rect(-2f, -2f, 3f, 3f), r);
        r.Min = new Vector2(0f, 0f);
        Assert.Equal(new Rect(0f, 0f, 1f, 1f), r);
    }

    /// <summary>
    /// Both rectangles cover 1 to 4 by 2 to 6. Excluding the high edges means that a point on a
    /// border shared by two neighbours belongs to one of them.
    /// </summary>
    [Theory]
    [InlineData(2f, 3f, true)]
    [InlineData(1f, 2f, true)]
    [InlineData(4f, 3f, false)]
    [InlineData(2f, 6f, false)]
    [InlineData(0.9f, 3f, false)]
    public void Contains_takes_the_low_edges_and_leaves_the_high_ones(float x, float y, bool inside)
    {
        Assert.Equal(inside, new Rect(1f, 2f, 3f, 4f).Contains(new Vector2(x, y)));
        Assert.Equal(inside, new Rect(4f, 6f, -3f, -4f).Contains(new Vector2(x, y)));
    }

    /// <summary>
    /// The second row touches at x = 3 and shares no area, so it does not overlap. The last row has
    /// negative size and covers 1 to 2.
    /// </summary>
    [Theory]
    [InlineData(2f, 2f, 2f, 2f, true)]
    [InlineData(3f, 0f, 1f, 1f, false)]
    [InlineData(0.5f, 0.5f, 1f, 1f, true)]
    [InlineData(5f, 5f, 1f, 1f, false)]
    [InlineData(-1f, -1f, 5f, 5f, true)]
    [InlineData(2f, 2f, -1f, -1f, true)]
    public void Overlaps_needs_a_shared_interior(float x, float y, float w, float h, bool overlaps)
    {
        Rect a = new(0f, 0f, 3f, 3f), b = new(x, y, w, h);
        Assert.Equal(overlaps, a.Overlaps(b));
        Assert.Equal(overlaps, b.Overlaps(a));
    }

    /// <summary>
    /// Both directions clamp: (2, -1) maps to the corner (20, 20), which reads back as (1, 0).
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 20f)]
    [InlineData(0.5f, 0.25f, 15f, 25f)]
    [InlineData(1f, 1f, 20f, 40f)]
    [InlineData(2f, -1f, 20f, 20f)]
    public void Normalised_coordinates_map_to_points_and_back(float nx, float ny, float px, float py)
    {
        Rect r = new(10f, 20f, 10f, 20f);
        Assert.Equal(new Vector2(px, py), Rect.NormalizedToPoint(r, new Vector2(nx, ny)));
        Vector2 clamped = new(MathUtil.Clamp01(nx), MathUtil.Clamp01(ny));
        Assert.Equal(clamped, Rect.PointToNormalized(r, new Vector2(px, py)));
    }
}
