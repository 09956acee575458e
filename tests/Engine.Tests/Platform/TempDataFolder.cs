namespace Engine.Tests.Platform;

/// <summary>Points the persistent data folder at a fresh temporary folder and removes it afterwards.</summary>
internal sealed class TempDataFolder : IDisposable
{
    public TempDataFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "engine-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        Application.SetPersistentDataPath(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        Application.SetPersistentDataPath(null);
        if (Directory.Exists(Path)) Directory.Delete(Path, recursive: true);
    }
}

/// <summary>Records engine log lines with console output off.</summary>
internal sealed class LogRecorder : IDisposable
{
    private readonly bool _console = EngineLog.ConsoleOutput;

    public LogRecorder()
    {
        EngineLog.ConsoleOutput = false;
        EngineLog.MessageReceived += OnMessage;
    }

    public List<(LogSeverity Level, string Message)> Lines { get; } = [];

    public IEnumerable<string> Errors => Lines.Where(l => l.Level >= LogSeverity.Error).Select(l => l.Message);

    private void OnMessage(string message, string stack, LogSeverity level)
    {
        lock (Lines) Lines.Add((level, message));
    }

    public void Dispose()
    {
        EngineLog.MessageReceived -= OnMessage;
        EngineLog.ConsoleOutput = _console;
    }
}
