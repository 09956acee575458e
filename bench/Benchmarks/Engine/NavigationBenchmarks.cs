using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Engine.Navigation;

namespace Benchmarks.Engine;

/// <summary>
/// One headless frame (1/60 s) with 100 agents walking back and forth across a 50x50 floor (cells of 0.5) between
/// rows of obstacles; an agent that arrives finds its path back at once, so the frames include path searches.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class NavigationBenchmarks
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        EngineLog.ConsoleOutput = false;
        _host = new HeadlessHost();
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<WalkableSurface>().Size = new Vector3(50f, 1f, 50f);
        for (int row = -2; row <= 2; row++)
        for (int i = -3; i <= 3; i++)
        {
            var block = new SceneObject("Block");
            block.Transform.Position = new Vector3(i * 7f + (row % 2) * 3.5f, 0.5f, row * 8f);
            block.AddComponent<NavigationObstacle>().Size = new Vector3(4f, 1f, 1f);
        }
        NavigationSpace.BuildArea(0.5f, 0.4f);
        for (int i = 0; i < 100; i++)
        {
            var obj = new SceneObject("Agent");
            obj.Transform.Position = new Vector3(-22f + i % 10 * 4.8f, 0f, -23f + i / 10 * 0.4f);
            NavigationAgent agent = obj.AddComponent<NavigationAgent>();
            agent.Speed = 4f;
            obj.AddComponent<ShuttleAgent>();
        }
        // Warm up: every agent has had its first paths.
        _host.Step(120);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Step();

    /// <summary>Walks to the far side of the floor and back, forever.</summary>
    private sealed class ShuttleAgent : Behaviour
    {
        private bool _out;

        protected override void OnUpdate()
        {
            NavigationAgent agent = GetComponent<NavigationAgent>()!;
            if (agent.HasPath && !agent.HasArrived) return;
            _out = !_out;
            Vector3 at = Transform.Position;
            agent.SetDestination(new Vector3(-at.X * 0.9f, 0f, _out ? 23f : -23f));
        }
    }
}
