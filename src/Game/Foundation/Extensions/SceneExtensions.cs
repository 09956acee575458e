using Engine;

namespace EngineExtensions;

/// <summary>Lookups over a scene's root objects, in the engine's root order.</summary>
public static class SceneExtensions
{
    /// <summary>
    /// Without "/": the first root named <paramref name="path"/>. With "/": the first root named by the part before
    /// the first "/", and the rest looked up below it (later roots of that name are not searched).
    /// </summary>
    public static Transform? Find(this EngineScene scene, string path)
    {
        if (path is null) return null;
        int slash = path.IndexOf('/');
        string rootName = slash < 0 ? path : path[..slash];
        Transform? root = FirstRoot(scene, rootName);
        if (root is null || slash < 0) return root;
        return root.Find(path[(slash + 1)..]);
    }

    /// <summary>The T on the first root object that carries one.</summary>
    public static T? FindComponent<T>(this EngineScene scene) where T : class
    {
        foreach (SceneObject root in Roots(scene))
            if (root.GetComponent<T>() is { } found) return found;
        return null;
    }

    /// <summary>The T on the first root object of exactly that name that carries one.</summary>
    public static T? FindComponent<T>(this EngineScene scene, string name) where T : class
    {
        foreach (SceneObject root in Roots(scene))
            if (root.Name == name && root.GetComponent<T>() is { } found) return found;
        return null;
    }

    /// <summary>The first T found in the subtree of each root object in turn.</summary>
    public static T? FindComponentInScene<T>(this EngineScene scene, bool includeInactive = false) where T : class
    {
        foreach (SceneObject root in Roots(scene))
            if (root.GetComponentInChildren<T>(includeInactive) is { } found) return found;
        return null;
    }

    /// <summary>Every T of every root subtree, in root order.</summary>
    public static List<T> FindComponentsInScene<T>(this EngineScene scene, bool includeInactive = false) where T : class
    {
        var all = new List<T>();
        var some = new List<T>();
        foreach (SceneObject root in Roots(scene))
        {
            root.GetComponentsInChildren(some, includeInactive);
            all.AddRange(some);
        }
        return all;
    }

    /// <summary>
    /// Without "/": the T on the first root named <paramref name="path"/>. With "/": each root in turn strips its own
    /// name when it is the path's whole first segment (what is stripped stays stripped for the next roots) and looks
    /// the rest up below itself; the first object found gives its T. A root's name inside a segment or later in the
    /// path is left alone: removing it anywhere broke paths such as "Panel/data/x" under a root named "a".
    /// </summary>
    public static T? GetComponentInScene<T>(this EngineScene scene, string path) where T : class
    {
        if (path is null) return null;
        if (!path.Contains('/')) return FirstRoot(scene, path)?.SceneObject.GetComponent<T>();
        foreach (SceneObject root in Roots(scene))
        {
            if (path.StartsWith(root.Name + "/", StringComparison.Ordinal)) path = path[(root.Name.Length + 1)..];
            if (root.Transform.Find(path) is { } hit) return hit.SceneObject.GetComponent<T>();
        }
        return null;
    }

    private static Transform? FirstRoot(EngineScene scene, string name)
    {
        foreach (SceneObject root in Roots(scene))
            if (root.Name == name) return root.Transform;
        return null;
    }

    private static List<SceneObject> Roots(EngineScene scene)
    {
        var roots = new List<SceneObject>(scene.RootCount);
        scene.GetRootObjects(roots);
        return roots;
    }
}
