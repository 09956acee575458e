using System.Text.Json;
using Engine;
using Engine.Templates;

namespace App;

/// <summary>How the App starts the game: the build's settings, then the build list of engine scenes.</summary>
public static class GameStartup
{
    /// <summary>The first scene's template, under the App's folder.</summary>
    public static readonly string FirstScenePath = Path.Combine("content", "scenes", "first.json");

    private static readonly Lock s_gate = new();
    private static Loading? s_begun;

    /// <summary>
    /// Begins reading, each on a thread of its own, what the build list needs besides the build's settings: the
    /// first scene's template and the content build's settings (with the manifest key given to the packages). The
    /// next <see cref="CreateBuildList(string, AppSettings)"/> for that folder waits for them; without this call
    /// it begins them itself.
    /// </summary>
    public static void BeginLoading(string appDirectory)
    {
        Loading loading = Begin(appDirectory);
        lock (s_gate) s_begun = loading;
    }

    // Start-up work that overlaps the rest of the start-up, on a thread of its own: the thread pool would start
    // it only once its first threads are up.
    internal static Task<T> OnItsOwnThread<T>(Func<T> work) =>
        Task.Factory.StartNew(work, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    /// <summary>
    /// Reads the settings beside the App in <paramref name="appDirectory"/> (the build's and the content build's),
    /// gives the application its names and version and the package system its manifest key, and returns the build
    /// list: 0 the first scene (<c>Global</c> and <c>Init</c>), 1 an empty scene.
    /// </summary>
    public static ISceneSource[] CreateBuildList(string appDirectory) => CreateBuildList(appDirectory, LoadSettings(appDirectory));

    /// <summary>
    /// Whether the persistent data folder can be made and written (a file in its place, a folder without rights):
    /// without it nothing is saved, so the game does not start, and <paramref name="problem"/> says why.
    /// </summary>
    public static bool CheckDataFolder(out string problem)
    {
        string folder = "the data folder";
        try
        {
            folder = Application.PersistentDataPath;
            string probe = Path.Combine(folder, $".write-check-{Environment.ProcessId}");
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
            problem = string.Empty;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"App: the data folder cannot be used ({e.Message}); nothing could be saved, so the game does not start";
            return false;
        }
    }

    /// <summary>The build's settings beside the App in <paramref name="appDirectory"/>.</summary>
    public static AppSettings LoadSettings(string appDirectory) => AppSettings.Load(Path.Combine(appDirectory, AppSettings.FileName));

    /// <summary>
    /// Starts the JSON reader's one-time set-up (its search tables; about 15 ms, most of it compiling their vector
    /// code) on a thread of its own at once, so that it is done or under way when the settings and first-scene
    /// readers reach their first document, after opening their files.
    /// </summary>
    public static void BeginPreparingJson() => OnItsOwnThread(static () =>
    {
        using JsonDocument warm = JsonDocument.Parse("[\"\"]");
        return warm.RootElement.GetArrayLength();
    });

    /// <summary>
    /// Begins <see cref="LoadSettings"/> on a thread of its own. The console's writer and the local time zone (the
    /// log's times of day) are set up there first: the first log lines would otherwise pay for them on the main thread.
    /// </summary>
    public static Task<AppSettings> BeginLoadingSettings(string appDirectory) => OnItsOwnThread(() =>
    {
        _ = Console.Out;
        _ = TimeZoneInfo.Local;
        return LoadSettings(appDirectory);
    });

    /// <summary>The same with the settings already read.</summary>
    public static ISceneSource[] CreateBuildList(string appDirectory, AppSettings settings)
    {
        Loading loading = TakeBegun(appDirectory) ?? Begin(appDirectory);
        settings.ApplyToApplication();
        ContentSettings content = loading.Content.GetAwaiter().GetResult();
        return
        [
            new FirstSceneSource(loading.FirstScene, settings, content, loading.ManifestKey),
            new SceneSource("Empty", static _ => { }),
        ];
    }

    private static Loading Begin(string appDirectory)
    {
        string scenePath = Path.Combine(appDirectory, FirstScenePath);
        string contentPath = ContentSettings.PathIn(appDirectory);
        Task<Template?> firstScene = OnItsOwnThread(() => FirstSceneSource.Load(scenePath));
        Task<ContentSettings> content = OnItsOwnThread(() => ContentSettings.Load(contentPath));
        // Reading the key loads the cipher library: the scene waits for it before any component wakes, the build
        // list does not.
        Task key = content.ContinueWith(static loaded => loaded.Result.ApplyToPackages(), CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return new Loading(appDirectory, firstScene, content, key);
    }

    private static Loading? TakeBegun(string appDirectory)
    {
        lock (s_gate)
        {
            if (s_begun is not { } begun || begun.AppDirectory != appDirectory) return null;
            s_begun = null;
            return begun;
        }
    }

    private sealed record Loading(string AppDirectory, Task<Template?> FirstScene, Task<ContentSettings> Content, Task ManifestKey);
}
