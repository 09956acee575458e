namespace Game.Tests;

/// <summary>A wall clock that moves only when a test moves it.</summary>
internal sealed class ManualClock(DateTime utcNow) : IGameClock
{
    public DateTime UtcNow { get; set; } = utcNow;
}
