/*
 * Checks that a VertexPath measures its length, finds points and directions by distance or by
 * time, and finds the nearest point to a position. Time is distance divided by total length, so
 * most expectations can be stated in either unit. The end mode decides what happens beyond the
 * ends, and degenerate paths must still give finite answers.
 */
using Engine.Paths;

namespace Engine.Tests.Paths;

public sealed class VertexPathTests
{
    private static readonly VertexPath s_line = new([new(0, 0, 0), new(10, 0, 0)]);

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True((expected - actual).Magnitude < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Measures_straight_bent_and_closed_paths()
    {
        Assert.Equal(5f, new VertexPath([new(0, 0, 0), new(3, 4, 0)]).Length, 5);
        Assert.Equal(3f, new VertexPath([new(0, 0, 0), new(1, 0, 0), new(1, 2, 0)]).Length, 5);
        var square = new VertexPath([new(0, 0, 0), new(2, 0, 0), new(2, 2, 0), new(0, 2, 0)], closed: true);
        Assert.Equal(8f, square.Length, 5);
        // The closing side comes after vertex 3, so it counts toward the length of 8 but not
        // toward this distance.
        Assert.Equal(6f, square.GetDistanceAtVertex(3), 5);
    }

    /// <summary>
    /// Loop wraps by the length of 10, so -2 becomes 8. PingPong repeats after 20, there and back:
    /// 12 is 2 into the return and gives 8, while 23 is 3 into the next trip.
    /// </summary>
    [Theory]
    [InlineData(4f, PathEndMode.Clamp, 4f)]
    [InlineData(12f, PathEndMode.Clamp, 10f)]
    [InlineData(-2f, PathEndMode.Clamp, 0f)]
    [InlineData(12f, PathEndMode.Loop, 2f)]
    [InlineData(-2f, PathEndMode.Loop, 8f)]
    [InlineData(12f, PathEndMode.PingPong, 8f)]
    [InlineData(-2f, PathEndMode.PingPong, 2f)]
    [InlineData(23f, PathEndMode.PingPong, 3f)]
    public void Finds_the_point_at_a_distance_past_either_end(float distance, PathEndMode end, float expectedX)
    {
        Near(new Vector3(expectedX, 0, 0), s_line.GetPointAtDistance(distance, end));
        Near(new Vector3(expectedX, 0, 0), s_line.GetPointAtTime(distance / 10f, end));
    }

    /// <summary>
    /// On the PingPong return the direction is reversed. A distance exactly on the corner belongs
    /// to the segment that follows, and past the end the last segment's direction holds.
    /// </summary>
    [Theory]
    [InlineData(3f, PathEndMode.Clamp, 1f, 0f)]
    [InlineData(12f, PathEndMode.Loop, 1f, 0f)]
    [InlineData(12f, PathEndMode.PingPong, -1f, 0f)]
    [InlineData(10f, PathEndMode.Clamp, 0f, 1f)]
    [InlineData(14f, PathEndMode.Clamp, 0f, 1f)]
    public void Gives_the_direction_of_travel(float distance, PathEndMode end, float x, float y)
    {
        var bent = new VertexPath([new(0, 0, 0), new(10, 0, 0), new(10, 4, 0)]);
        Near(new Vector3(x, y, 0), end == PathEndMode.Clamp ? bent.GetDirectionAtDistance(distance, end) : s_line.GetDirectionAtDistance(distance, end));
    }

    [Theory]
    [InlineData(5f, 3f, 5f, 0f)]
    [InlineData(12f, 1f, 10f, 1f)]
    [InlineData(11f, 14f, 10f, 10f)]
    [InlineData(-3f, -3f, 0f, 0f)]
    [InlineData(11f, 6f, 10f, 6f)]
    public void Finds_the_closest_point_its_distance_and_time(float px, float py, float cx, float cy)
    {
        var bent = new VertexPath([new(0, 0, 0), new(10, 0, 0), new(10, 10, 0)]);
        var position = new Vector3(px, py, 0);
        var expected = new Vector3(cx, cy, 0);
        // The path runs along X to 10 and then up Y, so the distance travelled to a point on it is
        // the sum of its coordinates, out of 20 in total.
        float expectedDistance = cx + cy;

        Near(expected, bent.GetClosestPoint(position));
        Assert.Equal(expectedDistance, bent.GetClosestDistance(position), 4);
        Assert.Equal(expectedDistance / 20f, bent.GetClosestTime(position), 4);
    }

    [Fact]
    public void Answers_safely_when_empty_or_a_single_point()
    {
        var empty = new VertexPath();
        var dot = new VertexPath([new(1, 2, 3)]);

        Assert.Equal(0f, empty.Length);
        Near(Vector3.Zero, empty.GetPointAtTime(0.5f));
        // With a length of zero there is nothing to wrap by, so any distance must give the one
        // point rather than NaN.
        Near(new Vector3(1, 2, 3), dot.GetPointAtDistance(5f, PathEndMode.Loop));
        Near(Vector3.Zero, dot.GetDirectionAtTime(0.5f));
        Assert.Equal(0f, dot.GetClosestTime(Vector3.Zero));
    }

    [Fact]
    public void Skips_segments_without_length_for_directions()
    {
        var doubled = new VertexPath([new(0, 0, 0), new(0, 0, 0), new(0, 0, 5)]);

        // The first two points coincide and have no direction between them, so the next segment
        // with length supplies it.
        Near(Vector3.Forward, doubled.GetDirectionAtDistance(0f));
        Assert.Equal(5f, doubled.Length);
    }

    [Fact]
    public void Rebuilds_in_place()
    {
        var path = new VertexPath([new(0, 0, 0), new(1, 0, 0), new(2, 0, 0)]);

        // The new list is shorter than the old, so a leftover vertex would show in the count or
        // the length.
        path.Rebuild([new(0, 0, 0), new(0, 3, 0)]);

        Assert.Equal(2, path.VertexCount);
        Assert.Equal(3f, path.Length);
        Near(new Vector3(0, 1.5f, 0), path.GetPointAtTime(0.5f));
    }
}
