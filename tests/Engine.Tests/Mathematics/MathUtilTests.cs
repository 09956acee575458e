/*
 * Checks MathUtil's scalar helpers against fixed expected values. The simple helpers are
 * table-driven: a row feeds one or more calls and is compared exactly or through MathAssert.Near.
 * The SmoothDamp tests work as simulations instead, because the caller owns both the position and
 * the ref velocity and has to pass them back in on the next step. Those loops check behaviour
 * along the way, such as direction, overshoot and speed, and then where the motion ends.
 */
namespace Engine.Tests.Mathematics;

public class MathUtilTests
{
    /// <summary>
    /// The rows bracket the tolerance. Near 1e6 a gap of 0.5 (5e-7 of the value) passes and a gap
    /// of 2 (2e-6) fails, so the limit scales with the inputs. At zero a relative limit would
    /// vanish, so a tiny floor takes over: float.Epsilon passes, 1e-40 does not. Both argument
    /// orders are tried because the result must be symmetric.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.0000001f, true)]
    [InlineData(1f, 1.00001f, false)]
    [InlineData(1e6f, 1e6f + 0.5f, true)]
    [InlineData(1e6f, 1e6f + 2f, false)]
    [InlineData(-3f, 3f, false)]
    [InlineData(0f, 0f, true)]
    [InlineData(0f, float.Epsilon, true)]
    [InlineData(0f, 1e-40f, false)]
    public void Approximately_is_relative_with_a_floor_near_zero(float a, float b, bool expected)
    {
        Assert.Equal(expected, MathUtil.Approximately(a, b));
        Assert.Equal(expected, MathUtil.Approximately(b, a));
    }

    /// <summary>
    /// With t = -1 the clamped form stays at 0 while the unclamped one gives 0 + 10 * -1 = -10. The
    /// last row runs downwards: 10 + (0 - 10) * 0.25 = 7.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 0.25f, 2.5f, 2.5f)]
    [InlineData(0f, 10f, -1f, 0f, -10f)]
    [InlineData(0f, 10f, 1.5f, 10f, 15f)]
    [InlineData(10f, 0f, 0.25f, 7.5f, 7.5f)]
    public void Lerp_clamps_t_and_LerpUnclamped_does_not(float a, float b, float t, float clamped, float unclamped)
    {
        MathAssert.Near(clamped, MathUtil.Lerp(a, b, t));
        MathAssert.Near(unclamped, MathUtil.LerpUnclamped(a, b, t));
    }

    /// <summary>
    /// A reversed range still measures from a: (2.5 - 10) / (0 - 10) = 0.75. When a equals b the
    /// width is zero, and the expected answer is 0 rather than the NaN of 0 / 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 2.5f, 0.25f)]
    [InlineData(10f, 0f, 2.5f, 0.75f)]
    [InlineData(0f, 10f, -5f, 0f)]
    [InlineData(0f, 10f, 20f, 1f)]
    [InlineData(3f, 3f, 3f, 0f)]
    public void InverseLerp_finds_the_clamped_fraction(float a, float b, float value, float expected) =>
        MathAssert.Near(expected, MathUtil.InverseLerp(a, b, value));

    /// <summary>
    /// The curve is 3t² - 2t³ after clamping t, so 0.25 gives 0.1875 - 0.03125 = 0.15625.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.25f, 0.15625f)]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 1f)]
    public void SmoothStep_eases_and_clamps(float t, float expected) =>
        MathAssert.Near(expected, MathUtil.SmoothStep(0f, 1f, t), 1e-6f);

    /// <summary>
    /// Differs from MathF.Sign, which returns 0 for zero.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(2f, 1f)]
    [InlineData(-0.1f, -1f)]
    public void Sign_counts_zero_as_positive(float f, float expected) => Assert.Equal(expected, MathUtil.Sign(f));

    /// <summary>
    /// Negative input wraps up into the range, so -1 with length 3 gives 2, where the C# remainder
    /// operator would give -1. The length itself is excluded: 7.5 is three whole lengths of 2.5 and
    /// comes back as 0.
    /// </summary>
    [Theory]
    [InlineData(5f, 3f, 2f)]
    [InlineData(-1f, 3f, 2f)]
    [InlineData(-3f, 3f, 0f)]
    [InlineData(7.5f, 2.5f, 0f)]
    public void Repeat_wraps_into_the_length(float t, float length, float expected) =>
        MathAssert.Near(expected, MathUtil.Repeat(t, length));

