/*
 * Subscribes to the engine log on creation and sorts messages into errors and the rest, with
 * console output off meanwhile. Dispose must run to unsubscribe and restore the console setting.
 */
using Engine;

namespace Game.Tests;

/// <summary>Collects the engine log's error lines while it lives.</summary>
internal sealed class EngineErrors : IDisposable
{
    /// <summary>
    /// Read before the constructor body switches the console off, so Dispose can restore the
    /// earlier value.
    /// </summary>
    private readonly bool _console = EngineLog.ConsoleOutput;

    public EngineErrors()
    {
        EngineLog.ConsoleOutput = false;
        EngineLog.MessageReceived += OnLine;
    }

    public List<string> Lines { get; } = new();

    public List<string> Infos { get; } = new();

    private void OnLine(string message, string stack, LogSeverity level)
    {
        // One lock guards both lists, as messages may arrive from other threads. Warnings land in
        // Infos.
        lock (Lines)
        {
            if (level >= LogSeverity.Error) Lines.Add(message);
            else Infos.Add(message);
        }
    }

    public void Dispose()
    {
        EngineLog.MessageReceived -= OnLine;
        EngineLog.ConsoleOutput = _console;
    }
}
