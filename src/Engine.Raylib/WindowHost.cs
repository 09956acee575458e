using Engine.Audio;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.RaylibHost;

/// <summary>
/// Runs the engine in a Raylib window: the same <see cref="Runtime"/> as the headless host, with real time
/// (measured, clamped to <see cref="WindowHostOptions.MaxDeltaSeconds"/>), device input, drawing in the draw phase,
/// sound through the sound device (<see cref="Audio"/>) and screenshots of the finished frame. Losing the window's focus pauses the application; closing the window,
/// <see cref="Application.Quit"/> or <see cref="Runtime.Quit"/> ends the loop, and disposing the host quits the
/// runtime (OnApplicationQuit, every scene unloaded) and closes the window.
/// </summary>
public sealed class WindowHost : IDisposable
{
    private readonly WindowHostOptions _options;
    private readonly RealClock _clock = new();
    private readonly RaylibInput _input = new();
    private readonly SceneRenderer _renderer;
    private readonly FramePass _pass;
    private readonly RaylibAudioOutput? _audio;
    private string? _screenshotPath;
    private double _lastFrameTime = -1;
    private bool _quitRequested;
    private bool _disposed;

    public WindowHost(WindowHostOptions? options = null)
    {
        _options = options ??= new WindowHostOptions();
        OpenWindow(options);
        try
        {
            Runtime = new Runtime(_clock, options.BuildList);
        }
        catch
        {
            Raylib.CloseWindow();
            throw;
        }
        Render = RenderRegistry.For(Runtime);
        Render.ScreenReader = new RaylibScreenReader();
        _renderer = new SceneRenderer();
        Graphics.SetDevice(Runtime, _renderer.Device);
        _pass = new FramePass(this);
        Runtime.AddSystem(SystemPhase.Draw, _pass);
        Runtime.AddSystem(SystemPhase.EndOfFrame, _pass);
        Runtime.Input.SetScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (options.Audio)
        {
            _audio = RaylibAudioOutput.Open();
            AudioSystem.For(Runtime).Output = _audio;
        }
        Application.QuitRequested += OnQuitRequested;
        if (options.StartScene is { } start && SceneManager.LoadScene(start) is null)
        {
            Dispose();
            throw new ArgumentException($"Start scene {start} is not in the build list", nameof(options));
        }
    }

    public Runtime Runtime { get; }

    /// <summary>What the runtime draws.</summary>
    public RenderRegistry Render { get; }

    /// <summary>The sound device's output; null when the options turned sound off.</summary>
    public RaylibAudioOutput? Audio => _audio;

    /// <summary>Frames run so far.</summary>
    public long FrameCount { get; private set; }

    /// <summary>True once the window was closed or a quit was asked for; <see cref="Step"/> does nothing then.</summary>
    public bool IsClosing => _quitRequested || Runtime.HasQuit || Raylib.WindowShouldClose();

    /// <summary>
    /// Writes the next finished frame to a PNG file at <paramref name="path"/> (folders made as needed). A later
    /// request before that frame replaces the earlier one.
    /// </summary>
    public void RequestScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        _screenshotPath = Path.GetFullPath(path);
    }

    /// <summary>Runs one frame: input, update, draw, present. False when the host is closing instead.</summary>
    public bool Step()
    {
        if (_disposed || IsClosing) return false;
        UpdateFocus();
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        _input.Poll(Runtime.Input, width, height);
        float delta = MeasureFrame();
        Raylib.BeginDrawing();
        try
        {
            Runtime.Step(delta);
        }
        finally
        {
            Raylib.EndDrawing();
        }
        FrameCount++;
        return true;
    }

    /// <summary>Runs frames until the window closes, the application quits, or <paramref name="maxFrames"/> ran.</summary>
    public void Run(long? maxFrames = null)
    {
        while ((maxFrames is null || FrameCount < maxFrames) && Step()) { }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Application.QuitRequested -= OnQuitRequested;
        try
        {
            Runtime.Dispose();
            Preferences.Save();
        }
        finally
        {
            _audio?.Dispose();
            _renderer.Dispose();
            Raylib.CloseWindow();
        }
    }

    private static void OpenWindow(WindowHostOptions options)
    {
        if (options.Width <= 0 || options.Height <= 0)
            throw new ArgumentOutOfRangeException(nameof(options), $"Window size {options.Width}x{options.Height} must be positive");
        if (DisplayCheck.Problem() is { } problem) throw new WindowUnavailableException(problem);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        ConfigFlags flags = ConfigFlags.Msaa4xHint;
        if (options.Resizable) flags |= ConfigFlags.ResizableWindow;
        Raylib.SetConfigFlags(flags);
        try
        {
            WindowOpening.OpenRaylibWindow(options);
        }
        finally
        {
            DisplayCheck.Release();
        }
        // Escape belongs to the game (it stands for the phone's back button), not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(90, 160);
        if (options.TargetFramesPerSecond > 0) Raylib.SetTargetFPS(options.TargetFramesPerSecond);
    }

    private float MeasureFrame()
    {
        double now = _clock.RealtimeSinceStartup;
        float nominal = _options.TargetFramesPerSecond > 0 ? 1f / _options.TargetFramesPerSecond : 1f / 60f;
        float delta = _lastFrameTime < 0 ? nominal : (float)(now - _lastFrameTime);
        _lastFrameTime = now;
        return Math.Clamp(delta, 0f, _options.MaxDeltaSeconds);
    }

    private void UpdateFocus()
    {
        bool focused = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
        if (focused == Runtime.IsFocused) return;
        // Going to the background pauses first and then loses focus; coming back is the other way round.
        if (!focused) { Runtime.SetPaused(true); Runtime.SetFocused(false); }
        else { Runtime.SetFocused(true); Runtime.SetPaused(false); }
    }

    private void OnQuitRequested() => _quitRequested = true;

    private void Draw()
    {
        _renderer.Draw(Render, Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Engine.UI.UISystem.For(Runtime));
    }

    private void EndOfFrame()
    {
        if (_screenshotPath is not { } path) return;
        _screenshotPath = null;
        Screenshot.Write(path);
    }

    // The host's part in the frame: drawing in the draw phase, screenshots at its end.
    private sealed class FramePass(WindowHost host) : IFrameSystem
    {
        public void Run(SystemPhase phase)
        {
            if (phase == SystemPhase.Draw) host.Draw();
            else if (phase == SystemPhase.EndOfFrame) host.EndOfFrame();
        }
    }
}