    /// <summary>
    /// With length 2 the full cycle is 4 long. 3 is one past the turn and gives 1; -1 wraps to 3 in
    /// the cycle and also gives 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 2f)]
    [InlineData(3f, 1f)]
    [InlineData(4f, 0f)]
    [InlineData(-1f, 1f)]
    public void PingPong_bounces_between_zero_and_the_length(float t, float expected) =>
        MathAssert.Near(expected, MathUtil.PingPong(t, 2f));

    /// <summary>
    /// The difference is wrapped into -180 to 180, with an exact half turn reported as +180. For
    /// 720 to -30 the raw difference is -750, which is 330 after adding three turns and then -30.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 90f)]
    [InlineData(0f, 270f, -90f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(720f, -30f, -30f)]
    public void DeltaAngle_takes_the_shortest_turn(float current, float target, float expected) =>
        MathAssert.Near(expected, MathUtil.DeltaAngle(current, target));

    /// <summary>
    /// The result is the start plus a part of the shortest turn and is not wrapped afterwards: 350
    /// + 20 * 0.5 gives 360, not 0. The last row shows that t is clamped.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 0.5f, 360f)]
    [InlineData(10f, 350f, 0.5f, 0f)]
    [InlineData(0f, 90f, 2f, 90f)]
    public void LerpAngle_goes_the_short_way(float a, float b, float t, float expected) =>
        MathAssert.Near(expected, MathUtil.LerpAngle(a, b, t));

    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(0f, 10f, 30f, 10f)]
    [InlineData(10f, 0f, 3f, 7f)]
    [InlineData(5f, 5f, 1f, 5f)]
    public void MoveTowards_steps_without_passing(float current, float target, float maxDelta, float expected) =>
        MathAssert.Near(expected, MathUtil.MoveTowards(current, target, maxDelta));

    /// <summary>
    /// On arrival the target itself is returned: 350 to 10 with a step of 30 gives 10, not 370. A
    /// partial step stays in the start's own numbering, as in 355.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 5f, 355f)]
    [InlineData(350f, 10f, 30f, 10f)]
    [InlineData(10f, 350f, 5f, 5f)]
    public void MoveTowardsAngle_turns_the_short_way(float current, float target, float maxDelta, float expected) =>
        MathAssert.Near(expected, MathUtil.MoveTowardsAngle(current, target, maxDelta));

    /// <summary>
    /// Ties in ClosestPowerOfTwo go up: 3 is one away from both 2 and 4 and gives 4, and 6 gives 8.
    /// Zero and negative values map to 1 and are not powers of two themselves.
    /// </summary>
    [Theory]
    [InlineData(-4, 1, 1, false)]
    [InlineData(0, 1, 1, false)]
    [InlineData(1, 1, 1, true)]
    [InlineData(3, 4, 4, false)]
    [InlineData(5, 8, 4, false)]
    [InlineData(6, 8, 8, false)]
    [InlineData(64, 64, 64, true)]
    [InlineData(1000, 1024, 1024, false)]
    [InlineData(1 << 30, 1 << 30, 1 << 30, true)]
    public void Powers_of_two(int value, int next, int closest, bool isPower)
    {
        Assert.Equal(next, MathUtil.NextPowerOfTwo(value));
        Assert.Equal(closest, MathUtil.ClosestPowerOfTwo(value));
        Assert.Equal(isPower, MathUtil.IsPowerOfTwo(value));
    }

