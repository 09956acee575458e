/*
 * Checks the roulette wheel's slice angles, the planning of a stop and the cycle from idle through
 * spinning and stopping back to idle. StopPlan is static and tested on plain numbers, while the
 * other tests build a wheel with MakeWheel and let the host step it. StartRotate has to come
 * before StopRotate, and the stop callback runs once the wheel has come to rest. Angles fall as
 * slice numbers rise, and a positive speed turns the wheel towards smaller angles.
 */
using Engine;
using Parkour.Runtime;
using TestSupport;

namespace Modes.Tests.BoardRun;

public sealed class RouletteTests
{
    /// <summary>
    /// Builds the wheel while its object is inactive, so that the root, the slices and the speed
    /// are all in place when activation runs the controller's start-up. A TestHost must exist
    /// before the call.
    /// </summary>
    private static RouletteController MakeWheel(int slices, float speed = 10f)
    {
        var obj = new SceneObject("Roulette");
        obj.SetActive(false);
        var wheel = obj.AddComponent<RouletteController>()!;
        wheel.rouletteRoot = new SceneObject("Wheel", obj.Transform).Transform;
        for (int i = 0; i < slices; i++) new SceneObject("Slice" + i, wheel.rouletteRoot);
        wheel.speed = speed;
        obj.SetActive(true);
        return wheel;
    }

    [Fact]
    public void A_wheel_of_8_slices_has_its_slices_every_45_degrees_down_from_360()
    {
        using var host = new TestHost();
        RouletteController wheel = MakeWheel(8);

        // Slice i sits at 360 - i * 360 / count, so slice 0 is at 360 and not at 0.
        Assert.Equal([360f, 315f, 270f, 225f, 180f, 135f, 90f, 45f], wheel.Angles);
    }

    /// <summary>
    /// The planned end is not wrapped into 0 to 360, because its side of the start gives the
    /// direction. At positive speed from 10 to slice 60, the slice lies above the start, so one
    /// turn is taken off: 60 - 360 = -300. From 100 to 60 only 40 degrees would remain, so a
    /// further turn is added, again to -300.
    /// </summary>
    [Theory]
    // A negative speed turns the wheel towards increasing angles: the stop goes on upwards.
    [InlineData(-10f, 350f, 30f, 390f)]
    [InlineData(-10f, 10f, 60f, 420f)]
    [InlineData(-10f, 10f, 200f, 200f)]
    // A positive speed turns it towards decreasing angles: the stop goes on downwards, never back.
    [InlineData(10f, 350f, 30f, 30f)]
    [InlineData(10f, 10f, 60f, -300f)]
    [InlineData(10f, 100f, 60f, -300f)]
    [InlineData(10f, 10f, 200f, -160f)]
    public void The_stop_goes_on_the_way_the_wheel_spins_for_at_least_90_degrees(float speed, float start, float slice, float end)
    {
        (float planned, _) = RouletteController.StopPlan(start, slice, speed, 1 / 60f, 3f, 1f, 1.2f);

        Assert.Equal(end, planned, 3);
    }

    /// <summary>
    /// The 1 and 1.2 passed last to StopPlan are the bounds the duration has to keep to, for slow
    /// and very fast wheels in both directions.
    /// </summary>
    [Theory]
    [InlineData(0.5f)]
    [InlineData(10f)]
    [InlineData(1000f)]
    [InlineData(-1000f)]
    public void The_stop_lasts_between_1_and_1_2_seconds_however_fast_the_wheel_spins(float speed)
    {
        (_, float duration) = RouletteController.StopPlan(10f, 200f, speed, 1 / 60f, 3f, 1f, 1.2f);

        Assert.InRange(duration, 1f, 1.2f);
    }

