using Engine;
using Game.Services;
using TestSupport;

namespace Game.Tests;

/// <summary>
/// A headless host with a data folder of its own, a sink recording the game log, and no dialog left open.
/// Wrappers made on it run their stand-ins' answers at the frames the host steps.
/// </summary>
internal sealed class ServiceWorld : IDisposable
{
    public ServiceWorld()
    {
        DataFolder = Path.Combine(Path.GetTempPath(), "services-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        Application.SetPersistentDataPath(DataFolder);
        Host = new TestHost();
        Log.ChangeLogger(Sink);
        ServiceDialogs.Reset();
    }

    public TestHost Host { get; private set; }

    public string DataFolder { get; }

    public RecordingLog Sink { get; } = new();

    public List<string> Messages => Sink.Messages;

    /// <summary>Every log line, for checks that a secret never appears.</summary>
    public string AllLog => string.Join("\n", Sink.Messages);

    public void Step(int frames = 1, float delta = 1f / 60f) => Host.Step(frames, delta);

    public bool Pump(Func<bool> condition) => Host.PumpUntil(condition, 600);

    /// <summary>Ends the run and starts the next one over the same data folder, as after closing the app.</summary>
    public void Restart()
    {
        World.Instance.Dispose();
        ServiceDialogs.Reset();
        Host.Dispose();
        Host = new TestHost();
    }

    public void Dispose()
    {
        World.Instance.Dispose();
        ServiceDialogs.Reset();
        Log.ChangeLogger(null);
        try { Host.Dispose(); }
        finally
        {
            Application.SetPersistentDataPath(null);
            try { Directory.Delete(DataFolder, recursive: true); }
            catch (IOException) { }
        }
    }
}
