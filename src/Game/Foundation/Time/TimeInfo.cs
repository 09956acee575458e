using Engine;

namespace Game;

/// <summary>
/// The game clock: milliseconds since 1970 UTC, one time stamp per frame and the offset of the server's clock.
/// Wall time comes from the engine's host clock, which the headless host lets tests set. Main thread only.
/// </summary>
public class TimeInfo : Singleton<TimeInfo>, ISingletonAwake
{
    private const long TicksPerMillisecond = TimeSpan.TicksPerMillisecond;

    private int _timeZone;
    private DateTime _dt1970;
    private DateTime _dt;

    /// <summary>Time-zone offset in whole hours; it moves the base of <see cref="ToDateTime"/> and <see cref="Transition"/>.</summary>
    public int TimeZone
    {
        get => _timeZone;
        set
        {
            _timeZone = value;
            _dt = _dt1970.AddHours(value);
        }
    }

    /// <summary>Server clock minus client clock, in milliseconds.</summary>
    public long ServerMinusClientTime { get; set; }

    /// <summary>The client time taken at the start of the current frame, in milliseconds since 1970 UTC.</summary>
    public long FrameTime { get; set; }

    public void Awake()
    {
        _dt1970 = new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        _dt = _dt1970;
        FrameTime = ClientNow();
    }

    /// <summary>Takes this frame's time stamp; called first in every frame.</summary>
    public void Update() => FrameTime = ClientNow();

    public long ClientNow() => (Time.UtcNow.Ticks - _dt1970.Ticks) / TicksPerMillisecond;

    public long ServerNow() => ClientNow() + ServerMinusClientTime;

    public long ClientFrameTime() => FrameTime;

    public long ServerFrameTime() => FrameTime + ServerMinusClientTime;

    public DateTime ToDateTime(long timeStamp) => _dt.AddTicks(timeStamp * TicksPerMillisecond);

    /// <summary>Milliseconds from the zone's 1970 base to <paramref name="d"/>; the date's kind is not looked at.</summary>
    public long Transition(DateTime d) => (d.Ticks - _dt.Ticks) / TicksPerMillisecond;
}
