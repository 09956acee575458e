/*
 * Keeps the set of enabled players so that Release can clear all their callbacks at once.
 * TimelinePlayer registers itself when enabled and unregisters when disabled. Instance returns the
 * cached manager while it is usable, otherwise adopts one found in the scenes or creates a new
 * one.
 */
using Engine;

namespace TimelinePlayer;

/// <summary>The registry of enabled players; kept across scene loads until <see cref="Release"/>.</summary>
public sealed class TimelinePlayerManager : Behaviour
{
    private static TimelinePlayerManager? _instance;

    private readonly HashSet<TimelinePlayer> _runningList = new();

    public static TimelinePlayerManager Instance
    {
        get
        {
            // A manager awaiting destruction counts as gone, whether the component or its scene
            // object is the one pending.
            if (_instance is null || !_instance.IsAlive || _instance.IsDestroyPending || _instance.SceneObject.IsDestroyPending)
                _instance = FindLive() ?? Create();
            return _instance;
        }
    }

    internal int Count => _runningList.Count;

    /// <summary>
    /// The set keeps one entry per player, so registering twice is harmless.
    /// </summary>
    public static void Register(TimelinePlayer player) => Instance._runningList.Add(player);

    /// <summary>Forgets the player; makes no manager when there is none.</summary>
    public static void Unregister(TimelinePlayer player)
    {
        if (_instance is { IsAlive: true } manager) manager._runningList.Remove(player);
    }

    /// <summary>Drops every registered player's callbacks and events and destroys the manager (soft restart).</summary>
    public static void Release()
    {
        TimelinePlayerManager manager = Instance;
        // ClearEvents only drops delegates, so the set does not change during this loop. Players
        // that stay enabled join the next manager only when they are enabled again.
        foreach (TimelinePlayer player in manager._runningList) player.ClearEvents();
        manager._runningList.Clear();
        manager.SceneObject.Destroy();
        _instance = null;
    }

    private static TimelinePlayerManager Create()
    {
        var obj = new SceneObject("TimelinePlayerManager");
        TimelinePlayerManager manager = obj.AddComponent<TimelinePlayerManager>();
        obj.KeepAcrossSceneLoads();
        return manager;
    }

    private static TimelinePlayerManager? FindLive()
    {
        var roots = new List<SceneObject>();
        var found = new List<TimelinePlayerManager>();
        for (int i = 0; i < SceneManager.SceneCount; i++)
        {
            if (FindIn(SceneManager.GetSceneAt(i), roots, found) is { } live) return live;
        }
        // The kept scene is searched last, so a live manager in a listed scene is preferred.
        return SceneManager.KeptScene is { } kept ? FindIn(kept, roots, found) : null;
    }

    private static TimelinePlayerManager? FindIn(EngineScene scene, List<SceneObject> roots, List<TimelinePlayerManager> found)
    {
        scene.GetRootObjects(roots);
        foreach (SceneObject root in roots)
        {
            root.GetComponentsInChildren(found, includeInactive: true);
            foreach (TimelinePlayerManager candidate in found)
            {
                // Skipping pending candidates keeps a Register soon after Release from adopting
                // the manager just destroyed. Inactive objects do count, since the search includes
                // them.
                if (candidate.IsAlive && !candidate.IsDestroyPending && !candidate.SceneObject.IsDestroyPending) return candidate;
            }
        }
        return null;
    }
}
