namespace Engine.Hosting;

/// <summary>
/// Runs the engine without a window: a manual clock, scripted input and an empty draw phase. Each
/// <see cref="Step"/> advances the clock by the step and runs one frame. <see cref="Application.Quit"/> quits the
/// runtime (at the end of the frame when asked during one); later steps do nothing. Disposing quits the
/// application (OnApplicationQuit, then every scene unloaded) and clears <see cref="Runtime.Current"/>.
/// </summary>
public class HeadlessHost : IDisposable
{
    private bool _disposed;

    public HeadlessHost(HeadlessHostOptions? options = null)
    {
        options ??= new HeadlessHostOptions();
        Clock = new ManualClock(options.StartUtc);
        Runtime = new Runtime(Clock, options.BuildList);
        Runtime.Input.SetScreenSize(options.ScreenWidth, options.ScreenHeight);
        if (options.StartScene is { } start && SceneManager.LoadScene(start) is null)
        {
            Runtime.Dispose();
            throw new ArgumentException($"Start scene {start} is not in the build list", nameof(options));
        }
        Application.QuitRequested += OnQuitRequested;
    }

    private void OnQuitRequested() => Runtime.Quit();

    public Runtime Runtime { get; }

    public ManualClock Clock { get; }

    /// <summary>Queue pointer, touch and key events here; they take effect at the next step.</summary>
    public InputState Input => Runtime.Input;

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="deltaSeconds"/> each.</summary>
    public void Step(int frames = 1, float deltaSeconds = 1f / 60f)
    {
        for (int i = 0; i < frames && !Runtime.HasQuit; i++)
        {
            Clock.Advance(deltaSeconds);
            Runtime.Step(deltaSeconds);
        }
    }

    /// <summary>Steps until <paramref name="condition"/> holds (checked before each frame), at most <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600, float deltaSeconds = 1f / 60f)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step(1, deltaSeconds);
        }
        return condition();
    }

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        if (_disposed || !disposing) return;
        _disposed = true;
        Application.QuitRequested -= OnQuitRequested;
        Runtime.Dispose();
    }
}
