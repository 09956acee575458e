using Engine;
using Engine.Hosting;

namespace TestSupport;

/// <summary>
/// A headless host for tests: it records every error and exception the engine logs and, unless the test says it
/// expects them, fails on dispose. Console output of the log is off while it runs.
/// </summary>
public sealed class TestHost : HeadlessHost
{
    private readonly List<string> _errors = new();
    private readonly bool _consoleOutput;

    public TestHost(HeadlessHostOptions? options = null) : base(options)
    {
        _consoleOutput = EngineLog.ConsoleOutput;
        EngineLog.ConsoleOutput = false;
        EngineLog.MessageReceived += OnLog;
    }

    /// <summary>Builds a host whose build list is the given scene sources.</summary>
    public static TestHost WithScenes(params ISceneSource[] scenes) => new(new HeadlessHostOptions { BuildList = scenes });

    /// <summary>Error and exception lines logged so far, oldest first (a copy: loader threads may log meanwhile).</summary>
    public IReadOnlyList<string> Errors
    {
        get { lock (_errors) return [.. _errors]; }
    }

    /// <summary>Set by tests that provoke errors on purpose (and check <see cref="Errors"/> themselves).</summary>
    public bool ExpectErrors { get; set; }

    private void OnLog(string message, string stack, LogSeverity level)
    {
        if (level < LogSeverity.Error) return;
        lock (_errors) _errors.Add(message);
    }

    protected override void Dispose(bool disposing)
    {
        try
        {
            base.Dispose(disposing);
        }
        finally
        {
            EngineLog.MessageReceived -= OnLog;
            EngineLog.ConsoleOutput = _consoleOutput;
        }
        IReadOnlyList<string> errors = Errors;
        if (!ExpectErrors && errors.Count > 0)
            throw new InvalidOperationException("The engine logged errors:\n" + string.Join("\n", errors));
    }
}
