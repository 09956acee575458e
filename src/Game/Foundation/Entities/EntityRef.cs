namespace Game;

/// <summary>
/// A strong handle to one life of an entity: it resolves to the entity only while the entity's instance id is the
/// one taken when the handle was made. A handle taken while the id is 0 resolves whenever the id is 0 again.
/// </summary>
public struct EntityRef<T> where T : Entity
{
    private readonly long _instanceId;
    private T? _entity;

    public EntityRef(T? entity)
    {
        if (entity == null)
        {
            _instanceId = 0;
            _entity = null;
            return;
        }
        _instanceId = entity.InstanceId;
        _entity = entity;
    }

    /// <summary>The entity while the life matches; on a mismatch the stored reference is dropped.</summary>
    public T? UnWrap
    {
        get
        {
            if (_entity == null) return null;
            if (_entity.InstanceId == _instanceId) return _entity;
            _entity = null;
            return null;
        }
    }

    public static implicit operator EntityRef<T>(T? entity) => new(entity);

    public static implicit operator T?(EntityRef<T> reference)
    {
        T? entity = reference._entity;
        return entity != null && entity.InstanceId == reference._instanceId ? entity : null;
    }
}
