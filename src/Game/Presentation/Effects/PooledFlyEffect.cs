using Engine;
using Game;

namespace Misc;

/// <summary>Flights of pooled <see cref="GameObjectFly"/> copies: fire and forget, or awaited.</summary>
public sealed class PooledFlyEffect : Behaviour
{
    public GenericObjectPool? pool;
    public GameObjectFly? template;

    private bool _initialized;

    /// <summary>Curved flight to a point; <paramref name="callback"/> comes once the copy is back in the pool.</summary>
    public void Fly(Vector3 target, Vector2 screenPoint, float duration, Action? callback) => UniFly(target, screenPoint, duration, callback).Forget();

    /// <summary>Straight flight following a transform; <paramref name="callback"/> comes once the copy is back in the pool.</summary>
    public void Fly(Transform target, Vector2 screenPoint, float duration, Action? callback) => UniFly(target, screenPoint, duration, callback).Forget();

    public async Task UniFly(Vector3 target, Vector2 screenPoint, float duration, Action? callback)
    {
        await AsyncFly(target, screenPoint, duration);
        callback?.Invoke();
    }

    public async Task UniFly(Transform target, Vector2 screenPoint, float duration, Action? callback)
    {
        await AsyncFly(target, screenPoint, duration);
        callback?.Invoke();
    }

    /// <summary>Completes when the flight has ended and the copy is back; cancelled when this effect is destroyed first.</summary>
    public Task AsyncFly(Vector3 target, Vector2 screenPoint, float duration) => Run(target, null, screenPoint, duration);

    public Task AsyncFly(Transform target, Vector2 screenPoint, float duration) => Run(default, target, screenPoint, duration);

    public void EnsurePoolInitialized()
    {
        if (_initialized) return;
        pool ??= GenericObjectPool.CreatePool(Name);
        pool.CreatePool(template, 1);
        _initialized = true;
    }

    private async Task Run(Vector3 point, Transform? follow, Vector2 screenPoint, float duration)
    {
        if (template is null)
        {
            Log.Error("PooledFlyEffect on '" + Name + "' has no template");
            return;
        }
        EnsurePoolInitialized();
        GameObjectFly copy = pool!.Spawn(template);
        bool done = false;
        Action arrived = () => done = true;
        if (follow is not null) copy.Fly2Target(follow, screenPoint, duration, arrived);
        else copy.Fly2Target(point, screenPoint, duration, arrived);
        await FrameTasks.WaitUntil(() => done, token: DestroyCancellation);
        pool.Recycle(copy);
    }
}
