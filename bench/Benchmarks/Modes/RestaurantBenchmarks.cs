using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using RestaurantTycoon;

namespace Benchmarks;

/// <summary>
/// One frame of the sample restaurant widened to twelve tables of four and six waiters, after a minute of warm-up,
/// with about 60 customers. "meals": meals turn over (customers arrive, order, walk, are served, eat, pay and leave
/// all the time). "held": the meals last, so the 60 queue, wait at the counter and eat while the frame only steps
/// them, which must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class RestaurantBenchmarks
{
    private HeadlessHost _host = null!;
    private RestaurantScene _scene = null!;

    [Params("meals", "held")]
    public string Case { get; set; } = "meals";

    [GlobalSetup]
    public void Setup()
    {
        EngineLog.ConsoleOutput = false;
        _host = new HeadlessHost();
        _scene = RestaurantScene.Build(tables: [4, 4, 4, 4, 4, 4, 4, 4, 4, 4, 4, 4], waiters: 6);
        GameData data = RestaurantScene.SampleData();
        data.TeamData.Capacity = 20;
        data.TeamData.SpawnerInterval = 0.3f;
        data.HallData.Capacity = 48;
        data.CashRegisterData.CashRegisterCount = 2;
        data.CashRegisterData.CheckDuration = 0.3f;
        data.KitchenData.OvenFoodMax = 10;
        data.KitchenData.ProduceDuration = 0.3f;
        data.EatDuration = Case == "held" ? 1e6f : 12f;
        _scene.Manager.PrepareData(data);
        _scene.Manager.Initialize(_scene.Manager.StartGame);
        _host.Step(60 * 60);
        Console.WriteLine($"// customers running: {_scene.Manager.RunningUnits.Count}, seats taken: {_scene.SeatsTaken()}");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// customers running: {_scene.Manager.RunningUnits.Count}, seats taken: {_scene.SeatsTaken()}");
        _host.Dispose();
    }

    [Benchmark]
    public void Frame() => _host.Step();
}
