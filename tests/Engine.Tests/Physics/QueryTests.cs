/*
 * Puts ray, line and sphere queries to a row of four boxes and checks how layer masks, triggers,
 * distance and buffer size decide the answer. Each test builds the row anew in its own host. No
 * test steps the host, so colliders and layer changes must count in queries as soon as they are
 * made.
 */
using Engine.Physics;
using TestSupport;

namespace Engine.Tests.Physics;

public sealed class QueryTests
{
    /// <summary>Boxes along +X at 2 (layer 3), 4 (layer 5, a trigger), 6 (layer 5) and 8 (layer 0, on a dynamic body).</summary>
    private static void Row()
    {
        PhysicsScene.StaticBox("L3", new Vector3(2f, 0f, 0f), layer: 3);
        PhysicsScene.StaticBox("Trigger5", new Vector3(4f, 0f, 0f), layer: 5).IsTrigger = true;
        PhysicsScene.StaticBox("L5", new Vector3(6f, 0f, 0f), layer: 5);
        PhysicsBody body = PhysicsScene.Box("Body0", new Vector3(8f, 0f, 0f));
        body.UseGravity = false;
    }

    /// <summary>
    /// Bit n of the mask admits layer n, and -1 admits them all. The boxes are one unit wide, so
    /// each is met half a unit before its centre: with layer 5 and no triggers the ray passes the
    /// trigger at 4 and meets L5 at 5.5. A limit of 7 falls short of Body0's face at 7.5.
    /// </summary>
    [Theory]
    [InlineData(-1, false, 100f, "L3", 1.5f)]
    [InlineData(1 << 5, false, 100f, "L5", 5.5f)]
    [InlineData(1 << 5, true, 100f, "Trigger5", 3.5f)]
    [InlineData(1 << 0, false, 100f, "Body0", 7.5f)]
    [InlineData(1 << 0, false, 7f, null, 0f)]
    [InlineData(1 << 7, false, 100f, null, 0f)]
    public void A_ray_meets_the_nearest_collider_on_its_mask_within_its_distance(int mask, bool triggers, float maxDistance, string? expected, float distance)
    {
        using var host = new TestHost();
        Row();
        // The direction is 3 long, yet distances are expected in world units: L3 is met at 1.5,
        // not at 0.5.
        bool found = PhysicsSpace.CastRay(Vector3.Zero, new Vector3(3f, 0f, 0f), out RayHit hit, maxDistance, mask, triggers);

        Assert.Equal(expected is not null, found);
        if (expected is null) return;
        Assert.Equal(expected, hit.Collider.Name);
        Assert.Equal(distance, hit.Distance, 3);
        Assert.Equal(new Vector3(distance, 0f, 0f), hit.Point);
        Assert.Equal(new Vector3(-1f, 0f, 0f), hit.Normal);
        Assert.Equal(expected == "Body0", hit.Body is not null);
    }

    [Fact]
    public void A_line_test_and_a_layer_change_count_at_once()
    {
        using var host = new TestHost();
        Row();
        // L3's near face is at x = 1.5, so this line ends 0.1 short of it and the next reaches 0.1
        // inside.
        Assert.False(PhysicsSpace.TestLine(Vector3.Zero, new Vector3(1.4f, 0f, 0f), out _));
        Assert.True(PhysicsSpace.TestLine(Vector3.Zero, new Vector3(1.6f, 0f, 0f), out RayHit hit));
        Assert.Equal("L3", hit.Collider.Name);

        hit.Collider.SceneObject.Layer = 9;
        // With L3 masked out by its new layer, the line also passes Trigger5, as triggers are left
        // out unless asked for.
        Assert.True(PhysicsSpace.TestLine(Vector3.Zero, new Vector3(10f, 0f, 0f), out hit, layerMask: ~(1 << 9)));
        Assert.Equal("L5", hit.Collider.Name);
    }

    [Theory]
    [InlineData(-1, true, 16, new[] { "L3", "Trigger5", "L5", "Body0" })]
    [InlineData(-1, false, 16, new[] { "L3", "L5", "Body0" })]
    [InlineData(1 << 5, true, 16, new[] { "Trigger5", "L5" })]
    [InlineData(-1, true, 2, null)]
    public void A_sphere_overlap_fills_the_callers_buffer_with_the_colliders_on_its_mask(int mask, bool triggers, int buffer, string[]? expected)
    {
        using var host = new TestHost();
        Row();
        var results = new Collider?[buffer];
        int count = PhysicsSpace.OverlapSphere(new Vector3(5f, 0.3f, 0f), 3.2f, results, mask, triggers);

        // Four colliders overlap but the buffer holds two: the count stops at the buffer's length,
        // and which two were kept is left open.
        if (expected is null)
        {
            Assert.Equal(buffer, count);
            return;
        }
        // Both sides are sorted because the order of the results is not promised.
        Assert.Equal(expected.OrderBy(n => n), results.Take(count).Select(c => c!.Name).OrderBy(n => n));
        // The sphere reaches the boxes' faces, not just their centres: one a little shorter misses the far ones.
        Assert.Equal(2, PhysicsSpace.OverlapSphere(new Vector3(5f, 0f, 0f), 1.4f, results, -1, true));
    }
}
