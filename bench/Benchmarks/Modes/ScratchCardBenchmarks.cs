using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Engine.RaylibHost;
using ScratchCard;
using ScratchCard.Staging;

namespace Benchmarks.Modes;

/// <summary>
/// One frame of the scratch card with ten fingers moving over a 1024 x 1024 mask: each finger's stroke stamps a
/// line into the mask, then the progress reduces the mask to one pixel and reads it back. On the CPU rasteriser
/// (headless) and on the GPU (a window host, which also draws the card; run it under a display such as Xvfb).
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class ScratchCardBenchmarks
{
    private const int Fingers = 10;
    private HeadlessHost? _headless;
    private WindowHost? _window;
    private Runtime _runtime = null!;
    private ScratchCardStage _stage = null!;
    private Vector2 _min;
    private Vector2 _max;
    private int _frame;

    [Params("CPU", "GPU")]
    public string Device { get; set; } = "CPU";

    [GlobalSetup]
    public void Setup()
    {
        EngineLog.ConsoleOutput = false;
        if (Device == "GPU")
        {
            _window = new WindowHost(new WindowHostOptions { Audio = false, TargetFramesPerSecond = 0 });
            _runtime = _window.Runtime;
        }
        else
        {
            _headless = new HeadlessHost();
            _runtime = _headless.Runtime;
        }
        _stage = ScratchCardStage.Build(imageSize: 1024);
        Step();
        Vector3 low = _stage.Camera.WorldToScreenPoint(new Vector3(-2f, -2.4f, 0f));
        Vector3 high = _stage.Camera.WorldToScreenPoint(new Vector3(2f, 0.2f, 0f));
        _min = new Vector2(low.X, low.Y);
        _max = new Vector2(high.X, high.Y);
        InputState input = _runtime.Input;
        for (int f = 0; f < Fingers; f++) input.TouchDown(f, Finger(f, 0).X, Finger(f, 0).Y);
        Step();
        for (int i = 0; i < 8; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _window?.Dispose();
        _headless?.Dispose();
    }

    [Benchmark]
    public float Frame()
    {
        _frame++;
        InputState input = _runtime.Input;
        for (int f = 0; f < Fingers; f++)
        {
            Vector2 p = Finger(f, _frame);
            input.TouchMove(f, p.X, p.Y);
        }
        // Keep the progress counting: a complete card stops reading back.
        if (_stage.Progress.IsCompleted || _frame % 240 == 0) _stage.Manager.ResetScratchCard();
        Step();
        return _stage.Manager.GetProgress();
    }

    // Each finger sweeps its own band of the card, back and forth, about 20 mask pixels a frame.
    private Vector2 Finger(int finger, int frame)
    {
        float t = frame * 0.02f + finger * 0.37f;
        float x = 0.5f + 0.45f * MathF.Sin(t * 1.7f);
        float y = (finger + 0.5f) / Fingers + 0.04f * MathF.Sin(t * 2.3f);
        return new Vector2(_min.X + (_max.X - _min.X) * x, _min.Y + (_max.Y - _min.Y) * y);
    }

    private void Step()
    {
        if (_window is not null) _window.Step();
        else _headless!.Step();
    }
}
