namespace Engine.Hosting;

public sealed class HeadlessHostOptions
{
    /// <summary>Scenes by build index.</summary>
    public IReadOnlyList<ISceneSource>? BuildList { get; init; }

    /// <summary>A build index to load (single) before the first frame; none when null.</summary>
    public int? StartScene { get; init; }

    /// <summary>The wall time the manual clock starts at: 2025-01-01 00:00 UTC unless set.</summary>
    public DateTime StartUtc { get; init; } = new(2025, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    public int ScreenWidth { get; init; } = 1080;
    public int ScreenHeight { get; init; } = 1920;
}
