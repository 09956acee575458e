/*
 * Checks Ray and Plane, including where the two meet. A plane holds a unit normal and a distance
 * such that dot(normal, point) + distance is zero on its surface, so the ground at height 3 has
 * distance -3. Most cases use level planes, which lets heights be read directly as signed
 * distances.
 */
namespace Engine.Tests.Mathematics;

public class PlaneTests
{
    /// <summary>
    /// The direction is normalised on construction and again on assignment, so GetPoint(2) moves 2
    /// units, not 2 * 5.
    /// </summary>
    [Fact]
    public void A_ray_keeps_a_unit_direction()
    {
        Ray ray = new(new Vector3(1f, 2f, 3f), new Vector3(0f, 0f, 5f));
        Assert.Equal(Vector3.Forward, ray.Direction);
        Assert.Equal(new Vector3(1f, 2f, 5f), ray.GetPoint(2f));
        ray.Direction = new Vector3(0f, -3f, 0f);
        Assert.Equal(Vector3.Down, ray.Direction);
    }

    /// <summary>
    /// For three points the normal follows cross(b - a, c - a): (0, 0, 1) × (1, 0, 0) gives up, and
    /// swapping two points would flip it. Flipping negates normal and distance together, which
    /// keeps the same surface.
    /// </summary>
    [Fact]
    public void Constructors_agree_on_normal_and_distance()
    {
        Plane fromPoint = new(new Vector3(0f, 2f, 0f), new Vector3(5f, 3f, -7f));
        Plane fromPoints = new(new Vector3(0f, 3f, 0f), new Vector3(0f, 3f, 1f), new Vector3(1f, 3f, 0f));
        Plane fromDistance = new(Vector3.Up, -3f);
        Assert.Equal(fromDistance, fromPoint);
        Assert.Equal(fromDistance, fromPoints);
        Assert.Equal(new Plane(Vector3.Down, 3f), fromPoint.Flipped);
    }

    /// <summary>
    /// A point on the surface has distance 0 and does not count as being on the positive side.
    /// </summary>
    [Theory]
    [InlineData(1f, 5f, 2f, 2f)]
    [InlineData(0f, 1f, 0f, -2f)]
    [InlineData(0f, 3f, 0f, 0f)]
    public void Points_measure_signed_distances_and_project_onto_the_plane(float x, float y, float z, float distance)
    {
        Plane ground = new(Vector3.Up, new Vector3(0f, 3f, 0f));
        Vector3 p = new(x, y, z);
        MathAssert.Near(distance, ground.GetDistanceToPoint(p));
        Assert.Equal(distance > 0f, ground.GetSide(p));
        Assert.Equal(new Vector3(x, 3f, z), ground.ClosestPointOnPlane(p));
        Assert.True(ground.SameSide(p, p + Vector3.Right));
    }

    /// <summary>
    /// The distance is -height / direction.Y: the diagonal ray gives 5 / 0.7071 = 7.071. A crossing
    /// behind the origin returns false with a negative distance, and a parallel ray returns false
    /// with 0. A ray starting on the plane also gives 0 but returns true, so the return value must
    /// be read.
    /// </summary>
    [Theory]
    [InlineData(0f, 5f, 0f, 0f, -1f, 0f, true, 5f)]
    [InlineData(0f, 5f, 0f, 0f, 1f, 0f, false, -5f)]
    [InlineData(0f, 5f, 0f, 1f, 0f, 0f, false, 0f)]
    [InlineData(0f, 5f, 0f, 1f, -1f, 0f, true, 7.0710678f)]
    [InlineData(0f, -2f, 0f, 0f, 1f, 0f, true, 2f)]
    [InlineData(3f, 0f, 0f, 0f, 1f, 0f, true, 0f)]
    public void Raycast_gives_the_distance_to_the_crossing(float ox, float oy, float oz, float dx, float dy, float dz,
        bool hit, float enter)
    {
        Plane ground = new(Vector3.Up, Vector3.Zero);
        Ray ray = new(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz));
        Assert.Equal(hit, ground.Raycast(ray, out float distance));
        MathAssert.Near(enter, distance);
        if (hit) MathAssert.Near(0f, ray.GetPoint(distance).Y);
    }
}
