using BenchmarkDotNet.Attributes;
using Benchmarks.Foundation;
using Engine;
using Engine.Hosting;
using Game;
using IdleGameNew;

namespace Benchmarks.Modes;

/// <summary>
/// One frame of the sample roller-coaster park (second design) with its stages widened to hold about 300 visitors
/// (spawner, square, two ticket gates, boarding queue, station, ride, exit lanes, and the view that draws them),
/// after a simulated minute and a half of warm-up. <see cref="Flowing"/>: visitors keep flowing from the spawner
/// to the exit; otherwise the ride then stops taking riders and, after another minute and a half, every stage holds
/// its visitors (over 300) in a steady state: queues checked each frame, walkers held at their gaps, ticket timers,
/// triggers and the view all running with nothing arriving or leaving.
/// </summary>
[MemoryDiagnoser]
public class RollerCoasterParkBenchmarks
{
    private HeadlessHost _host = null!;
    private CoasterParkScene _park = null!;

    private sealed class Pump : Behaviour
    {
        protected override void OnUpdate()
        {
            EntitySystem.Instance!.Update();
            EventSystem.Instance!.Update();
        }

        protected override void OnLateUpdate() => EntitySystem.Instance!.LateUpdate();
    }

    /// <summary>Visitors in the park in the last measured frame.</summary>
    [Params(true, false)]
    public bool Flowing { get; set; }

    public int Visitors => _park.Entry.builders.Sum(b => b.UnitContainer.Units.Count);

    [GlobalSetup]
    public void Setup()
    {
        EngineLog.ConsoleOutput = false;
        _host = new HeadlessHost();
        FoundationSetup.Start();
        new SceneObject("pump").AddComponent<Pump>();
        _park = CoasterParkScene.Build();
        RollerCoasterController controller = _park.Entry.Create();
        GameData data = controller.GameData;
        data.spawnCapacity = 80;
        data.spawnCount = 4;
        data.spawnInterval = 0.1f;
        data.squareCapacity = 70;
        data.gateTeamCapacity = 40;
        data.checkTicketTime = 0.05f;
        data.stationTeamCapacity = 60;
        data.stationCapacity = 40;
        data.rollerCoasterCapacity = 16;
        data.rollerCoasterTime = 4f;
        controller.Start();
        _host.Step(60 * 90);
        if (!Flowing)
        {
            data.rollerCoasterCapacity = 0;
            ((GateGroupBuilder)_park.Entry.builders[2]).gateGroupInfo.emojiParam.probability = 0f;
            _host.Step(60 * 90);
        }
        Console.WriteLine($"// visitors: {Visitors}");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _park.Entry.Quit();
        FoundationSetup.Stop();
        _host.Dispose();
    }

    [Benchmark]
    public void Frame() => _host.Step();
}
