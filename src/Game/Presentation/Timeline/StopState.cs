namespace TimelinePlayer;

/// <summary>How a run of a <see cref="TimelinePlayer"/> ended, as its completion callbacks hear it.</summary>
public enum StopState
{
    Interrupted = 0,
    Completed = 1,
}
