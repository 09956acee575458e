/*
 * Checks the arithmetic and the event rules of one coin flight run without a scene. The static
 * functions give a coin's wave and its flight time, and a `QvCoinFlyOnceAnim` instance turns
 * reports from coins into callbacks.
 */
using Engine;

namespace Game.Tests;

public sealed class CoinFlyRunTests
{
    /// <summary>
    /// A setting of 3 sends pairs and 4 sends threes; 1 and 2 both send single coins.
    /// </summary>
    [Theory]
    [InlineData(1, "0 1 2 3 4")]
    [InlineData(2, "0 1 2 3 4")]
    [InlineData(3, "0 0 1 1 2")]
    [InlineData(4, "0 0 0 1 1")]
    public void Coins_go_in_waves_of_one_below_three_and_of_the_setting_less_one_from_three(int waveCount, string waves)
    {
        Assert.Equal(waves, string.Join(' ', Enumerable.Range(0, 5).Select(i => QvCoinFlyOnceAnim.WaveOf(i, waveCount))));
    }

    [Fact]
    public void With_the_defaults_the_fifteenth_coin_leaves_alone_after_seven_pairs()
    {
        // At 95 ms a wave, coin 13 is in wave 6 (570) and coin 14 alone in wave 7 (665).
        int[] startsMs = Enumerable.Range(0, 15).Select(i => 95 * QvCoinFlyOnceAnim.WaveOf(i, 3)).ToArray();
        Assert.Equal(0, startsMs[1]);
        Assert.Equal(570, startsMs[13]);
        Assert.Equal(665, startsMs[14]);
    }

    /// <summary>
    /// 100 / 400 gives 0.25 s; 1000 / 400 would be 2.5 s and is cut to 1.
    /// </summary>
    [Theory]
    [InlineData(100f, 0.25f)]
    [InlineData(1000f, 1f)]
    public void A_flight_takes_its_distance_at_the_speed_but_never_longer_than_the_limit(float distance, float seconds)
    {
        Assert.Equal(seconds, QvCoinFlyOnceAnim.FlightTime(distance, 400f, 1f), 5);
    }

    [Fact]
    public void Each_moment_is_reported_once_per_run_in_the_order_they_happen_and_every_arrival_reaches_the_collector()
    {
        var heard = new List<string>();
        var run = new QvCoinFlyOnceAnim(Vector3.Zero, Vector3.One, Vector3.One, Vector3.One, m => heard.Add("moment " + m), () => heard.Add("coin"));
        run.OnAnimObjFinishExpansion();
        run.OnAnimObjFinishExpansion();
        run.OnAnimObjFinishAnim();
        run.OnAnimObjFinishAnim();
        run.OnAnimObjAllFinishAnim();
        run.OnAnimObjAllFinishAnim();
        // Repeated reports add only "coin".
        Assert.Equal(["moment 0", "coin", "moment 1", "coin", "moment 2"], heard);
    }
}
