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
