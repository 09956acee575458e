using BenchmarkDotNet.Attributes;
using Game;

namespace Benchmarks.Foundation;

/// <summary>One frame of the event bus: 100,000 events queued, then delivered by one update.</summary>
[MemoryDiagnoser]
public class EventBusBenchmarks
{
    private const int Count = 100_000;
    private Ping[] _events = null!;
    private EventHandler<BaseEventArgs> _listener = null!;
    private int _heard;

    [GlobalSetup]
    public void Setup()
    {
        FoundationSetup.Start();
        _events = new Ping[Count];
        for (int i = 0; i < Count; i++) _events[i] = new Ping();
        _listener = (_, _) => _heard++;
        EventSystem.Instance!.AddEventListener<Ping>(_listener);
        QueueAndDeliver();
    }

    [GlobalCleanup]
    public void Cleanup() => FoundationSetup.Stop();

    [Benchmark(Baseline = true, Description = "direct listener calls")]
    public void DirectCalls()
    {
        EventHandler<BaseEventArgs> listener = _listener;
        Ping[] events = _events;
        for (int i = 0; i < events.Length; i++) listener(this, events[i]);
    }

    [Benchmark(Description = "FireEvent x100k + EventSystem.Update")]
    public void QueueAndDeliver()
    {
        EventSystem bus = EventSystem.Instance!;
        Ping[] events = _events;
        for (int i = 0; i < events.Length; i++) bus.FireEvent(this, events[i]);
        bus.Update();
    }

    private sealed class Ping : BaseEventArgs;
}
