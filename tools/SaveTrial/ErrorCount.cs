using Game;

namespace SaveTrial;

/// <summary>A log sink that counts the errors the save code reports and keeps the last one.</summary>
internal sealed class ErrorCount : ILog
{
    private int _count;

    public int Count => Volatile.Read(ref _count);

    public string Last { get; private set; } = string.Empty;

    public void Log(string message, string? stack, LogLevel level)
    {
        if (level < LogLevel.Error) return;
        Interlocked.Increment(ref _count);
        Last = message;
    }

    public string GetStack() => string.Empty;

    public void RedirectEngineLog(bool enable)
    {
    }
}