    [Fact]
    public void A_spin_stops_on_the_chosen_slice_turning_only_the_way_it_spins()
    {
        using var host = new TestHost();
        RouletteController wheel = MakeWheel(8);
        int stopped = -1;
        Assert.True(wheel.StartRotate());
        // A wheel that already turns refuses a second start and returns false.
        Assert.False(wheel.StartRotate());
        host.Step(37);

        wheel.StopRotate(3, () => stopped = 3);
        // The wheel is already stopping on slice 3, so this call must change neither the target
        // nor the callback; otherwise stopped would end as 5.
        wheel.StopRotate(5, () => stopped = 5);
        // The angle at which the stop begins is the base for the first comparison of direction.
        float previous = wheel.LastStop.start;
        bool reversed = false;
        wheel.rotateStopEvent += () => { };
        for (int i = 0; i < 120 && wheel.Status != RouletteController.InternalStatus.Idle; i++)
        {
            host.Step();
            float z = Unwrap(wheel.rouletteRoot!.LocalEulerAngles.Z, previous);
            // At positive speed the angle may only fall, so a rise beyond the small rounding
            // tolerance counts as turning back.
            reversed |= z > previous + 1e-3f;
            previous = z;
        }

        Assert.Equal(3, stopped);
        Assert.False(reversed);
        // Slice 3 of 8 lies at 360 - 3 * 45 = 225 degrees.
        Assert.Equal(225f % 360f, wheel.rouletteRoot!.LocalEulerAngles.Z, 2);
    }

    [Fact]
    public void With_an_extra_callback_the_plain_callback_runs_only_when_the_extra_one_calls_it()
    {
        using var host = new TestHost();
        RouletteController wheel = MakeWheel(6);
        Action? handed = null;
        int extraIndex = -1;
        bool plain = false;
        // The extra callback gets the slice index and the plain callback, and here it only stores
        // the latter. The test can thus see that the wheel itself does not run it.
        wheel.SetExtraCallback((index, callback) =>
        {
            extraIndex = index;
            handed = callback;
        });
        wheel.StartRotate();
        host.Step(5);
        wheel.StopRotate(2, () => plain = true);
        host.StepUntil(() => wheel.Status == RouletteController.InternalStatus.Idle, 120);

        Assert.Equal(2, extraIndex);
        Assert.False(plain);
        handed!();
        Assert.True(plain);
    }

    [Fact]
    public void A_stop_while_idle_is_ignored_and_disabling_the_wheel_returns_it_to_idle()
    {
        using var host = new TestHost();
        RouletteController wheel = MakeWheel(6);
        bool called = false;
        wheel.StopRotate(1, () => called = true);
        Assert.Equal(RouletteController.InternalStatus.Idle, wheel.Status);

        wheel.StartRotate();
        // Disabling in mid-spin must drop the spin, so the wheel is idle when it is enabled again.
        wheel.SceneObject.SetActive(false);
        wheel.SceneObject.SetActive(true);

        Assert.Equal(RouletteController.InternalStatus.Idle, wheel.Status);
        host.Step(10);
        // The ignored stop must not be kept and carried out later, when the wheel has been spun
        // and re-enabled.
        Assert.False(called);
    }

    [Fact]
    public void SetDefaultAngle_puts_the_wheel_on_a_slice_and_an_unknown_slice_at_0()
    {
        using var host = new TestHost();
        RouletteController wheel = MakeWheel(8);

        wheel.SetDefaultAngle(2);
        Assert.Equal(270f, wheel.rouletteRoot!.LocalEulerAngles.Z, 2);
        // Slices run from 0 to 7, so 8 is the first unknown one.
        wheel.SetDefaultAngle(8);
        Assert.Equal(0f, wheel.rouletteRoot.LocalEulerAngles.Z, 2);
    }

    // Euler angles read back in 0..360: follow the turn across the wrap.
    private static float Unwrap(float z, float near)
    {
        while (z - near > 180f) z -= 360f;
        while (near - z > 180f) z += 360f;
        // The result is within 180 degrees of near: 358 read after 2 becomes -2. This follows the
        // wheel correctly only while it turns less than half a turn between two readings.
        return z;
    }
}
