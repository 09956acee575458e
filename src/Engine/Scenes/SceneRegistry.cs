/*
 * Keeps the scenes of a runtime and carries out loads, unloads, moves between scenes and the
 * choice of the active scene. Loads, direct or queued, end in the three-argument Load, which
 * registers the scene, unloads the others for a single load, has Populate fill it and then raises
 * SceneLoaded. Unloads end in UnloadNow; Unload and the queued path put CanUnload before it, while
 * single loads and UnloadAll call it directly. The kept scene is held apart from the loaded list,
 * so single loads pass it by. UnloadAll is meant as the last call, since the closing state it sets
 * is not reset.
 */
namespace Engine;

/// <summary>The runtime's scenes: the build list, the loaded scenes in load order, the active one and the kept one.</summary>
internal sealed partial class SceneRegistry
{
    private const string KeptSceneName = "KeptAcrossSceneLoads";

    private readonly Runtime _runtime;
    private readonly ISceneSource[] _buildList;
    private readonly List<EngineScene> _loaded = new();
    private EngineScene _active;
    private EngineScene? _kept;
    /// <summary>
    /// Not null only while a source fills its scene; it steers new root objects there through
    /// SceneForNewObjects.
    /// </summary>
    private EngineScene? _populating;
    private int _nextHandle;
    /// <summary>
    /// Once true, UnloadNow picks no new active scene and Keep does nothing, so shutting down
    /// creates no scenes.
    /// </summary>
    private bool _closing;

    public SceneRegistry(Runtime runtime, IReadOnlyList<ISceneSource>? buildList)
    {
        _runtime = runtime;
        // The copy fixes the build indices: later changes to the caller's list do not reach it.
        _buildList = buildList is null ? [] : [.. buildList];
        for (int i = 0; i < _buildList.Length; i++)
            if (_buildList[i] is null) throw new ArgumentException($"Build list entry {i} is null", nameof(buildList));
        _active = CreateScene("Untitled");
    }

    public event Action<EngineScene, LoadMode>? SceneLoaded;
    public event Action<EngineScene>? SceneUnloaded;
    public event Action<EngineScene, EngineScene>? ActiveSceneChanged;

    public EngineScene ActiveScene => _active;
    public EngineScene? KeptScene => _kept;

    /// <summary>Where <c>new SceneObject()</c> puts a root: the scene being populated, else the active scene.</summary>
    public EngineScene SceneForNewObjects => _populating ?? _active;

    public int LoadedCount => _loaded.Count;
    public EngineScene LoadedAt(int index) => _loaded[index];
    public int BuildCount => _buildList.Length;
    public ISceneSource BuildEntry(int index) => _buildList[index];

