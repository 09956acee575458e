namespace ContentServer;

/// <summary>Holds the requests of matching paths until it is opened: tests see how many a client has under way.</summary>
public sealed class RequestGate
{
    private readonly TaskCompletionSource _open = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private int _waiting;

    internal RequestGate(string pattern) => Pattern = pattern;

    public string Pattern { get; }

    /// <summary>Requests held now.</summary>
    public int Waiting => Volatile.Read(ref _waiting);

    /// <summary>Lets every held and later request through.</summary>
    public void Open() => _open.TrySetResult();

    internal async Task PassAsync(CancellationToken aborted)
    {
        Interlocked.Increment(ref _waiting);
        try { await _open.Task.WaitAsync(aborted).ConfigureAwait(false); }
        finally { Interlocked.Decrement(ref _waiting); }
    }
}
