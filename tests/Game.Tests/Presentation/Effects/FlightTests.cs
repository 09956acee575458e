/*
 * Checks the flight of an object from a screen point to a world target, first on the flying
 * component alone and then through the effect that flies pooled copies of a template. MakeFly
 * builds a camera and a flyer, and MakeEffect turns such a flyer into an inactive template. A test
 * opens its host before it creates scene objects, starts a flight, advances frames of Dt seconds
 * and then compares positions, callbacks or pool counts. Flights to a Transform run straight and
 * follow it; flights to a fixed point are bent to one side.
 */
using Engine;
using Engine.Rendering;
using Misc;
using TestSupport;

namespace Game.Tests;

public sealed class FlightTests
{
    private const float Dt = 0.1f;

    // A camera at the origin looking along +Z, and a flying object in front of it.
    private static GameObjectFly MakeFly()
    {
        var camera = new SceneObject("camera").AddComponent<Camera>();
        var obj = new SceneObject("coin");
        var fly = obj.AddComponent<GameObjectFly>();
        // The flyer moves the object it sits on, so the tests can read the flight's position from
        // fly.Transform.
        fly.flyTarget = obj.Transform;
        fly.worldCamera = camera;
        return fly;
    }

    /// <summary>
    /// Seen from the camera at the origin, the screen's centre lies on the +Z axis, so a flight
    /// from here starts at x = y = 0 and its z is simply the start distance.
    /// </summary>
    private static Vector2 Centre => new(Screen.Width * 0.5f, Screen.Height * 0.5f);

