namespace ContentServer;

public enum FaultKind
{
    /// <summary>Answers with <see cref="Fault.StatusCode"/> and no body.</summary>
    Status,

    /// <summary>Waits <see cref="Fault.Delay"/> (or until the client gives up), then answers normally.</summary>
    Delay,

    /// <summary>Sends the first half of the file as if it were all of it.</summary>
    Truncate,

    /// <summary>Sends the file with one byte changed.</summary>
    Corrupt,

    /// <summary>Announces the whole file, sends half of it and drops the connection.</summary>
    Drop,

    /// <summary>Sends the file at <see cref="Fault.BytesPerSecond"/>, as over a slow connection.</summary>
    Slow,
}

/// <summary>A fault injected into the answers for a path, for the next <see cref="Times"/> requests.</summary>
public sealed class Fault
{
    private int _remaining;

    public Fault(FaultKind kind, int times = int.MaxValue)
    {
        Kind = kind;
        Times = times;
        _remaining = times;
    }

    public FaultKind Kind { get; }
    public int Times { get; }
    public int StatusCode { get; init; } = 503;
    public TimeSpan Delay { get; init; } = TimeSpan.FromMinutes(5);
    public int BytesPerSecond { get; init; } = 256 * 1024;

    /// <summary>How many requests it has answered.</summary>
    public int Used => Times - Volatile.Read(ref _remaining);

    internal bool TryUse()
    {
        while (true)
        {
            int left = Volatile.Read(ref _remaining);
            if (left <= 0) return false;
            if (Interlocked.CompareExchange(ref _remaining, left - 1, left) == left) return true;
        }
    }

    public override string ToString() => $"{Kind} x{Times}";
}
