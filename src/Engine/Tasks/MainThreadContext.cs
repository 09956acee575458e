namespace Engine;

/// <summary>
/// The main thread's synchronization context: work posted to it, from any thread, runs at the start of the next
/// frame phase, in the order it was posted. Work posted while a phase runs it waits for the next phase.
/// </summary>
internal sealed class MainThreadContext : SynchronizationContext
{
    private readonly object _gate = new();
    private readonly int _mainThreadId;
    private List<PostedWork> _incoming = [];
    private List<PostedWork> _running = [];
    private volatile bool _hasIncoming;
    private bool _isClosed;
    private readonly ManualResetEventSlim _posted = new(false);

    public MainThreadContext(int mainThreadId) => _mainThreadId = mainThreadId;

    public override void Post(SendOrPostCallback callback, object? state)
    {
        ArgumentNullException.ThrowIfNull(callback);
        lock (_gate)
        {
            if (_isClosed) return;
            _incoming.Add(new PostedWork(callback, state));
            _hasIncoming = true;
        }
        _posted.Set();
    }

    /// <summary>
    /// Blocks until work is posted that has not run yet, or the time-out passes; true when there is such work.
    /// Hosts that step frames as fast as they can (tests) wait here for work finishing on other threads.
    /// </summary>
    public bool WaitForPosted(TimeSpan timeout) => _hasIncoming || _posted.Wait(timeout);

    public override void Send(SendOrPostCallback callback, object? state)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (Environment.CurrentManagedThreadId != _mainThreadId)
            throw new NotSupportedException("Work can be sent to the main thread only from the main thread; post it instead.");
        callback(state);
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs the work posted so far. Main thread only.</summary>
    public void RunPosted()
    {
        if (!_hasIncoming) return;
        lock (_gate)
        {
            (_incoming, _running) = (_running, _incoming);
            _hasIncoming = false;
            _posted.Reset();
        }
        try
        {
            for (int i = 0; i < _running.Count; i++)
            {
                PostedWork work = _running[i];
                try { work.Callback(work.State); }
                catch (Exception e) { FrameScheduler.Report(e, "Main-thread continuation failed"); }
                if (_isClosed) break;
            }
        }
        finally { _running.Clear(); }
    }

    /// <summary>Drops what is posted and refuses further work.</summary>
    public void Close()
    {
        lock (_gate)
        {
            _isClosed = true;
            _incoming.Clear();
            _hasIncoming = false;
        }
    }

    private readonly record struct PostedWork(SendOrPostCallback Callback, object? State);
}
