using ContentServer;
using TestSupport;

namespace App.Tests;

/// <summary>
/// What every test of the sample script layer sets up: a data folder of its own, the captured log, and one start
/// through <see cref="ScriptLayerStart"/> with its host and content server, all undone when the test ends.
/// </summary>
public abstract class ScriptLayerTest(string folderName) : IDisposable
{
    private readonly string _dataFolder = Path.Combine(Path.GetTempPath(), "game-" + folderName + "-" + Guid.NewGuid().ToString("N"));
    private PackageServer? _server;
    private TestHost? _host;

    protected LogCapture Log { get; } = new();

    protected TestHost Host => _host ?? throw new InvalidOperationException("The script layer has not been started.");

    /// <summary>Starts the App with <paramref name="mode"/> as its launch option (null: the lobby).</summary>
    protected void StartScriptLayer(string? mode)
    {
        _host = ScriptLayerStart.Run(_dataFolder, mode, out _server);
    }

    public void Dispose()
    {
        _host?.Dispose();
        ScriptLayerStart.End(_server);
        Log.Dispose();
        if (Directory.Exists(_dataFolder)) Directory.Delete(_dataFolder, recursive: true);
        GC.SuppressFinalize(this);
    }
}
