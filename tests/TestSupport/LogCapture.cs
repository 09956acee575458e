using Engine;

namespace TestSupport;

/// <summary>A line of the engine log as a <see cref="LogCapture"/> keeps it.</summary>
public readonly record struct LogLine(string Message, string Stack, LogSeverity Level);

/// <summary>
/// Records the engine log's lines while it lives, with console output off (restored on dispose). Lines may come from
/// any thread; every list it hands out is a copy.
/// </summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<LogLine> _lines = [];
    private readonly bool _consoleOutput;
    private bool _disposed;

    public LogCapture()
    {
        _consoleOutput = EngineLog.ConsoleOutput;
        EngineLog.ConsoleOutput = false;
        EngineLog.MessageReceived += OnLine;
    }

    /// <summary>Every line so far, oldest first.</summary>
    public IReadOnlyList<LogLine> Lines
    {
        get { lock (_lines) return [.. _lines]; }
    }

    /// <summary>The messages of every line so far.</summary>
    public IReadOnlyList<string> Messages => Select(_ => true);

    /// <summary>The messages of the info lines.</summary>
    public IReadOnlyList<string> Infos => Select(l => l.Level == LogSeverity.Info);

    /// <summary>The messages of the warnings.</summary>
    public IReadOnlyList<string> Warnings => Select(l => l.Level == LogSeverity.Warning);

    /// <summary>The messages of the errors and exceptions.</summary>
    public IReadOnlyList<string> Errors => Select(l => l.Level >= LogSeverity.Error);

    /// <summary>The errors and exceptions with their stacks.</summary>
    public IReadOnlyList<LogLine> ErrorLines
    {
        get { lock (_lines) return _lines.Where(l => l.Level >= LogSeverity.Error).ToArray(); }
    }

    public void Clear()
    {
        lock (_lines) _lines.Clear();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        EngineLog.MessageReceived -= OnLine;
        EngineLog.ConsoleOutput = _consoleOutput;
    }

    private string[] Select(Func<LogLine, bool> keep)
    {
        lock (_lines) return _lines.Where(keep).Select(l => l.Message).ToArray();
    }

    private void OnLine(string message, string stack, LogSeverity level)
    {
        lock (_lines) _lines.Add(new LogLine(message, stack, level));
    }
}
