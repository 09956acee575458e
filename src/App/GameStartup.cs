using Engine;

namespace App;

/// <summary>How the App starts the game: the build's settings, then the build list of engine scenes.</summary>
public static class GameStartup
{
    /// <summary>The first scene's template, under the App's folder.</summary>
    public static readonly string FirstScenePath = Path.Combine("content", "scenes", "first.json");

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

    /// <summary>The same with the settings already read.</summary>
    public static ISceneSource[] CreateBuildList(string appDirectory, AppSettings settings)
    {
        settings.ApplyToApplication();
        ContentSettings content = ContentSettings.Load(ContentSettings.PathIn(appDirectory));
        content.ApplyToPackages();
        return
        [
            new FirstSceneSource(Path.Combine(appDirectory, FirstScenePath), settings, content),
            new SceneSource("Empty", static _ => { }),
        ];
    }
}
