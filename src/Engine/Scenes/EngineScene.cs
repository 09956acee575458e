namespace Engine;

/// <summary>A set of root objects loaded together. Scenes come from the build list or are created empty.</summary>
public sealed class EngineScene
{
    private readonly List<SceneObject> _roots = new();

    internal EngineScene(string name, int buildIndex, int handle)
    {
        Name = name;
        BuildIndex = buildIndex;
        Handle = handle;
    }

    public string Name { get; }

    /// <summary>Index in the build list; -1 for a scene created at run time or the scene kept across loads.</summary>
    public int BuildIndex { get; }

    /// <summary>Distinguishes two loads of the same build entry; never reused within a runtime.</summary>
    public int Handle { get; }

    /// <summary>True from the load until the unload.</summary>
    public bool IsLoaded { get; internal set; } = true;

    public int RootCount => _roots.Count;

    /// <summary>Replaces the contents of <paramref name="results"/> with the root objects in sibling order.</summary>
    public void GetRootObjects(List<SceneObject> results)
    {
        results.Clear();
        results.AddRange(_roots);
    }

    internal SceneObject RootAt(int index) => _roots[index];

    internal int IndexOfRoot(SceneObject obj) => _roots.IndexOf(obj);

    internal void AddRoot(SceneObject obj) => _roots.Add(obj);

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    internal void MoveRoot(SceneObject obj, int index)
    {
        if (!_roots.Remove(obj)) return;
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), obj);
    }

    public override string ToString() => $"{Name} (build index {BuildIndex}{(IsLoaded ? "" : ", unloaded")})";
}
