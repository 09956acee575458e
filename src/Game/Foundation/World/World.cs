namespace Game;

/// <summary>
/// The process-wide registry of world singletons. Disposal runs the singletons marked
/// <see cref="ISingletonReverseDispose"/> first, newest first, then the rest in the order they were added.
/// </summary>
public class World : IDisposable
{
    private static World? _instance;

    private readonly Lock _lock = new();
    private readonly Stack<Type> _stack = new();
    private readonly OrderedDictionary<Type, ASingleton> _singletons = new();

    /// <summary>The world, made on first access (main thread only: no lock).</summary>
    public static World Instance => _instance ??= new World();

    /// <summary>The types of the registered singletons, in the order they were added (tests).</summary>
    internal Type[] SingletonTypes
    {
        get
        {
            lock (_lock) return [.. _singletons.Keys];
        }
    }

    public T AddSingleton<T>() where T : ASingleton, ISingletonAwake, new()
    {
        var singleton = new T();
        singleton.Awake();
        AddSingleton(singleton);
        return singleton;
    }

    public T AddSingleton<T, A>(A a) where T : ASingleton, ISingletonAwake<A>, new()
    {
        var singleton = new T();
        singleton.Awake(a);
        AddSingleton(singleton);
        return singleton;
    }

    public T AddSingleton<T, A, B>(A a, B b) where T : ASingleton, ISingletonAwake<A, B>, new()
    {
        var singleton = new T();
        singleton.Awake(a, b);
        AddSingleton(singleton);
        return singleton;
    }

    public T AddSingleton<T, A, B, C>(A a, B b, C c) where T : ASingleton, ISingletonAwake<A, B, C>, new()
    {
        var singleton = new T();
        singleton.Awake(a, b, c);
        AddSingleton(singleton);
        return singleton;
    }

    /// <summary>Stores the singleton under its run-time type, silently replacing an earlier one of that type.</summary>
    public void AddSingleton(ASingleton singleton)
    {
        lock (_lock)
        {
            Type type = singleton.GetType();
            if (singleton is ISingletonReverseDispose) _stack.Push(type);
            _singletons[type] = singleton;
        }
        singleton.Register();
    }

    /// <summary>
    /// Forgets the world first, so a later <see cref="Instance"/> is a new, empty one; then disposes the
    /// singletons. A teardown that throws ends the disposal there.
    /// </summary>
    public virtual void Dispose()
    {
        _instance = null;
        lock (_lock)
        {
            while (_stack.Count > 0)
            {
                if (_singletons.Remove(_stack.Pop(), out ASingleton? marked)) marked.Dispose();
            }
            foreach (KeyValuePair<Type, ASingleton> entry in _singletons) entry.Value.Dispose();
        }
    }
}
