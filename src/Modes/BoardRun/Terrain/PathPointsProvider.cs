/*
 * Lends out point visuals by id. Templates are registered with AddPathPointBehaviour, Provide
 * spawns a copy with its animator off, and Recycle takes it back. The pool is created on first
 * need and dropped by Release, while the registered templates stay in the dictionary.
 */
using Engine;
using Engine.Animation;
using EngineExtensions;
using Game;

namespace Parkour.Runtime;

/// <summary>The point visuals by visual id, pooled per template.</summary>
[Serialized]
public class PathPointsProvider
{
    public int prewarmCount = 1;

    private readonly Dictionary<int, PathPointBehaviour> _pathPointsLibrary = new();
    private GenericObjectPool? _pool;

    public void Initialize() => _pool ??= GenericObjectPool.CreatePool("PathPoints");

    public void Release()
    {
        if (_pool is not null && _pool.IsAlive) _pool.Release();
        _pool = null;
    }

    public bool AddPathPointBehaviour(int pointId, PathPointBehaviour template)
    {
        // The first template registered for an id wins; to replace it, remove the id first.
        if (_pathPointsLibrary.ContainsKey(pointId)) return false;
        _pathPointsLibrary.Add(pointId, template);
        Initialize();
        if (!_pool!.IsSpawned(template)) _pool.CreatePool(template, prewarmCount);
        return true;
    }

    public void RemovePathPointBehaviour(int pointId)
    {
        if (!_pathPointsLibrary.Remove(pointId, out PathPointBehaviour? template)) return;
        if (_pool is not null && _pool.IsAlive) _pool.DestroyPooled(template);
    }

    public bool CanProvide(int pointId) => _pathPointsLibrary.ContainsKey(pointId);

    public PathPointBehaviour? Provide(int pointId)
    {
        // An unknown id gives null rather than an exception; PathPointEntity relies on this to
        // fall back to visual 0.
        if (!_pathPointsLibrary.TryGetValue(pointId, out PathPointBehaviour? template)) return null;
        Initialize();
        PathPointBehaviour visual = _pool!.Spawn(template);
        visual.SceneObject.SetLayerRecursion(Const.Layer.Parkour);
        // The animator stays off until PathPointBehaviour.Prepare turns it on.
        if (visual.Animator is { } animator) animator.Enabled = false;
        return visual;
    }

    public void Recycle(PathPointBehaviour visual)
    {
        if (visual.Animator is { } animator) animator.Enabled = false;
        // Visuals can come back after Release; with no live pool they are destroyed.
        if (_pool is not null && _pool.IsAlive) _pool.Recycle(visual);
        else visual.SceneObject.Destroy();
    }
}
