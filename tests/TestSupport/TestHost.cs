using Engine;
using Engine.Hosting;

namespace TestSupport;

/// <summary>
/// A headless host for tests: it records every error and exception the engine logs and, unless the test says it
/// expects them, fails on dispose. Console output of the log is off while it runs.
/// </summary>
public sealed class TestHost : HeadlessHost
{
    private readonly LogCapture _log;

    public TestHost(HeadlessHostOptions? options = null) : base(options)
    {
        _log = new LogCapture();
    }

    /// <summary>Builds a host whose build list is the given scene sources.</summary>
    public static TestHost WithScenes(params ISceneSource[] scenes) => new(new HeadlessHostOptions { BuildList = scenes });

    /// <summary>Error and exception lines logged so far, oldest first (a copy: loader threads may log meanwhile).</summary>
    public IReadOnlyList<string> Errors => _log.Errors;

    /// <summary>Set by tests that provoke errors on purpose (and check <see cref="Errors"/> themselves).</summary>
    public bool ExpectErrors { get; set; }

    protected override void Dispose(bool disposing)
    {
        try
        {
            base.Dispose(disposing);
        }
        finally
        {
            _log.Dispose();
        }
        IReadOnlyList<string> errors = Errors;
        if (!ExpectErrors && errors.Count > 0)
            throw new InvalidOperationException("The engine logged errors:\n" + string.Join("\n", errors));
    }
}
