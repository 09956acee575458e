/*
 * Tests TimeInfo against a manual clock, so time moves only when a test sets the clock or steps
 * the host. The host is made in a field initializer, before the constructor adds TimeInfo, because
 * TimeInfo reads the engine clock; Dispose goes in the reverse order.
 */
using Engine.Hosting;
using TestSupport;

namespace Game.Tests;

public sealed class TimeInfoTests : IDisposable
{
    private static readonly DateTime s_epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    /// <summary>
    /// The extra 12,345 ticks are 1.2345 ms, so the clock starts between two whole milliseconds and
    /// cutting off the fraction is put to the test.
    /// </summary>
    private readonly TestHost _host = new(new HeadlessHostOptions { StartUtc = new DateTime(2024, 3, 1, 12, 0, 0, DateTimeKind.Utc).AddTicks(12_345) });
    private readonly TimeInfo _time;

    public TimeInfoTests()
    {
        _time = World.Instance.AddSingleton<TimeInfo>();
    }

    private ManualClock Clock => _host.Clock;

    public void Dispose()
    {
        World.Instance.Dispose();
        _host.Dispose();
    }

    private long Millis(DateTime utc) => (utc - s_epoch).Ticks / TimeSpan.TicksPerMillisecond;

    [Fact]
    public void The_client_clock_counts_whole_milliseconds_since_1970_from_the_engine_clock()
    {
        Assert.Equal(Millis(Clock.UtcNow), _time.ClientNow());
        Assert.Equal(_time.ClientNow(), _time.FrameTime);

        // The fraction grows from 12,345 to 22,344 ticks, so the count goes from 1 to 2 whole
        // milliseconds.
        Clock.UtcNow = Clock.UtcNow.AddTicks(9_999);
        Assert.Equal(Millis(Clock.UtcNow), _time.ClientNow());
    }

    [Fact]
    public void Frame_times_hold_still_within_a_frame_while_now_moves()
    {
        _time.ServerMinusClientTime = 5_000;
        // Update fixes the frame time, which the clock change below must not move.
        _time.Update();
        long serverFrame = _time.ServerFrameTime();
        long serverNow = _time.ServerNow();

        Clock.UtcNow = Clock.UtcNow.AddMilliseconds(250);

        Assert.Equal(serverFrame, _time.ServerFrameTime());
        Assert.Equal(serverNow + 250, _time.ServerNow());
        Assert.Equal(_time.FrameTime + 5_000, serverFrame);
        Assert.Equal(_time.FrameTime, _time.ClientFrameTime());

        _host.Step(1, 0.5f);
        _time.Update();
        // 250 ms set by hand plus the 500 ms step give 750, seen only after Update.
        Assert.Equal(serverFrame + 750, _time.ServerFrameTime());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(8)]
    [InlineData(-5)]
    public void ToDateTime_undoes_Transition_to_the_whole_millisecond_in_any_zone(int zone)
    {
        _time.TimeZone = zone;
        // 7,777 ticks are less than one millisecond (10,000 ticks), so the round trip loses
        // exactly them.
        var d = new DateTime(2023, 7, 9, 10, 11, 12, DateTimeKind.Unspecified).AddTicks(7_777);

        DateTime back = _time.ToDateTime(_time.Transition(d));

        Assert.Equal(d.Ticks - d.Ticks % TimeSpan.TicksPerMillisecond, back.Ticks);
        Assert.Equal(zone, _time.TimeZone);
    }

    [Fact]
    public void The_time_zone_moves_the_base_of_dates_by_whole_hours()
    {
        _time.TimeZone = 8;

        Assert.Equal(new DateTime(1970, 1, 1, 8, 0, 0), _time.ToDateTime(0));
        // Zone 8 puts zero at 08:00, so 09:00 is one hour, 3,600,000 ms. The Local kind causes no
        // conversion by the machine's own zone.
        Assert.Equal(3_600_000, _time.Transition(new DateTime(1970, 1, 1, 9, 0, 0, DateTimeKind.Local)));
        Assert.Equal(new DateTime(1970, 1, 1, 8, 0, 1, 500), _time.ToDateTime(1_500));
    }
}
