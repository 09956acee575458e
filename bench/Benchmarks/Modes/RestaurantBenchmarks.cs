using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using RestaurantTycoon;

namespace Benchmarks;

/// <summary>
/// One frame of the sample restaurant widened to twelve tables of four and six waiters, after warm-up, with about
/// 60 customers queuing, ordering, walking, waiting, eating and paying at once.
/// </summary>
[MemoryDiagnoser]
public class RestaurantBenchmarks
{
    private HeadlessHost _host = null!;
    private RestaurantScene _scene = null!;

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
        data.EatDuration = 12f;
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
