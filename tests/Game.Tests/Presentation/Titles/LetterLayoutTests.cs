/*
 * Checks the arithmetic behind titles and counters without a scene: letter positions in a row,
 * letters on a curve, and a count at a given time.
 */
using Engine.Animation;

namespace Game.Tests;

public sealed class LetterLayoutTests
{
    /// <summary>
    /// The width runs from centre to centre: 10 + 15 + a gap of 10 is 35, and each space adds 10. A
    /// leading space moves only the first letter, from -22.5 to -12.5.
    /// </summary>
    [Theory]
    [InlineData("no space", new[] { 0, 0 }, 35f, -17.5f, 17.5f)]
    [InlineData("one space between", new[] { 0, 1 }, 45f, -22.5f, 22.5f)]
    [InlineData("a leading space", new[] { 1, 0 }, 45f, -12.5f, 22.5f)]
    public void Two_letters_of_widths_20_and_30_stand_centred_with_their_gaps(string @case, int[] spaces, float width, float x0, float x1)
    {
        _ = @case;
        Span<float> xs = stackalloc float[2];
        float w = LetterLayout.Arrange([20f, 30f], spaces, 10f, 10f, xs);
        Assert.Equal(width, w);
        Assert.Equal(x0, xs[0]);
        Assert.Equal(x1, xs[1]);
    }

    [Fact]
    public void A_flat_curve_puts_every_letter_on_one_straight_line_and_a_slope_turns_them()
    {
        KeyframeCurve flat = KeyframeCurve.Linear(0f, 0f, 10f, 0f);
        Assert.Equal((0f, 0f), LetterLayout.OnCurve(flat, 0.25f, 10f));
        // Value equals time on this curve. Half of 10 gives the lift of 5, and the angle is the
        // arctangent of 10, about 84.29 degrees.
        KeyframeCurve rising = KeyframeCurve.Linear(0f, 0f, 10f, 10f);
        (float lift, float degrees) = LetterLayout.OnCurve(rising, 0.5f, 10f);
        Assert.Equal(5f, lift, 3);
        Assert.Equal(84.29f, degrees, 1);
        // A lone letter takes the middle, where index / (count - 1) would divide by zero; the last
        // of four gets 3 / 3 = 1.
        Assert.Equal(0.5f, LetterLayout.Parameter(0, 1));
        Assert.Equal(1f, LetterLayout.Parameter(3, 4));
    }

    /// <summary>
    /// Half of -7 is -3.5 and must show -3; rounding down would give -4.
    /// </summary>
    [Theory]
    [InlineData(0L, 1000L, 1f, 2f, 500L)]
    [InlineData(0L, 1000L, 2f, 2f, 1000L)]
    [InlineData(500L, 0L, 0.5f, 1f, 250L)]
    [InlineData(0L, 7L, 0.5f, 1f, 3L)]
    [InlineData(0L, -7L, 0.5f, 1f, -3L)]
    public void A_count_moves_in_proportion_to_its_time_truncated_towards_zero(long from, long to, float elapsed, float total, long shown)
    {
        Assert.Equal(shown, CoinCounting.CountAt(from, to, elapsed, total));
    }
}
