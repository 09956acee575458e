namespace Engine;

/// <summary>The host's clock: wall time and real time since start. The headless host's is set by hand.</summary>
public interface IHostClock
{
    /// <summary>The wall-clock time in UTC.</summary>
    DateTime UtcNow { get; }

    /// <summary>Real seconds since the host started, unaffected by time scale or frame clamping.</summary>
    double RealtimeSinceStartup { get; }
}
