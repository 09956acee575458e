using System.Globalization;

namespace RKLog;

/// <summary>
/// The clock of the Lua time calls: UTC ticks taken once at creation plus the monotonic time since, so it keeps
/// growing when the device clock is changed. The zone and its offset text are those at creation. The base offset
/// leaves daylight saving out while the offset text includes it, so in summer the two differ by an hour.
/// </summary>
public sealed class LogClock
{
    private readonly long _awakeTicks;
    private readonly long _gameRunningWatch;
    private readonly TimeProvider _time;
    private readonly TimeZoneInfo _currentTimeZone;
    private readonly string _timeZoneStr;

    public LogClock(TimeProvider? time = null)
    {
        _time = time ?? TimeProvider.System;
        _awakeTicks = _time.GetUtcNow().UtcTicks;
        _gameRunningWatch = _time.GetTimestamp();
        _currentTimeZone = _time.LocalTimeZone;
        _timeZoneStr = _time.GetLocalNow().ToString("zzz", CultureInfo.InvariantCulture);
    }

    /// <summary>100-nanosecond units since 0001-01-01 UTC.</summary>
    public long Ticks => _awakeTicks + _time.GetElapsedTime(_gameRunningWatch).Ticks;

    /// <summary>The zone's offset from UTC in ticks, without daylight saving.</summary>
    public long BaseUtcOffset => _currentTimeZone.BaseUtcOffset.Ticks;

    /// <summary>The local offset at creation, as "+08:00".</summary>
    public string TimeZoneString => _timeZoneStr;
}
