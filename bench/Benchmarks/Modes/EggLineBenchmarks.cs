using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using PipelineGame;

namespace Benchmarks;

/// <summary>
/// One frame of the sample egg line with five producers laying every frame, so about 200 eggs are in the air at
/// once (most find the belt full and go back to the pool on landing), beside the belt, packer, racks and trucks.
/// </summary>
[MemoryDiagnoser]
public class EggLineBenchmarks
{
    private HeadlessHost _host = null!;
    private EggLineScene _scene = null!;

    /// <summary>Eggs in the air in the last measured frame.</summary>
    public int InFlight => _scene.Controller.producers.Sum(p => p.productBehaviour!.FlightCount);

    [GlobalSetup]
    public void Setup()
    {
        EngineLog.ConsoleOutput = false;
        _host = new HeadlessHost();
        _scene = EggLineScene.Build(producerSlots: 5);
        GameData data = EggLineScene.SampleData();
        while (data.ProducerList.Count < 5) data.CreateNewProducer();
        foreach (ProducerData producer in data.ProducerList) producer.Interval = 0.001f;
        _scene.Controller.PrepareData(data);
        _scene.Controller.Initialize();
        _scene.Controller.StartGame();
        // Warm up until the pools hold every egg, flight and box the steady line needs.
        _host.Step(60 * 20);
        Console.WriteLine($"// eggs in flight: {InFlight}");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Step();
}
