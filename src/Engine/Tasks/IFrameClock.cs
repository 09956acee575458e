namespace Engine;

/// <summary>Where the scheduler reads the frame's time; tests give it a manual one.</summary>
internal interface IFrameClock
{
    int FrameCount { get; }

    /// <summary>Game time since start, in seconds; stands still at a time scale of 0.</summary>
    double TimeSinceStart { get; }

    /// <summary>Real time since start, in seconds, whatever the time scale.</summary>
    double UnscaledTime { get; }
}