    /// <summary>
    /// The tolerance is a distance in world units; it absorbs the rounding of summed 0.1 s steps.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True((expected - actual).Magnitude < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void A_straight_flight_follows_its_moving_target_and_ends_when_its_time_is_up()
    {
        using var host = new TestHost();
        GameObjectFly fly = MakeFly();
        var target = new SceneObject("counter").Transform;
        target.Position = new Vector3(0f, 0f, 15f);
        int arrived = 0;
        fly.Fly2Target(target, Centre, 1f, () => arrived++);
        // The start is placed at once, 15 in front of the camera. The target has the same depth,
        // so from here on only X changes.
        Near(new Vector3(0f, 0f, 15f), fly.Transform.Position);
        target.Position = new Vector3(10f, 0f, 15f);

        host.Step(5, Dt);
        // Half of the 1 s has passed, so the object is midway between start x 0 and the target's
        // present x 10. Had the flight kept the target's first position, x would still be 0.
        Near(new Vector3(5f, 0f, 15f), fly.Transform.Position);
        target.Position = new Vector3(20f, 0f, 15f);
        host.Step(5, Dt);
        Assert.Equal(1, arrived);
        Near(new Vector3(20f, 0f, 15f), fly.Transform.Position);
        Assert.False(fly.IsRunning);
        // Arriving ends the flight but leaves the object switched on.
        Assert.True(fly.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_straight_flight_of_no_duration_arrives_in_its_first_frame()
    {
        using var host = new TestHost();
        GameObjectFly fly = MakeFly();
        var target = new SceneObject("counter").Transform;
        int arrived = 0;
        // With a duration of 0 there is no elapsed fraction to divide out, yet one frame must
        // finish the flight and call back.
        fly.Fly2Target(target, Centre, 0f, () => arrived++);
        host.Step(1, Dt);
        Assert.Equal(1, arrived);
    }

    [Fact]
    public void A_curved_flight_to_a_near_point_starts_nearer_but_keeps_the_tuned_distance_for_later_flights()
    {
        using var host = new TestHost();
        GameObjectFly fly = MakeFly();
        int arrived = 0;
        fly.Fly2Target(new Vector3(0f, 0f, 12f), Centre, 0.5f, () => arrived++);
        // The point is 12 away, nearer than the tuned 15, so the start moves in to half of that,
        // 6.
        Near(new Vector3(0f, 0f, 6f), fly.Transform.Position);
        host.Step(6, Dt);
        Assert.Equal(1, arrived);
        Near(new Vector3(0f, 0f, 12f), fly.Transform.Position);
        // The nearer start holds for that one flight. If it were written back to the field, the
        // flight to z = 100 below would start at 6 too.
        Assert.Equal(15f, fly.distance);

        fly.Fly2Target(new Vector3(0f, 0f, 100f), Centre, 0.5f, null);
        Near(new Vector3(0f, 0f, 15f), fly.Transform.Position);
        // The Transform target sits at the origin, nearer than 15, and the start still is 15: only
        // the overload that takes a point shortens it.
        fly.Fly2Target(new SceneObject("t").Transform, Centre, 1f, null);
        Near(new Vector3(0f, 0f, 15f), fly.Transform.Position);
    }

    [Theory]
    [InlineData(5f, 1f)]
    [InlineData(10f, 2f)]
    [InlineData(30f, 2f)]
    public void The_bend_grows_with_the_length_up_to_the_reference_distance(float length, float side)
    {
        using var host = new TestHost();
        GameObjectFly fly = MakeFly();
        Vector3 start = new(0f, 0f, 1f), end = new(0f, 0f, 1f + length);
        // The middle lies halfway along the line and is pushed sideways by 2 * min(length / 10,
        // 1): length 5 gives 1, length 10 gives 2, and 30 is capped at 2.
        Near(new Vector3(side, 0f, 1f + length * 0.5f), fly.BentMiddle(start, end, positiveSide: true));
        Near(new Vector3(-side, 0f, 1f + length * 0.5f), fly.BentMiddle(start, end, positiveSide: false));
    }

    [Fact]
    public void A_flight_from_exactly_half_the_screen_width_bends_to_the_positive_side()
    {
        using var host = new TestHost();
        GameObjectFly fly = MakeFly();
        // Centre.X equals half the width exactly, the boundary between the two sides. The path
        // from z = 15 to 40 is longer than 10, so it bends by the full 2, and a bend to the other
        // side would make X negative.
        fly.Fly2Target(new Vector3(0f, 0f, 40f), Centre, 1f, null);
        host.Step(5, Dt);
        Assert.True(fly.Transform.Position.X > 1f, fly.Transform.Position.ToString());
    }

    private static PooledFlyEffect MakeEffect()
    {
        GameObjectFly template = MakeFly();
        template.SceneObject.SetActive(false);
        var effect = new SceneObject("flights").AddComponent<PooledFlyEffect>();
        effect.template = template;
        return effect;
    }

    [Fact]
    public void A_pooled_flight_calls_back_after_its_copy_is_back_in_the_pool()
    {
        using var host = new TestHost();
        PooledFlyEffect effect = MakeEffect();
        var target = new SceneObject("counter").Transform;
        // Starts as true so that only the callback, finding no spawned copy, can clear it.
        bool spawnedAtCallback = true;
        int calls = 0;
        effect.Fly(target, Centre, 0.3f, () =>
        {
            calls++;
            spawnedAtCallback = effect.pool!.CountSpawned(effect.template!) > 0;
        });
        // The copy leaves the pool within the call to Fly, before a frame has passed.
        Assert.Equal(1, effect.pool!.CountSpawned(effect.template!));
        host.Step(6, Dt);
        Assert.Equal(1, calls);
        Assert.False(spawnedAtCallback);

        Task curved = effect.AsyncFly(new Vector3(0f, 0f, 20f), Centre, 0.3f);
        host.Step(6, Dt);
        Assert.True(curved.IsCompletedSuccessfully);
        // Two flights have ended and the pool holds one copy, so the second flight reused the
        // first one's.
        Assert.Equal(1, effect.pool.CountPooled(effect.template!));
    }

    [Fact]
    public void Destroying_the_effect_during_a_flight_cancels_it_without_callback()
    {
        using var host = new TestHost();
        PooledFlyEffect effect = MakeEffect();
        int calls = 0;
        effect.Fly(new Vector3(0f, 0f, 20f), Centre, 1f, () => calls++);
        Task awaited = effect.AsyncFly(new Vector3(0f, 0f, 20f), Centre, 1f);
        host.Step(2, Dt);
        // Both flights are 0.2 s into their 1 s here. The 15 frames that follow would take them
        // past their end if they were still running.
        effect.Destroy();
        host.Step(15, Dt);
        Assert.Equal(0, calls);
        // The task has to end as cancelled; left pending, it would keep its awaiter waiting
        // forever.
        Assert.True(awaited.IsCanceled);
    }
}
