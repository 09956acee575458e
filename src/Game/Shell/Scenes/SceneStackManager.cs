using Engine;

namespace Game;

/// <summary>Remembers active engine scenes on a stack, to return to them; empty at start.</summary>
public class SceneStackManager : Singleton<SceneStackManager>, ISingletonAwake
{
    private Stack<EngineScene> _sceneStack = new();

    public void Awake() => _sceneStack = new Stack<EngineScene>();

    public int Count => _sceneStack.Count;

    /// <summary>Pushes the engine's active scene.</summary>
    public void RecordCurrentScene()
    {
        _sceneStack.Push(SceneManager.ActiveScene);
    }

    /// <summary>Records the active scene, then makes <paramref name="scene"/> active.</summary>
    public void SetActiveScene(EngineScene scene)
    {
        RecordCurrentScene();
        SceneManager.SetActiveScene(scene);
    }

    /// <summary>Makes the last recorded scene active again; with nothing recorded it does nothing.</summary>
    public void RevertScene()
    {
        if (_sceneStack.Count == 0) return;
        EngineScene scene = _sceneStack.Pop();
        if (scene.IsLoaded) SceneManager.SetActiveScene(scene);
        else Log.Warning("RevertScene: scene " + scene.Name + " is no longer loaded");
    }
}
