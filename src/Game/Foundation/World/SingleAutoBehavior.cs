using Engine;

namespace Game;

/// <summary>
/// A behaviour that makes itself: <see cref="Instance"/> finds a live one in the loaded scenes or creates an
/// object named after the type, kept across scene loads. Main thread only.
/// </summary>
public abstract class SingleAutoBehavior<T> : Behaviour where T : SingleAutoBehavior<T>, new()
{
    private static T? s_Instance;

    public static T Instance
    {
        get
        {
            if (s_Instance == null || !s_Instance.IsAlive || !s_Instance.SceneObject.IsAlive) s_Instance = FindLive() ?? Create();
            return s_Instance;
        }
    }

    /// <summary>Runs when the engine destroys the behaviour, before the stored instance is forgotten.</summary>
    protected virtual void OnQuit()
    {
    }

    protected override void OnDestroy()
    {
        OnQuit();
        if (s_Instance == this) s_Instance = null;
    }

    private static T Create()
    {
        var obj = new SceneObject(typeof(T).FullName + " (Singleton)");
        T behaviour = obj.AddComponent<T>();
        obj.KeepAcrossSceneLoads();
        return behaviour;
    }

    private static T? FindLive()
    {
        var roots = new List<SceneObject>();
        var found = new List<T>();
        for (int i = 0; i < SceneManager.SceneCount; i++)
        {
            if (FindIn(SceneManager.GetSceneAt(i), roots, found) is { } live) return live;
        }
        return SceneManager.KeptScene is { } kept ? FindIn(kept, roots, found) : null;
    }

    // An object whose destruction is already queued does not count: it would be gone by the end of the frame.
    private static T? FindIn(EngineScene scene, List<SceneObject> roots, List<T> found)
    {
        scene.GetRootObjects(roots);
        foreach (SceneObject root in roots)
        {
            root.GetComponentsInChildren(found, includeInactive: true);
            foreach (T candidate in found)
            {
                if (candidate.IsAlive && !candidate.IsDestroyPending && !candidate.SceneObject.IsDestroyPending) return candidate;
            }
        }
        return null;
    }
}
