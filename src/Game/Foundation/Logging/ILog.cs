namespace Game;

/// <summary>A log sink. <see cref="Game.Log"/> calls it from any thread.</summary>
public interface ILog
{
    /// <summary>Writes one line; the stack is null for plain log lines.</summary>
    void Log(string message, string? stack, LogLevel level);

    /// <summary>The current stack as text, attached to warnings, errors and exceptions.</summary>
    string GetStack();

    /// <summary>Starts or stops copying the engine's own log into the sink.</summary>
    void RedirectEngineLog(bool enable);
}
