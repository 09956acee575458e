namespace Engine;

/// <summary>
/// Base of scene objects and components. Once destroyed, an object reports <see cref="IsAlive"/> false and every call
/// on it is safe: queries return null, empty or false, and mutations are ignored.
/// </summary>
public abstract class EngineObject
{
    private static long s_nextId;

    private string _name;

    private protected EngineObject(string name)
    {
        _name = name;
        InstanceId = Interlocked.Increment(ref s_nextId);
    }

    /// <summary>Unique for the life of the process; never reused.</summary>
    public long InstanceId { get; }

    /// <summary>A component's name is its scene object's name.</summary>
    public virtual string Name
    {
        get => _name;
        set
        {
            if (IsAlive) _name = value ?? string.Empty;
        }
    }

    /// <summary>False once the object has been destroyed.</summary>
    public bool IsAlive { get; private protected set; } = true;

    /// <summary>True between <see cref="Destroy"/> and the end of the frame that carries it out.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>True when the reference is set and the object it names has not been destroyed.</summary>
    public static bool Exists(EngineObject? obj) => obj is { IsAlive: true };

    /// <summary>
    /// Destroys the object at the end of the current frame (or of the next one when called between frames).
    /// It stays alive and keeps receiving callbacks until then. Calling it again, or on a destroyed object, does nothing.
    /// </summary>
    public void Destroy()
    {
        if (!IsAlive || IsDestroyPending || RefusesDestroy()) return;
        Runtime? runtime = Runtime.Current;
        if (runtime is null)
        {
            DestroyImmediate();
            return;
        }
        IsDestroyPending = true;
        runtime.QueueDestroy(this);
    }

    /// <summary>Destroys the object now, with its OnDisable and OnDestroy callbacks. Does nothing on a destroyed object.</summary>
    public void DestroyImmediate()
    {
        if (IsAlive && !RefusesDestroy()) DestroyNow();
    }

    internal abstract void DestroyNow();

    /// <summary>True (after logging why) for objects that cannot be destroyed on their own.</summary>
    private protected virtual bool RefusesDestroy() => false;

    public override string ToString() => IsAlive ? $"{_name} ({GetType().Name})" : $"{_name} ({GetType().Name}, destroyed)";
}
