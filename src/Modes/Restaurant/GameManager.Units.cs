/*
 * Moves customers, progress bars and order bubbles between the pool and the running restaurant.
 * SpawnUnit puts a customer on _runningUnits, the list that OnUpdate steps, and RecycleUnit takes
 * it off again; MarkRecycle only queues it for the end of the update. Once _tearingDown is set,
 * returned objects are destroyed instead of pooled.
 */
using Engine;
using EngineExtensions;
using Game;

namespace RestaurantTycoon;

public sealed partial class GameManager
{
    public Unit? SpawnUnit()
    {
        if (spawner?.Spawn() is not { } obj) return null;
        if (obj.GetComponent<Unit>() is not { } unit)
        {
            EngineLog.Error($"Customer template {obj.Name} has no Unit");
            // The object has already left the spawner, so it is handed back before the call
            // reports failure with null.
            spawner.Recycle(obj);
            return null;
        }
        unit.GameManager = this;
        _runningUnits.Add(unit);
        return unit;
    }

    public void MarkRecycle(Unit unit) => _wait4RecycleList.Add(unit);

    /// <summary>
    /// Drops the unit from both lists before the alive check, so a customer whose object is already
    /// destroyed still leaves them.
    /// </summary>
    public void RecycleUnit(Unit unit)
    {
        unit.Clear();
        _runningUnits.Remove(unit);
        _team?.Remove(unit);
        if (!unit.IsAlive) return;
        if (!_tearingDown && spawner is { IsAlive: true } source) source.Recycle(unit.SceneObject);
        else unit.SceneObject.Destroy();
    }

    /// <summary>
    /// Recycles every running customer, the last spawned first, and forgets the marks: a mark left behind would
    /// recycle a respawned customer, or put one object twice into the pool.
    /// </summary>
    public void ClearAllUnits()
    {
        // The second test covers a recycle that removes several units: if three of five go at i =
        // 4, two remain, so i = 3 and 2 are skipped and i = 1 carries on.
        for (int i = _runningUnits.Count - 1; i >= 0; i--)
            if (i < _runningUnits.Count) RecycleUnit(_runningUnits[i]);
        _wait4RecycleList.Clear();
    }

    public ProgressBar? SpawnProgressBar()
    {
        if (progressBar is null) return null;
        SceneObject obj = pool is { } p ? p.Spawn(progressBar.SceneObject) : progressBar.SceneObject.Clone();
        if (progressBarRoot is not null) obj.Transform.SetParentIdentical(progressBarRoot);
        return obj.GetComponent<ProgressBar>();
    }

    public void RecycleProgressBar(ProgressBar? bar)
    {
        if (bar is null || !bar.IsAlive) return;
        bar.SetFollowTarget(null);
        if (!_tearingDown && pool is { IsAlive: true } p && p.SceneObject.IsAlive) p.Recycle(bar.SceneObject);
        else bar.SceneObject.Destroy();
    }

    public OrderInfo? SpawnOrderInfo()
    {
        if (orderInfo is null) return null;
        SceneObject obj = pool is { } p ? p.Spawn(orderInfo.SceneObject) : orderInfo.SceneObject.Clone();
        if (orderInfo.Transform.Parent is { } parent) obj.Transform.SetParentIdentical(parent);
        // Handed out inactive: the caller has to switch the bubble on.
        obj.SetActive(false);
        return obj.GetComponent<OrderInfo>();
    }

    public void RecycleOrderInfo(OrderInfo? info)
    {
        if (info is null || !info.IsAlive) return;
        info.SetFollowTarget(null);
        if (!_tearingDown && pool is { IsAlive: true } p && p.SceneObject.IsAlive) p.Recycle(info.SceneObject);
        else info.SceneObject.Destroy();
    }

    public void CollectCoinEffect(Vector3 position)
    {
        if (collectCoinEffect is not { } effect) return;
        effect.Transform.Position = position + Vector3.Up * 0.5f;
        effect.Emit();
    }
}
