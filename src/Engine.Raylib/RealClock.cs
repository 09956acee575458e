using System.Diagnostics;

namespace Engine.RaylibHost;

/// <summary>The machine's clocks: wall time in UTC and a monotonic timer from the host's start.</summary>
internal sealed class RealClock : IHostClock
{
    private readonly long _start = Stopwatch.GetTimestamp();

    public DateTime UtcNow => DateTime.UtcNow;

    public double RealtimeSinceStartup => Stopwatch.GetElapsedTime(_start).TotalSeconds;
}
