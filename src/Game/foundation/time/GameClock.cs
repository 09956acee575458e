namespace Game;

/// <summary>A source of wall time for the game core.</summary>
internal interface IGameClock
{
    DateTime UtcNow { get; }
}

/// <summary>Where the game core reads wall time. Tests put a clock of their own here.</summary>
internal static class GameClock
{
    public static IGameClock Source { get; set; } = SystemClock.Instance;

    public static DateTime UtcNow => Source.UtcNow;

    // Stands in until the engine's clock is wired here.
    private sealed class SystemClock : IGameClock
    {
        public static readonly SystemClock Instance = new();

        public DateTime UtcNow => DateTime.UtcNow;
    }
}
