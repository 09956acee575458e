using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using InterceptionTycoon;

namespace Benchmarks;

/// <summary>
/// One frame of the sample popcorn factory with four emitters sending every frame, so about 300 kernels ride their
/// paths at once, beside the pack machine, the pile and two truck lanes.
/// </summary>
[MemoryDiagnoser]
public class PopcornBenchmarks
{
    private HeadlessHost _host = null!;
    private PopcornScene _scene = null!;

    public int InFlight => _scene.Emitters.Sum(e => e.RunningCount);

    [GlobalSetup]
    public void Setup()
    {
        EngineLog.ConsoleOutput = false;
        _host = new HeadlessHost();
        _scene = PopcornScene.Build(emitters: 4);
        GameData data = PopcornScene.SampleData();
        data.TransporterData.Count = 4;
        data.TransporterData.Interval = 0.001f;
        _scene.Controller.GameData = data;
        _scene.Controller.Initialize();
        _scene.Controller.StartGame();
        _host.Step(60 * 20);
        Console.WriteLine($"// kernels in flight: {InFlight}");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Step();
}
