namespace Game.Tests;

/// <summary>
/// The world singletons the entity core needs, a sink that records every log line, and a clean teardown.
/// </summary>
internal sealed class FoundationWorld : IDisposable
{
    public FoundationWorld()
    {
        Log.ChangeLogger(Sink);
        Sink.Lines.Clear();
        Journal.Calls.Clear();
        World.Instance.AddSingleton<IdGenerator>();
        World.Instance.AddSingleton<ObjectPool>();
        World.Instance.AddSingleton<EntitySystem>();
        World.Instance.AddSingleton<EventSystem>();
        World.Instance.AddSingleton<Root>();
    }

    public RecordingLog Sink { get; } = new();

    public Scene Root => Game.Root.Instance!.Scene;

    public EntitySystem Passes => EntitySystem.Instance!;

    public EventSystem Events => EventSystem.Instance!;

    /// <summary>Takes a number from the counter: the next entity made gets the numbers after it.</summary>
    public static long TakeId() => IdGenerator.Instance!.GenerateInstanceId();

    public void Dispose()
    {
        Game.Root.Instance?.Scene.Dispose();
        World.Instance.Dispose();
        Log.LogFormatFunc = null;
        Log.ChangeLogger(null);
    }
}

internal sealed class RecordingLog : ILog
{
    public List<(string Message, string? Stack, LogLevel Level)> Lines { get; } = new();

    public List<string> Messages => Lines.ConvertAll(line => line.Message);

    public void Log(string message, string? stack, LogLevel level)
    {
        lock (Lines) Lines.Add((message, stack, level));
    }

    public string GetStack() => "<stack>";

    public void RedirectEngineLog(bool enable)
    {
    }

    public override string ToString() => "RecordingLog";
}
