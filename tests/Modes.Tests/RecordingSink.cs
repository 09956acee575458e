/*
 * Keeps each logged message with its level, adding under a lock on the list, and filters out the
 * texts at Error or above for assertions.
 */
using Game;

namespace Modes.Tests;

/// <summary>Keeps the game log's lines for a test to read.</summary>
internal sealed class RecordingSink : ILog
{
    public List<(string Message, LogLevel Level)> Lines { get; } = [];

    public List<string> Errors => Lines.Where(l => l.Level >= LogLevel.Error).Select(l => l.Message).ToList();

    public void Log(string message, string? stack, LogLevel level)
    {
        lock (Lines) Lines.Add((message, level));
    }

    public string GetStack() => "";

    public void RedirectEngineLog(bool enable)
    {
    }
}
