using BenchmarkDotNet.Attributes;
using Demolish;
using Demolish.Staging;
using Engine;
using Engine.Hosting;
using Game;

namespace Benchmarks.Modes;

/// <summary>
/// A blast that frees all 150 pieces of a house (6 x 5 x 5 boxes), then the 120 frames that follow while they
/// fall and tumble (headless, 1/60 s frames with the physics' fixed steps). Each invocation builds a fresh house.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class DemolitionBlastBenchmarks
{
    private const int Frames = 120;
    private HeadlessHost _host = null!;
    private DemolishStage _stage = null!;
    private BulletController _ball = null!;

    [IterationSetup]
    public void Setup()
    {
        EngineLog.ConsoleOutput = false;
        _host = new HeadlessHost();
        var bus = new EventSystem();
        bus.Awake();
        _stage = DemolishStage.Build(width: 6, height: 5, depth: 5);
        _host.Step();
        _stage.Manager.Initialize(_stage.Cannon, 1, 30f, 0, bus);
        _stage.Marker.RefreshPosition(new Vector2(0f, 150f));
        _ball = _stage.Cannon.EmitBullet(null)!.SceneObject.GetComponent<BulletController>()!;
        _ball.Transform.Position = _stage.House.Transform.Position + new Vector3(0f, 2.5f, -1f);
        _host.Step();
    }

    [IterationCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(OperationsPerInvoke = Frames)]
    [InvocationCount(1)]
    public int BlastAndFall()
    {
        int freed = _ball.Blast(HitType.Normal, withCoins: true);
        for (int i = 0; i < Frames; i++) _host.Step();
        return freed;
    }
}
