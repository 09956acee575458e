namespace Game;

/// <summary>
/// A weak handle to one life of an entity. Unlike <see cref="EntityRef{T}"/>, a handle taken while the id is 0
/// never resolves.
/// </summary>
public struct EntityWeakRef<T> where T : Entity
{
    private long _instanceId;
    private readonly WeakReference<T>? _weakRef;

    public EntityWeakRef(T? entity)
    {
        if (entity == null)
        {
            _instanceId = 0;
            _weakRef = null;
            return;
        }
        _instanceId = entity.InstanceId;
        _weakRef = new WeakReference<T>(entity);
    }

    /// <summary>The entity while the life matches; a mismatch is remembered for good.</summary>
    public T? UnWrap
    {
        get
        {
            T? entity = Resolve(_instanceId, _weakRef);
            if (entity == null) _instanceId = 0;
            return entity;
        }
    }

    public static implicit operator EntityWeakRef<T>(T? entity) => new(entity);

    public static implicit operator T?(EntityWeakRef<T> reference) => Resolve(reference._instanceId, reference._weakRef);

    private static T? Resolve(long instanceId, WeakReference<T>? weakRef)
    {
        if (instanceId == 0 || weakRef == null || !weakRef.TryGetTarget(out T? entity)) return null;
        return entity.InstanceId == instanceId ? entity : null;
    }
}
