using BenchmarkDotNet.Attributes;
using Game;

namespace Benchmarks.Foundation;

/// <summary>
/// One frame of the entity update pass over 100,000 registered entities of three classes, interleaved. The
/// baseline is the floor for the same calls: an interface-call loop over an <see cref="IUpdate"/>[] holding the
/// same objects, which the JIT cannot turn into direct calls.
/// </summary>
[MemoryDiagnoser]
public class EntityPassBenchmarks
{
    private const int Count = 100_000;
    private IUpdate[] _updates = null!;

    [GlobalSetup]
    public void Setup()
    {
        FoundationSetup.Start();
        Scene scene = EntitySceneFactory.CreateScene(Root.Instance!.Scene, "Bench");
        _updates = new IUpdate[Count];
        for (int i = 0; i < Count; i++)
        {
            _updates[i] = (i % 3) switch
            {
                0 => scene.AddChild<Counter>(),
                1 => scene.AddChild<Accumulator>(),
                _ => scene.AddChild<Toggler>(),
            };
        }
        EntitySystem.Instance!.Update();
    }

    [GlobalCleanup]
    public void Cleanup() => FoundationSetup.Stop();

    [Benchmark(Baseline = true, Description = "interface calls over an IUpdate[] of three classes")]
    public void InterfaceCalls()
    {
        IUpdate[] updates = _updates;
        for (int i = 0; i < updates.Length; i++) updates[i].Update();
    }

    [Benchmark(Description = "EntitySystem.Update, 100k entities")]
    public void UpdatePass() => EntitySystem.Instance!.Update();

    private sealed class Counter : Entity, IUpdate
    {
        private int _ticks;

        public void Update() => _ticks++;
    }

    private sealed class Accumulator : Entity, IUpdate
    {
        private long _sum;

        public void Update() => _sum += 3;
    }

    private sealed class Toggler : Entity, IUpdate
    {
        private bool _on;

        public void Update() => _on = !_on;
    }
}
