namespace Game;

/// <summary>
/// Event bus keyed by the exact class of the event. <see cref="FireEvent"/> queues from any thread for
/// <see cref="Update"/> on the main thread; <see cref="FireEventImmediately"/> delivers at once on the caller's thread.
/// </summary>
public class EventSystem : Singleton<EventSystem>, ISingletonAwake
{
    /// <summary>The most events <see cref="Update"/> delivers under one acquisition of the queue's lock.</summary>
    public const int MaxBatch = 256;

    private Dictionary<Type, EventHandler<BaseEventArgs>?> _eventHandlers = null!;

    // Queued events sit inline in the queue's ring buffer, so traffic of any size costs nothing once the buffer
    // has grown to it. The queue's own monitor is the lock: re-entrant for the main thread's listeners.
    private Queue<Event> _events = null!;

    public void Awake()
    {
        _eventHandlers = new Dictionary<Type, EventHandler<BaseEventArgs>?>();
        _events = new Queue<Event>();
    }

    /// <summary>Appends the listener to the class's list; one added twice is called twice.</summary>
    public void AddEventListener(Type type, EventHandler<BaseEventArgs> listener)
    {
        _eventHandlers.TryGetValue(type, out EventHandler<BaseEventArgs>? handlers);
        _eventHandlers[type] = handlers + listener;
    }

    public void AddEventListener<T>(EventHandler<BaseEventArgs> listener) where T : BaseEventArgs
        => AddEventListener(typeof(T), listener);

    /// <summary>Removes the last occurrence of the listener (same method on the same target); the entry stays.</summary>
    public void RemoveEventListener(Type type, EventHandler<BaseEventArgs> listener)
    {
        if (_eventHandlers.TryGetValue(type, out EventHandler<BaseEventArgs>? handlers)) _eventHandlers[type] = handlers - listener;
    }

    public void RemoveEventListener<T>(EventHandler<BaseEventArgs> listener) where T : BaseEventArgs
        => RemoveEventListener(typeof(T), listener);

    /// <summary>Queues the event for the next <see cref="Update"/>. Any thread.</summary>
    public void FireEvent(object? sender, BaseEventArgs e)
    {
        if (e == null) throw new ArgumentException("Event is invalid");
        lock (_events) _events.Enqueue(new Event(sender, e));
    }

    public void FireEventImmediately(object? sender, BaseEventArgs e) => HandleEvent(sender, e);

    /// <summary>Calls the listeners of the event's exact class, in the order they were added.</summary>
    public void HandleEvent(object? sender, BaseEventArgs e)
    {
        if (e == null) throw new ArgumentException("Event is invalid");
        if (_eventHandlers.TryGetValue(e.GetType(), out EventHandler<BaseEventArgs>? handlers)) handlers?.Invoke(sender, e);
    }

    /// <summary>
    /// Delivers the queued events, oldest first, with the queue's lock held during each delivery: an event that a
    /// listener fires here is delivered in this same call, after those already queued, and another thread's
    /// <see cref="FireEvent"/> waits until the lock is let go, at most <see cref="MaxBatch"/> deliveries later, and
    /// its event is delivered in this call too when it lands before the queue is seen empty. A listener that throws
    /// ends the call; the event it was given is dropped and the rest stay queued for the next call.
    /// </summary>
    public void Update()
    {
        while (_events.Count > 0)
        {
            // One acquisition per batch rather than per event; the batch is bounded so that a thread firing
            // meanwhile is not kept waiting for the whole queue.
            lock (_events)
            {
                // A listener may run Update itself and empty the queue under this batch.
                for (int n = Math.Min(_events.Count, MaxBatch); n > 0 && _events.TryDequeue(out Event queued); n--)
                    HandleEvent(queued.Sender, queued.EventArgs);
            }
        }
    }

    public override void OnDestroy()
    {
        _eventHandlers.Clear();
        lock (_events) _events.Clear();
    }

    /// <summary>One queued event.</summary>
    public readonly struct Event
    {
        public Event(object? sender, BaseEventArgs eventArgs)
        {
            Sender = sender;
            EventArgs = eventArgs;
        }

        public object? Sender { get; }

        public BaseEventArgs EventArgs { get; }

        public static Event Create(object? sender, BaseEventArgs e) => new(sender, e);
    }
}