    /// <summary>
    /// The next power here would be 2^31, which is beyond int.MaxValue, so an exception is expected
    /// instead of a wrapped negative number.
    /// </summary>
    [Fact]
    public void NextPowerOfTwo_refuses_values_past_the_largest_int_power() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => MathUtil.NextPowerOfTwo((1 << 30) + 1));

    /// <summary>
    /// The extra second in the loop matters for the last row, where eight smoothing times are far
    /// less than one frame and would allow just a single step.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 0.3f, 1f / 60f)]
    [InlineData(10f, -5f, 0.1f, 1f / 30f)]
    [InlineData(0f, 1000f, 1f, 0.1f)]
    [InlineData(0f, 1f, 0.0001f, 1f / 60f)]
    public void SmoothDamp_converges_without_overshoot(float start, float target, float smoothTime, float dt)
    {
        float current = start, velocity = 0f, previous = start;
        // Multiplying by this sign lets the same two inequalities serve rising and falling motion.
        float direction = MathF.Sign(target - start);
        for (float t = 0f; t < smoothTime * 8f + 1f; t += dt)
        {
            current = MathUtil.SmoothDamp(current, target, ref velocity, smoothTime, float.PositiveInfinity, dt);
            Assert.True((current - previous) * direction >= 0f, $"moved away from the target at {current}");
            Assert.True((target - current) * direction >= 0f, $"passed the target: {current}");
            previous = current;
        }
        // The allowance scales with the distance travelled, so a 1000 unit move may end up to 1
        // unit short.
        MathAssert.Near(target, current, MathF.Abs(target - start) * 1e-3f);
    }

    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    public void SmoothDamp_follows_the_same_curve_at_any_frame_rate(float dt)
    {
        float current = 0f, velocity = 0f;
        // At 1/144 this rounds 86.4 down to 86 steps, which cover slightly less than 0.6 seconds.
        // The expected value below therefore uses steps * dt. At 1/60 omega t is 4, the gap left
        // is 5e^-4 = 0.0916 of the way, and the position is about 9.084.
        int steps = (int)MathF.Round(0.6f / dt);
        for (int i = 0; i < steps; i++)
            current = MathUtil.SmoothDamp(current, 10f, ref velocity, 0.3f, float.PositiveInfinity, dt);
        // Critically damped from rest with omega = 2 / smoothTime: the gap left after t is (1 + omega t) e^(-omega t).
        float omegaT = 2f / 0.3f * steps * dt;
        MathAssert.Near(10f * (1f - (1f + omegaT) * MathF.Exp(-omegaT)), current, 1e-3f);
    }

    [Fact]
    public void SmoothDamp_keeps_a_long_chase_under_the_speed_cap()
    {
        float current = 0f, velocity = 0f;
        // Ten seconds at 4 units per second covers at most 40 of the 1000 units, so braking near
        // the target never enters into the measurement.
        for (int i = 0; i < 600; i++)
        {
            float next = MathUtil.SmoothDamp(current, 1000f, ref velocity, 0.5f, 4f, 1f / 60f);
            Assert.True((next - current) * 60f <= 4f * 1.001f, $"moved at {(next - current) * 60f} units per second");
            current = next;
        }
        // The chase speed approaches the cap from below.
        Assert.InRange(velocity, 3.8f, 4f);
    }

    /// <summary>
    /// At 100 units per second one frame could cover over 1.6 units with 0.1 left to go. The step
    /// must land exactly on the target and clear the velocity, or the next call would carry on past
    /// it.
    /// </summary>
    [Fact]
    public void SmoothDamp_stops_on_the_target_rather_than_pass_it_with_a_fast_start()
    {
        float velocity = 100f;
        float result = MathUtil.SmoothDamp(9.9f, 10f, ref velocity, 0.3f, float.PositiveInfinity, 1f / 60f);
        Assert.Equal(10f, result);
        Assert.Equal(0f, velocity);
    }

    /// <summary>
    /// Velocity must survive a zero-length step too; deriving it by dividing by the elapsed time
    /// would give NaN here.
    /// </summary>
    [Fact]
    public void SmoothDamp_does_nothing_without_elapsed_time()
    {
        float velocity = 3f;
        Assert.Equal(2f, MathUtil.SmoothDamp(2f, 10f, ref velocity, 0.3f, float.PositiveInfinity, 0f));
        Assert.Equal(3f, velocity);
    }

    /// <summary>
    /// Like LerpAngle, the result keeps the start's numbering: from 350 it settles at 370 rather
    /// than 10. The range check inside the loop rejects both a detour the long way and any
    /// overshoot.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 370f)]
    [InlineData(10f, 350f, -10f)]
    public void SmoothDampAngle_arrives_by_the_short_way(float start, float target, float expected)
    {
        float current = start, velocity = 0f;
        for (int i = 0; i < 300; i++)
        {
            current = MathUtil.SmoothDampAngle(current, target, ref velocity, 0.2f, float.PositiveInfinity, 1f / 60f);
            Assert.InRange(current, MathF.Min(start, expected), MathF.Max(start, expected));
        }
        MathAssert.Near(expected, current, 1e-2f);
    }
}
