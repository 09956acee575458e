namespace Engine.RaylibHost;

public sealed class WindowHostOptions
{
    /// <summary>Scenes by build index.</summary>
    public IReadOnlyList<ISceneSource>? BuildList { get; init; }

    /// <summary>A build index to load (single) before the first frame; none when null.</summary>
    public int? StartScene { get; init; }

    /// <summary>Window size in screen pixels: portrait, half the 1080x1920 canvas the game is laid out for.</summary>
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;

    public string Title { get; init; } = "Game";
    public bool Resizable { get; init; } = true;
    public int TargetFramesPerSecond { get; init; } = 60;

    /// <summary>Plays sound through the sound device (silently going on without one); false opens no device.</summary>
    public bool Audio { get; init; } = true;

    /// <summary>The longest frame the engine is told about; a longer stall (a debugger, a drag) counts as this.</summary>
    public float MaxDeltaSeconds { get; init; } = 0.1f;
}
