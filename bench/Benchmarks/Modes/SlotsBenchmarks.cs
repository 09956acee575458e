using BaseSlotsGame;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Engine.Rendering;

namespace Benchmarks.Modes;

/// <summary>One headless frame of a slot machine of three reels of three cells spinning at top speed (a wrap on every reel each frame).</summary>
[MemoryDiagnoser]
public class SlotsBenchmarks
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        EngineLog.ConsoleOutput = false;
        _host = new HeadlessHost();
        var machine = new SceneObject("Slots");
        machine.SetActive(false);
        var game = machine.AddComponent<SlotsGame>()!;
        var columns = new SlotColumn[3];
        for (int c = 0; c < 3; c++)
        {
            var column = new SceneObject("Reel", machine.Transform).AddComponent<SlotColumn>()!;
            column.root = new SceneObject("Root", column.Transform).Transform;
            column.slotColumnConfig.slotPositions = [new Vector3(0, 200, 0), Vector3.Zero, new Vector3(0, -200, 0)];
            column.slotColumnConfig.minVal = -200f;
            var items = new SlotItem[3];
            for (int i = 0; i < 3; i++) items[i] = new SceneObject("Cell", column.root).AddComponent<SlotItem>()!;
            column.slotItems = items;
            columns[c] = column;
        }
        game.slotColumns = columns;
        machine.SetActive(true);
        game.Initialize();
        foreach (int id in new[] { 1, 2, 3, 4, 6, 7, 8 })
        {
            var symbol = new SceneObject("Symbol" + id);
            symbol.SetActive(false);
            new SceneObject("Icon", symbol.Transform).AddComponent<SpriteRenderer>();
            new SceneObject("IconBlur", symbol.Transform).AddComponent<SpriteRenderer>();
            symbol.AddComponent<SlotBehaviour>();
            game.AddSymbol(id, symbol);
        }
        game.LateInitialize();
        game.StartRotate(null);
        // Warm up to top speed: every pool has its copies and every reel wraps each frame.
        _host.Step(120);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Step();
}
