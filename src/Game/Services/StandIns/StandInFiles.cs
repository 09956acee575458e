using System.Text.Json;
using Engine;
using Engine.Platform;

namespace Game.Services;

/// <summary>
/// Where the stand-ins keep what a real service keeps on its side (unconfirmed purchases, a login, scheduled
/// notifications): JSON files under "StandIns" in the data folder, never in the save containers. A file that
/// cannot be read is moved aside and logged, and the stand-in starts empty.
/// </summary>
internal static class StandInFiles
{
    private static readonly JsonSerializerOptions s_json = new() { WriteIndented = true, IncludeFields = true };

    public static string Folder => Path.Combine(Application.PersistentDataPath, "StandIns");

    public static T Load<T>(string name) where T : new()
    {
        string path = Path.Combine(Folder, name);
        if (!File.Exists(path)) return new T();
        try
        {
            return JsonSerializer.Deserialize<T>(File.ReadAllBytes(path), s_json) ?? new T();
        }
        catch (Exception e) when (e is JsonException or IOException or NotSupportedException)
        {
            Log.Error("[StandIn] {0} could not be read and is moved aside: {1}", name, e.Message);
            try { AtomicFile.MoveAside(path, Time.UtcNow); }
            catch (IOException) { }
            return new T();
        }
    }

    public static void Save<T>(string name, T value)
    {
        Directory.CreateDirectory(Folder);
        AtomicFile.Write(Path.Combine(Folder, name), JsonSerializer.SerializeToUtf8Bytes(value, s_json));
    }

    /// <summary>Runs <paramref name="action"/> on the main thread at the next frame's update, as the services answer.</summary>
    public static void NextFrame(Action action) => Later(action).Detach();

    private static async Task Later(Action action)
    {
        // A frame that never comes (the game quit first) is not an error: the answer is dropped without throwing.
        Task frame = FrameTasks.NextFrame();
        await frame.ConfigureAwait(ConfigureAwaitOptions.ContinueOnCapturedContext | ConfigureAwaitOptions.SuppressThrowing);
        if (frame.IsCompletedSuccessfully) action();
    }
}
