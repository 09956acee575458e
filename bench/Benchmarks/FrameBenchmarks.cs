using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;

namespace Benchmarks;

/// <summary>One frame of the headless host: the loop alone, and with 10,000 behaviours updating and late-updating.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private const int BehaviourCount = 10_000;

    private HeadlessHost _host = null!;

    [Params(0, BehaviourCount)]
    public int Behaviours { get; set; }

    private sealed class Ticker : Behaviour
    {
        private float _elapsed;
        private float _late;

        protected override void OnUpdate() => _elapsed += Time.DeltaTime;
        protected override void OnLateUpdate() => _late += _elapsed;
    }

    [GlobalSetup]
    public void Setup()
    {
        EngineLog.ConsoleOutput = false;
        _host = new HeadlessHost();
        for (int i = 0; i < Behaviours; i++) new SceneObject("ticker").AddComponent<Ticker>();
        // Warm up: starts, set joins and list growth happen in the first frames.
        _host.Step(3);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Step();
}
