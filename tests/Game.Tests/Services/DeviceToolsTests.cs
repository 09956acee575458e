/*
 * Checks how memory, processor count and graphics memory become points and then a device tier. The
 * theories call the calculator directly with fixed figures, while the last test goes through the
 * static DeviceTools entry point with a profile in place of the machine's figures.
 */
namespace Game.Tests;

public sealed class DeviceToolsTests
{
    /// <summary>
    /// The total is a sum: 2048 MB and 2 processors give 100 each, so a total of 1200 leaves 1000
    /// for graphics, both at 4096 and at 0. Totals of 1000 and 1200 rate Middle, 700 Low and 1300
    /// High.
    /// </summary>
    [Theory]
    [InlineData(4096, 8, 2048, 2100, DeviceLevel.High)]
    [InlineData(3072, 4, 1536, 700, DeviceLevel.Low)]
    [InlineData(2048, 2, 4096, 1200, DeviceLevel.Middle)]
    [InlineData(2048, 2, 0, 1200, DeviceLevel.Middle)]
    [InlineData(1024, 2, 3072, 1000, DeviceLevel.Middle)]
    [InlineData(1024, 4, 1024, 700, DeviceLevel.Low)]
    [InlineData(1024, 6, 512, 700, DeviceLevel.Low)]
    [InlineData(1024, 6, 2048, 1200, DeviceLevel.Middle)]
    [InlineData(1024, 4, 3072, 1200, DeviceLevel.Middle)]
    [InlineData(4096, 4, 1024, 1300, DeviceLevel.High)]
    public void The_tier_follows_the_sum_of_the_band_points_and_the_weakest_devices_rate_low(int memory, int cpus, int graphics, int points, DeviceLevel level)
    {
        var calculator = new AndroidCalculator(memory, cpus, graphics);
        Assert.Equal((points, level), (calculator.Points, calculator.GetLevel()));
    }

    /// <summary>
    /// Points do not rise steadily with size: 1024 to 4095 scores 100 and 4096 scores 700, yet 1023
    /// and even -1 score 1000.
    /// </summary>
    [Theory]
    [InlineData(1023, 1000)]
    [InlineData(1024, 100)]
    [InlineData(4095, 100)]
    [InlineData(4096, 700)]
    [InlineData(8192, 1000)]
    [InlineData(-1, 1000)]
    public void Memory_bands(int mb, int points) => Assert.Equal(points, AndroidCalculator.MemoryPoints(mb));

    [Theory]
    [InlineData(1, 1000)]
    [InlineData(2, 100)]
    [InlineData(9, 800)]
    [InlineData(10, 1000)]
    public void Processor_bands(int count, int points) => Assert.Equal(points, AndroidCalculator.ProcessorPoints(count));

    [Fact]
    public void A_profile_replaces_the_machines_figures_and_every_call_measures_again()
    {
        try
        {
            DeviceTools.Profile = (2048, 2, 600);
            Assert.Equal(DeviceLevel.Low, DeviceTools.GetCurLevel());
            DeviceTools.Profile = (8192, 8, 4096);
            Assert.Equal(DeviceLevel.High, DeviceTools.GetCurLevel());
        }
        finally
        {
            // Profile is static, so it is cleared even when an assertion fails; a leftover value
            // would decide the tier in later tests.
            DeviceTools.Profile = null;
        }
    }
}
