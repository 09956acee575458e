namespace Game;

/// <summary>
/// A node of the object tree: a logical <see cref="Id"/>, an <see cref="InstanceId"/> for its current life, a parent,
/// an owning scene, children keyed by id and components keyed by exact type. Created through its parent, disposed
/// depth first with everything below it.
/// </summary>
/// <remarks>
/// Hot-update entity classes derive from this class directly and run natively, so the virtual members here
/// (<see cref="RegisterSystem"/>, <see cref="ViewName"/>, <see cref="Dispose"/>, <see cref="GetLongHashCode"/>,
/// <see cref="BeginInit"/>, <see cref="EndInit"/>) are their override points and the life-cycle interfaces are
/// theirs to implement. A class run by an interpreter would instead sit behind one native adaptor that forwards
/// exactly those six virtuals and implements none of the life-cycle interfaces; everything else stays native.
/// </remarks>
public partial class Entity : DisposeObject, IPool
{
    private EntityStatus _status;
    private Entity? parent;
    private IScene? iScene;
    private EntityMap? children;
    private EntityMap? components;

    /// <summary>Identity of the current life; 0 before the first attachment to a scene and after disposal.</summary>
    public long InstanceId { get; set; }

    /// <summary>Logical id; a child is stored under it in its parent's child map.</summary>
    public long Id { get; set; }

    public virtual bool IsFromPool
    {
        get => Has(EntityStatus.IsFromPool);
        set => Set(EntityStatus.IsFromPool, value);
    }

    /// <summary>Setting it while clear announces the entity to the update passes (once per life).</summary>
    public bool IsRegister
    {
        get => Has(EntityStatus.IsRegister);
        set
        {
            if (value == IsRegister) return;
            Set(EntityStatus.IsRegister, value);
            if (value) RegisterSystem();
        }
    }

    public bool IsComponent
    {
        get => Has(EntityStatus.IsComponent);
        set => Set(EntityStatus.IsComponent, value);
    }

    public bool IsCreated
    {
        get => Has(EntityStatus.IsCreated);
        set => Set(EntityStatus.IsCreated, value);
    }

    public bool IsNew
    {
        get => Has(EntityStatus.IsNew);
        set => Set(EntityStatus.IsNew, value);
    }

    public bool IsDisposed => InstanceId == 0;

    /// <summary>Children by ascending id; the map is taken from the pool when first asked for.</summary>
    public EntityMap Children => children ??= ObjectPool.Instance!.Fetch<EntityMap>();

    /// <summary>Components by ascending type key; the map is taken from the pool when first asked for.</summary>
    public EntityMap Components => components ??= ObjectPool.Instance!.Fetch<EntityMap>();

    public virtual string ViewName => GetType().FullName!;

    /// <summary>Hands the entity to the update passes it takes part in.</summary>
    public virtual void RegisterSystem() => EntitySystem.Instance!.RegisterSystem(this);

    /// <summary>The key a component of <paramref name="type"/> is stored under: the exact type, with no string work.</summary>
    public virtual long GetLongHashCode(Type type) => type.TypeHandle.Value.ToInt64();

    public override void BeginInit()
    {
    }

    public T? GetChild<T>(long id) where T : Entity
    {
        if (children == null || !children.TryGetValue(id, out Entity? child)) return null;
        return child as T;
    }

    public T? GetComponent<T>() where T : Entity => GetComponent(typeof(T)) as T;

    public Entity? GetComponent(Type type)
    {
        if (components == null) return null;
        components.TryGetValue(GetLongHashCode(type), out Entity? component);
        return component;
    }

    public T? GetParent<T>() where T : Entity => parent as T;

    public int ChildrenCount() => children?.Count ?? 0;

    public int ComponentsCount() => components?.Count ?? 0;

    public void RemoveChild(long id)
    {
        if (children == null || !children.TryGetValue(id, out Entity? child)) return;
        RemoveFromChildren(child);
        child.Dispose();
    }

    public void RemoveComponent<T>() where T : Entity => RemoveComponent(typeof(T));

    public void RemoveComponent(Type type)
    {
        if (IsDisposed || components == null) return;
        if (!components.TryGetValue(GetLongHashCode(type), out Entity? component)) return;
        RemoveFromComponents(component);
        component.Dispose();
    }

    /// <summary>Removes the component only when the stored one is the same life as <paramref name="component"/>.</summary>
    public void RemoveComponent(Entity component)
    {
        if (IsDisposed || components == null) return;
        if (!components.TryGetValue(GetLongHashCode(component.GetType()), out Entity? stored)) return;
        if (stored.InstanceId != component.InstanceId) return;
        RemoveFromComponents(stored);
        stored.Dispose();
    }

    /// <summary>
    /// Disposes the subtree depth first: children by ascending id, then components by ascending key, then the
    /// entity's own <see cref="IDestroy.OnDestroy"/>; then it leaves its parent and, if pooled, goes back to the pool.
    /// </summary>
    public override void Dispose()
    {
        if (InstanceId == 0) return;
        IsRegister = false;
        // Zeroed before the children go, so each child sees this entity as disposed and leaves the map alone;
        // the map being walked is cleared as a whole afterwards.
        InstanceId = 0;
        DisposeAll(ref children);
        DisposeAll(ref components);
        EntitySystem.Instance!.Destroy(this);
        iScene = null;
        if (parent != null && !parent.IsDisposed)
        {
            if (IsComponent) parent.RemoveComponent(this);
            else parent.RemoveFromChildren(this);
        }
        parent = null;
        _status &= EntityStatus.IsFromPool;
        ObjectPool.Instance!.Recycle(this);
    }

    private static void DisposeAll(ref EntityMap? map)
    {
        if (map == null) return;
        foreach (Entity entity in map.Values) entity.Dispose();
        map.Clear();
        ObjectPool.Instance!.Recycle(map);
        map = null;
    }

    private bool Has(EntityStatus flag) => (_status & flag) != 0;

    private void Set(EntityStatus flag, bool value)
    {
        if (value) _status |= flag;
        else _status &= ~flag;
    }
}
