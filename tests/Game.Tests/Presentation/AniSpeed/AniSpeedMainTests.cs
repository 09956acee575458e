/*
 * Checks the global animation speed factor, by which `ConvertTime` divides a nominal time;
 * `Dispose` restores the static factor to 1.
 */
using AniSpeed;

namespace Game.Tests;

public sealed class AniSpeedMainTests : IDisposable
{
    public void Dispose() => AniSpeedMain.SetAniSpeed(1f);

    /// <summary>
    /// Two seconds at factor 0.5 last four; factor zero gives infinity, not an exception.
    /// </summary>
    [Theory]
    [InlineData(2f, 2f, 1f)]
    [InlineData(0.5f, 2f, 4f)]
    [InlineData(1f, 3f, 3f)]
    [InlineData(0f, 2f, float.PositiveInfinity)]
    public void ConvertTime_divides_the_nominal_time_by_the_factor(float factor, float time, float expected)
    {
        AniSpeedMain.SetAniSpeed(factor);

        Assert.Equal(factor, AniSpeedMain.GetAniSpeed());
        Assert.Equal(expected, AniSpeedMain.ConvertTime(time));
    }
}
