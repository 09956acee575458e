using Game;

namespace Modes.Tests.IdleGameNew;

/// <summary>Takes the game log's lines while it lives (the park logs through the game's logger).</summary>
internal sealed class ParkLog : ILog, IDisposable
{
    public ParkLog() => global::Game.Log.ChangeLogger(this);

    public List<(string Message, LogLevel Level)> Lines { get; } = new();

    public void Log(string message, string? stack, LogLevel level) => Lines.Add((message, level));

    public string GetStack() => "";

    public void RedirectEngineLog(bool enable)
    {
    }

    public void Dispose() => global::Game.Log.ChangeLogger(null);
}
