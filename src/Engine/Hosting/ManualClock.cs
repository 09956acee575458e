namespace Engine.Hosting;

/// <summary>A host clock moved by hand: the headless host advances it by each step; tests may set the wall time.</summary>
public sealed class ManualClock : IHostClock
{
    public ManualClock(DateTime utcNow)
    {
        UtcNow = DateTime.SpecifyKind(utcNow, DateTimeKind.Utc);
    }

    public DateTime UtcNow { get; set; }

    public double RealtimeSinceStartup { get; private set; }

    /// <summary>Moves both the wall time and the real time forward; negative amounts are ignored.</summary>
    public void Advance(double seconds)
    {
        if (!(seconds > 0)) return;
        RealtimeSinceStartup += seconds;
        UtcNow = UtcNow.AddSeconds(seconds);
    }
}
