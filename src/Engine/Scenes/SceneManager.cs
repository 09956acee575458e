namespace Engine;

/// <summary>
/// The scenes of the running engine: the build list by index, loads and unloads, the active scene.
/// Synchronous loads and unloads happen during the call; asynchronous ones at the start of the next frame, before
/// the fixed steps. A single load resets <see cref="Time.SceneTime"/>.
/// </summary>
public static class SceneManager
{
    private static SceneRegistry Registry =>
        (Runtime.Current ?? throw new InvalidOperationException("No engine runtime is running")).Scenes;

    /// <summary>Where new root objects go. Never null: unloading the last scene is refused.</summary>
    public static EngineScene ActiveScene => Registry.ActiveScene;

    /// <summary>The scene of objects kept across single loads; null until something is kept.</summary>
    public static EngineScene? KeptScene => Registry.KeptScene;

    /// <summary>Loaded scenes, in load order, not counting the kept scene.</summary>
    public static int SceneCount => Registry.LoadedCount;

    public static EngineScene GetSceneAt(int index) => Registry.LoadedAt(index);

    public static int BuildSceneCount => Registry.BuildCount;

    public static string GetBuildSceneName(int buildIndex) => Registry.BuildEntry(buildIndex).Name;

    /// <summary>The build index of the entry with this name, or -1.</summary>
    public static int GetBuildIndex(string name) => Registry.BuildIndexOf(name);

    public static EngineScene? GetLoadedScene(string name)
    {
        SceneRegistry registry = Registry;
        for (int i = 0; i < registry.LoadedCount; i++)
            if (registry.LoadedAt(i).Name == name) return registry.LoadedAt(i);
        return null;
    }

    /// <summary>Loads a build-list scene now. Returns null (with an error in the log) for an unknown index.</summary>
    public static EngineScene? LoadScene(int buildIndex, LoadMode mode = LoadMode.Single) => Registry.Load(buildIndex, mode);

    public static EngineScene? LoadScene(string name, LoadMode mode = LoadMode.Single)
    {
        int index = IndexOrLog(name);
        return index < 0 ? null : Registry.Load(index, mode);
    }

    /// <summary>Loads now a scene that is not in the build list (a scene of a package); its build index is -1.</summary>
    public static EngineScene LoadScene(ISceneSource source, LoadMode mode = LoadMode.Single)
    {
        ArgumentNullException.ThrowIfNull(source);
        return Registry.Load(source, -1, mode);
    }

    /// <summary>Loads a scene that is not in the build list at the start of the next frame.</summary>
    public static AsyncOperation LoadSceneAsync(ISceneSource source, LoadMode mode = LoadMode.Single)
    {
        ArgumentNullException.ThrowIfNull(source);
        return Registry.LoadAsync(source, mode);
    }

    /// <summary>Loads at the start of the next frame. An unknown scene gives an operation already done with no scene.</summary>
    public static AsyncOperation LoadSceneAsync(int buildIndex, LoadMode mode = LoadMode.Single) => Registry.LoadAsync(buildIndex, mode);

    public static AsyncOperation LoadSceneAsync(string name, LoadMode mode = LoadMode.Single)
    {
        int index = IndexOrLog(name);
        if (index >= 0) return Registry.LoadAsync(index, mode);
        var failed = new AsyncOperation();
        failed.Complete(null);
        return failed;
    }

    /// <summary>Unloads now: its objects are destroyed with their callbacks. Refused for the last loaded scene.</summary>
    public static bool UnloadScene(EngineScene scene) => Registry.Unload(scene);

    public static AsyncOperation UnloadSceneAsync(EngineScene scene) => Registry.UnloadAsync(scene);

    /// <summary>Creates an empty loaded scene (build index -1) beside the others.</summary>
    public static EngineScene CreateScene(string name) => Registry.CreateScene(name);

    public static bool SetActiveScene(EngineScene scene) => Registry.SetActiveScene(scene);

    /// <summary>Moves a root object and its subtree to another loaded scene.</summary>
    public static void MoveObjectToScene(SceneObject obj, EngineScene scene) => Registry.MoveToScene(obj, scene);

    public static event Action<EngineScene, LoadMode> SceneLoaded
    {
        add => Registry.SceneLoaded += value;
        remove => Registry.SceneLoaded -= value;
    }

    /// <summary>Raised after the scene's objects were destroyed.</summary>
    public static event Action<EngineScene> SceneUnloaded
    {
        add => Registry.SceneUnloaded += value;
        remove => Registry.SceneUnloaded -= value;
    }

    /// <summary>Old scene, new scene.</summary>
    public static event Action<EngineScene, EngineScene> ActiveSceneChanged
    {
        add => Registry.ActiveSceneChanged += value;
        remove => Registry.ActiveSceneChanged -= value;
    }

    private static int IndexOrLog(string name)
    {
        int index = Registry.BuildIndexOf(name);
        if (index < 0) EngineLog.Error($"No scene named '{name}' in the build list");
        return index;
    }
}
