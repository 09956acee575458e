using Game;

namespace Modes.Tests.Slots;

/// <summary>Takes the game log's lines while it is installed; disposing puts the default sink back.</summary>
internal sealed class RecordingGameLog : ILog, IDisposable
{
    private readonly List<(string Message, LogLevel Level)> _lines = new();

    public RecordingGameLog() => Game.Log.ChangeLogger(this);

    public List<string> Errors
    {
        get
        {
            lock (_lines) return _lines.FindAll(l => l.Level >= LogLevel.Error).ConvertAll(l => l.Message);
        }
    }

    public void Log(string message, string? stack, LogLevel level)
    {
        lock (_lines) _lines.Add((message, level));
    }

    public string GetStack() => "";

    public void RedirectEngineLog(bool enable)
    {
    }

    public void Dispose() => Game.Log.ChangeLogger(null);
}
