using BenchmarkDotNet.Attributes;
using Game;

namespace Benchmarks.Foundation;

/// <summary>One frame of the entity update pass over 100,000 registered entities.</summary>
[MemoryDiagnoser]
public class EntityPassBenchmarks
{
    private const int Count = 100_000;
    private Ticker[] _direct = null!;

    [GlobalSetup]
    public void Setup()
    {
        FoundationSetup.Start();
        Scene scene = EntitySceneFactory.CreateScene(Root.Instance!.Scene, "Bench");
        _direct = new Ticker[Count];
        for (int i = 0; i < Count; i++) _direct[i] = scene.AddChild<Ticker>();
        EntitySystem.Instance!.Update();
    }

    [GlobalCleanup]
    public void Cleanup() => FoundationSetup.Stop();

    [Benchmark(Baseline = true, Description = "direct calls over an array")]
    public void DirectCalls()
    {
        Ticker[] direct = _direct;
        for (int i = 0; i < direct.Length; i++) ((IUpdate)direct[i]).Update();
    }

    [Benchmark(Description = "EntitySystem.Update, 100k entities")]
    public void UpdatePass() => EntitySystem.Instance!.Update();

    private sealed class Ticker : Entity, IUpdate
    {
        private int _ticks;

        public void Update() => _ticks++;
    }
}