    public int BuildIndexOf(string name)
    {
        // Case matters, and of entries with the same name the lowest index wins.
        for (int i = 0; i < _buildList.Length; i++)
            if (string.Equals(_buildList[i].Name, name, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>
    /// Neither makes the scene active nor raises SceneLoaded.
    /// </summary>
    public EngineScene CreateScene(string name)
    {
        var scene = new EngineScene(name, -1, ++_nextHandle);
        _loaded.Add(scene);
        return scene;
    }

    public EngineScene? Load(int buildIndex, LoadMode mode)
    {
        // The cast turns a negative index into a huge one (-1 becomes 4294967295), so one
        // comparison catches both ends.
        if ((uint)buildIndex >= (uint)_buildList.Length)
        {
            EngineLog.Error($"Scene build index {buildIndex} is out of range: the build list has {_buildList.Length} scenes");
            return null;
        }
        return Load(_buildList[buildIndex], buildIndex, mode);
    }

    /// <summary>Loads a scene from a source outside the build list (build index -1), or from the list.</summary>
    public EngineScene Load(ISceneSource source, int buildIndex, LoadMode mode)
    {
        var scene = new EngineScene(source.Name, buildIndex, ++_nextHandle);
        _loaded.Add(scene);
        if (mode == LoadMode.Single)
        {
            // Runs before the unloads so that the old active scene is no longer active when it
            // goes. With A and B loaded, a single load of C makes C active first, then unloads A
            // and B, and no "Untitled" scene is needed in between.
            SetActiveScene(scene);
            // UnloadNow removes from the loaded list, so the loop needs a copy.
            List<EngineScene> others = new(_loaded);
            foreach (EngineScene other in others)
                if (other != scene) UnloadNow(other);
            _runtime.FrameTime.ResetSceneTime();
        }
        // A source that throws is reported, not rethrown: the scene stays loaded with what was
        // created so far, and SceneLoaded is still raised.
        Populate(scene, source);
        Raise(SceneLoaded, scene, mode);
        return scene;
    }

    private void Populate(EngineScene scene, ISceneSource source)
    {
        // Remembered because a source may itself load a scene; the outer scene becomes the target
        // again afterwards.
        EngineScene? previous = _populating;
        _populating = scene;
        _runtime.HoldActivation();
        try
        {
            source.Populate(scene);
        }
        catch (Exception e)
        {
            _runtime.ReportException(e, $"Populating scene '{scene.Name}'");
        }
        finally
        {
            // Restored before activation is released, so root objects created by the delayed
            // callbacks go to the outer or active scene, not to this one.
            _populating = previous;
            _runtime.ReleaseActivation();
        }
    }

    /// <summary>Unloads a loaded scene. The last loaded scene and the kept scene cannot be unloaded.</summary>
    public bool Unload(EngineScene scene)
    {
        if (!CanUnload(scene)) return false;
        UnloadNow(scene);
        return true;
    }

    private bool CanUnload(EngineScene scene)
    {
        // Tested first because the kept scene is not in the loaded list and would otherwise be
        // reported as not loaded.
        if (scene == _kept)
        {
            EngineLog.Error("The scene kept across loads cannot be unloaded");
            return false;
        }
        if (!scene.IsLoaded || !_loaded.Contains(scene))
        {
            EngineLog.Error($"Scene '{scene.Name}' is not loaded");
            return false;
        }
        if (_loaded.Count == 1)
        {
            EngineLog.Error($"Scene '{scene.Name}' is the last loaded scene and cannot be unloaded");
            return false;
        }
        return true;
    }

    /// <summary>Marks the scene unloaded, moves the active scene elsewhere, then destroys its objects in root order.</summary>
    private void UnloadNow(EngineScene scene)
    {
        // Callers loop over copies, and an event handler may already have unloaded a scene in
        // them; this makes the second call do nothing.
        if (!scene.IsLoaded) return;
        scene.IsLoaded = false;
        _loaded.Remove(scene);
        if (scene == _kept) _kept = null;
        // Done before the objects are destroyed, so roots created by their callbacks do not land
        // in the dying scene. The earliest loaded scene takes over: with A, B, C loaded and B
        // active, A becomes active.
        if (scene == _active && !_closing) SetActiveScene(_loaded.Count > 0 ? _loaded[0] : CreateScene("Untitled"));
        List<SceneObject> roots = ListPool<SceneObject>.Rent();
        scene.GetRootObjects(roots);
        for (int i = 0; i < roots.Count; i++) roots[i].DestroyImmediate();
        ListPool<SceneObject>.Return(roots);
        Raise(SceneUnloaded, scene);
    }

    public bool SetActiveScene(EngineScene scene)
    {
        // The kept scene counts as loaded, so it needs its own test.
        if (!scene.IsLoaded || scene == _kept)
        {
            EngineLog.Error($"Scene '{scene.Name}' cannot be made active: it is {(scene.IsLoaded ? "the kept scene" : "not loaded")}");
            return false;
        }
        if (scene == _active) return true;
        EngineScene previous = _active;
        // Set before the event, so handlers that read ActiveScene see the new scene.
        _active = scene;
        Raise(ActiveSceneChanged, previous, scene);
        return true;
    }

    /// <summary>Moves a root object (with its subtree) to the end of another loaded scene's roots.</summary>
    public void MoveToScene(SceneObject obj, EngineScene scene)
    {
        // An object already in the target scene keeps its place among the roots.
        if (!obj.IsAlive || obj.IsBeingDestroyed || obj.Scene == scene) return;
        if (obj.Transform.Parent is not null)
        {
            EngineLog.Error($"'{obj.Name}' is not a root object; only roots move between scenes");
            return;
        }
        if (!scene.IsLoaded)
        {
            EngineLog.Error($"'{obj.Name}' cannot move to scene '{scene.Name}': it is not loaded");
            return;
        }
        obj.Scene.RemoveRoot(obj);
        scene.AddRoot(obj);
        obj.Transform.SetSceneInSubtree(scene);
    }

    public void Keep(SceneObject root)
    {
        if (_closing) return;
        if (_kept is null)
        {
            // Created on first use and deliberately not added to the loaded list, so LoadedCount
            // leaves it out.
            _kept = new EngineScene(KeptSceneName, -1, ++_nextHandle);
        }
        MoveToScene(root, _kept);
    }

    /// <summary>Unloads every scene in load order, the kept scene last (application quit).</summary>
    public void UnloadAll()
    {
        _closing = true;
        List<EngineScene> scenes = new(_loaded);
        if (_kept is not null) scenes.Add(_kept);
        foreach (EngineScene scene in scenes) UnloadNow(scene);
    }

    private void Raise<T>(Action<T>? handlers, T arg)
    {
        if (handlers is null) return;
        // Each handler is called on its own, so one that throws is reported and the rest still
        // run.
        foreach (Delegate d in handlers.GetInvocationList())
        {
            try { ((Action<T>)d)(arg); }
            catch (Exception e) { _runtime.ReportException(e, "Scene event handler"); }
        }
    }

    private void Raise<T1, T2>(Action<T1, T2>? handlers, T1 a, T2 b)
    {
        if (handlers is null) return;
        foreach (Delegate d in handlers.GetInvocationList())
        {
            try { ((Action<T1, T2>)d)(a, b); }
            catch (Exception e) { _runtime.ReportException(e, "Scene event handler"); }
        }
    }
}
