using BenchmarkDotNet.Attributes;
using Game;

namespace Benchmarks.Foundation;

/// <summary>
/// One frame of the event bus: 100,000 events queued, then delivered by one update to one listener. The baseline is
/// the plain code for the same round trip: each event appended to a queue under its lock, then taken off under the
/// lock and handed to the same listener.
/// </summary>
[MemoryDiagnoser]
public class EventBusBenchmarks
{
    private const int Count = 100_000;
    private readonly Queue<(object? Sender, BaseEventArgs Event)> _queue = new();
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
        LockedQueue();
    }

    [GlobalCleanup]
    public void Cleanup() => FoundationSetup.Stop();

    [Benchmark(Baseline = true, Description = "locked queue round trip")]
    public void LockedQueue()
    {
        Queue<(object? Sender, BaseEventArgs Event)> queue = _queue;
        EventHandler<BaseEventArgs> listener = _listener;
        Ping[] events = _events;
        for (int i = 0; i < events.Length; i++)
        {
            lock (queue) queue.Enqueue((this, events[i]));
        }
        while (true)
        {
            (object? Sender, BaseEventArgs Event) queued;
            lock (queue)
            {
                if (!queue.TryDequeue(out queued)) break;
            }
            listener(queued.Sender, queued.Event);
        }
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
