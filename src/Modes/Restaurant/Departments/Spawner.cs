using Engine;
using Engine.Randomness;
using Game;

namespace RestaurantTycoon;

/// <summary>Hands out customers from a pool, a role drawn at random each time, in the scene of the spawner.</summary>
public sealed class Spawner : Behaviour
{
    public GenericObjectPool? pool;
    public SceneObject[] roles = [];

    private EngineScene? _scene;
    private bool _pooled;

    protected override void OnStart() => EnsurePools();

    public SceneObject? Spawn()
    {
        if (roles.Length == 0) return null;
        EnsurePools();
        SceneObject role = RandomSources.Default.Pick(roles);
        SceneObject obj = pool is { } p ? p.Spawn(role) : role.Clone();
        if (obj.Transform.Parent is not null) obj.Transform.SetParent(null);
        if (_scene is { } scene && obj.Scene != scene) SceneManager.MoveObjectToScene(obj, scene);
        // The pool wakes the copies it kept, but a fresh copy of a parked (inactive) template stays asleep.
        obj.SetActive(true);
        return obj;
    }

    /// <summary>Back to the pool; once the pool is gone (a closing scene takes it first), the customer is destroyed.</summary>
    public void Recycle(SceneObject obj)
    {
        if (pool is { IsAlive: true } p && p.SceneObject.IsAlive) p.Recycle(obj);
        else if (obj.IsAlive) obj.Destroy();
    }

    protected override void OnDestroy()
    {
        if (pool is { } p && p.IsAlive) p.Release();
    }

    private void EnsurePools()
    {
        if (_pooled) return;
        _pooled = true;
        _scene = SceneObject.Scene;
        if (pool is not { } p) return;
        foreach (SceneObject role in roles) p.CreatePool(role, 3);
    }
}
