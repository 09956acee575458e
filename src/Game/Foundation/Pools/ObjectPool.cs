using System.Collections.Concurrent;

namespace Game;

/// <summary>
/// Per exact run-time type, a bounded stock of returned objects: at most 1000 queued plus one in a fast slot.
/// Safe on any thread. The pool does not clean objects; callers empty them before returning them.
/// </summary>
public partial class ObjectPool : Singleton<ObjectPool>, ISingletonAwake
{
    private const int PoolCapacity = 1000;

    private readonly Lock _lock = new();
    private readonly Func<Type, Pool> _addPoolFunc = static type => new Pool(type, PoolCapacity);
    private ConcurrentDictionary<Type, Pool> _objPool = null!;

    public void Awake()
    {
        lock (_lock) _objPool = new ConcurrentDictionary<Type, Pool>();
    }

    /// <summary>
    /// An object of <paramref name="type"/>: from its pool (marked <see cref="IPool.IsFromPool"/>), or, with
    /// <paramref name="isFromPool"/> false, a new one the pool knows nothing of.
    /// </summary>
    public object Fetch(Type type, bool isFromPool = true)
    {
        if (!isFromPool) return Activator.CreateInstance(type)!;
        object obj = GetPool(type).Get();
        if (obj is IPool pooled) pooled.IsFromPool = true;
        return obj;
    }

    public T Fetch<T>() where T : class => (T)Fetch(typeof(T));

    /// <summary>
    /// Returns the object to the pool of its exact type. An <see cref="IPool"/> object that is not marked as
    /// handed out (made without the pool, or returned already) is ignored; other objects have no such guard.
    /// </summary>
    public void Recycle(object obj)
    {
        if (obj is IPool pooled)
        {
            if (!pooled.IsFromPool) return;
            pooled.IsFromPool = false;
        }
        GetPool(obj.GetType()).Return(obj);
    }

    public Pool GetPool(Type type) => _objPool.GetOrAdd(type, _addPoolFunc);
}
