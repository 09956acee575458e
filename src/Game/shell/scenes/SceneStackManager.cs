using Engine;

namespace Game;

/// <summary>Remembers active engine scenes on a stack, to return to them; empty at start.</summary>
public class SceneStackManager : Singleton<SceneStackManager>, ISingletonAwake
{
    private Stack<EngineScene> _sceneStack = new();

    public void Awake() => _sceneStack = new Stack<EngineScene>();

    public int Count => _sceneStack.Count;
}
