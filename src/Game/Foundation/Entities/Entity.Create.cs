/*
 * Builds entities and joins them to the tree as children, stored by id, or as components, stored
 * by type. The generic Add methods go through AttachChild or AttachComponent, whose Parent or
 * ComponentParent assignment sets the scene, which in turn gives the instance id and registers the
 * entity. The awake call comes last, so it sees an entity already in place. The owner must itself
 * be in a scene, or the attachment throws. The overloads that take an existing entity only attach
 * it.
 */
namespace Game;

// Every creation form runs the same steps in the same order: create, assign the id, attach (which gives the
// instance id and registers the entity), then the awake call with the creation arguments.
public partial class Entity
{
    public static Entity Create(Type type, bool isFromPool)
    {
        var entity = (Entity)(isFromPool ? ObjectPool.Instance!.Fetch(type) : Activator.CreateInstance(type)!);
        return Prepare(entity, isFromPool);
    }

    public static T Create<T>(bool isFromPool) where T : Entity, new()
    {
        T entity = isFromPool ? ObjectPool.Instance!.Fetch<T>() : new T();
        return Prepare(entity, isFromPool);
    }

    /// <summary>
    /// Resets what a pooled object may carry over, as Dispose leaves Id untouched. InstanceId stays
    /// 0 until attachment, so before that the entity counts as disposed and calling Dispose on it
    /// returns at once.
    /// </summary>
    private static T Prepare<T>(T entity, bool isFromPool) where T : Entity
    {
        entity.Id = 0;
        entity.IsFromPool = isFromPool;
        entity.IsCreated = true;
        entity.IsNew = true;
        return entity;
    }

    /// <summary>
    /// The entity must carry its final Id beforehand, since the child map stores it under that key.
    /// An entity that has another parent is moved, and no awake call is made.
    /// </summary>
    public Entity AddChild(Entity entity)
    {
        entity.Parent = this;
        return entity;
    }

    public Entity AddComponent(Entity component)
    {
        // Throws even when the stored component is the very one passed in, and does so before
        // ComponentParent can detach the component from an earlier owner.
        CheckNoComponent(component.GetType());
        component.ComponentParent = this;
        return component;
    }

    public Entity AddComponent(Type type, bool isFromPool = false)
    {
        CheckNoComponent(type);
        Entity component = Create(type, isFromPool);
        // Components take their owner's Id; they are keyed by type, so the shared number causes no
        // clash.
        component.Id = Id;
        component.ComponentParent = this;
        EntitySystem.Instance!.Awake(component);
        return component;
    }

    public T AddChild<T>(bool isFromPool = false) where T : Entity, new()
    {
        T child = AttachChild<T>(null, isFromPool);
        EntitySystem.Instance!.Awake(child);
        return child;
    }

    public T AddChild<T, A>(A a, bool isFromPool = false) where T : Entity, new()
    {
        T child = AttachChild<T>(null, isFromPool);
        EntitySystem.Instance!.Awake(child, a);
        return child;
    }

    public T AddChild<T, A, B>(A a, B b, bool isFromPool = false) where T : Entity, new()
    {
        T child = AttachChild<T>(null, isFromPool);
        EntitySystem.Instance!.Awake(child, a, b);
        return child;
    }

    public T AddChild<T, A, B, C>(A a, B b, C c, bool isFromPool = false) where T : Entity, new()
    {
        T child = AttachChild<T>(null, isFromPool);
        EntitySystem.Instance!.Awake(child, a, b, c);
        return child;
    }

    /// <summary>
    /// The given id becomes the child map's key, so no other child of this entity may hold it.
    /// </summary>
    public T AddChildWithId<T>(long id, bool isFromPool = false) where T : Entity, new()
    {
        T child = AttachChild<T>(id, isFromPool);
        EntitySystem.Instance!.Awake(child);
        return child;
    }

    public T AddChildWithId<T, A>(long id, A a, bool isFromPool = false) where T : Entity, new()
    {
        T child = AttachChild<T>(id, isFromPool);
        EntitySystem.Instance!.Awake(child, a);
        return child;
    }

    public T AddChildWithId<T, A, B>(long id, A a, B b, bool isFromPool = false) where T : Entity, new()
    {
        T child = AttachChild<T>(id, isFromPool);
        EntitySystem.Instance!.Awake(child, a, b);
        return child;
    }

    public T AddChildWithId<T, A, B, C>(long id, A a, B b, C c, bool isFromPool = false) where T : Entity, new()
    {
        T child = AttachChild<T>(id, isFromPool);
        EntitySystem.Instance!.Awake(child, a, b, c);
        return child;
    }

    public T AddComponent<T>(bool isFromPool = false) where T : Entity, new()
        => AddComponentWithId<T>(Id, isFromPool);

    public T AddComponent<T, A>(A a, bool isFromPool = false) where T : Entity, new()
        => AddComponentWithId<T, A>(Id, a, isFromPool);

    public T AddComponent<T, A, B>(A a, B b, bool isFromPool = false) where T : Entity, new()
        => AddComponentWithId<T, A, B>(Id, a, b, isFromPool);

    public T AddComponent<T, A, B, C>(A a, B b, C c, bool isFromPool = false) where T : Entity, new()
        => AddComponentWithId<T, A, B, C>(Id, a, b, c, isFromPool);

    public T AddComponentWithId<T>(long id, bool isFromPool = false) where T : Entity, new()
    {
        T component = AttachComponent<T>(id, isFromPool);
        EntitySystem.Instance!.Awake(component);
        return component;
    }

    public T AddComponentWithId<T, A>(long id, A a, bool isFromPool = false) where T : Entity, new()
    {
        T component = AttachComponent<T>(id, isFromPool);
        EntitySystem.Instance!.Awake(component, a);
        return component;
    }

    public T AddComponentWithId<T, A, B>(long id, A a, B b, bool isFromPool = false) where T : Entity, new()
    {
        T component = AttachComponent<T>(id, isFromPool);
        EntitySystem.Instance!.Awake(component, a, b);
        return component;
    }

    public T AddComponentWithId<T, A, B, C>(long id, A a, B b, C c, bool isFromPool = false) where T : Entity, new()
    {
        T component = AttachComponent<T>(id, isFromPool);
        EntitySystem.Instance!.Awake(component, a, b, c);
        return component;
    }

    // A generated id is taken after the object is made, so the instance id that the attachment takes is the next one.
    private T AttachChild<T>(long? id, bool isFromPool) where T : Entity, new()
    {
        T child = Create<T>(isFromPool);
        // Only null asks for a generated id: AddChildWithId with 0 passes 0 through and stores the
        // child under key 0.
        child.Id = id ?? IdGenerator.Instance!.GenerateInstanceId();
        child.Parent = this;
        return child;
    }

    private T AttachComponent<T>(long id, bool isFromPool) where T : Entity, new()
    {
        // Checked before Create, so a refused duplicate takes nothing from the pool.
        CheckNoComponent(typeof(T));
        T component = Create<T>(isFromPool);
        component.Id = id;
        component.ComponentParent = this;
        return component;
    }

    /// <summary>
    /// Reads the components field, because the Components property would fetch a map from the pool
    /// just to look. By default the key is the exact type, so a component of a derived class does
    /// not block one of its base class.
    /// </summary>
    private void CheckNoComponent(Type type)
    {
        if (components != null && components.ContainsKey(GetLongHashCode(type)))
        {
            throw new InvalidOperationException("entity already has component: " + type.FullName);
        }
    }
}
