using System.Runtime.CompilerServices;

namespace Game;

/// <summary>
/// Runs the per-frame passes over the entities that take them. An entity enters a pass's list once per life,
/// when it is first attached to a scene; the passes call entities in registration order and drop, when they meet
/// them, the entries of entities that were disposed or started a new life.
/// </summary>
public class EntitySystem : Singleton<EntitySystem>, ISingletonAwake
{
    private EntityPassList _updates = null!;
    private EntityPassList _lateUpdates = null!;

    public void Awake()
    {
        _updates = new EntityPassList();
        _lateUpdates = new EntityPassList();
    }

    public virtual void RegisterSystem(Entity entity)
    {
        if (entity is IUpdate) _updates.Add(entity);
        if (entity is ILateUpdate) _lateUpdates.Add(entity);
    }

    /// <summary>
    /// The update pass. An entity registered during the pass gets its first call next frame; one disposed during
    /// the pass gets no call. An entity that throws ends the pass with "entity update fail: " and its type; the
    /// ones behind it keep their places for the next frame.
    /// </summary>
    public void Update() => _updates.Run(default(UpdateCall));

    /// <summary>The late pass: the same rules as <see cref="Update"/>, over <see cref="ILateUpdate"/>.</summary>
    public void LateUpdate() => _lateUpdates.Run(default(LateUpdateCall));

    public void Awake(Entity entity)
    {
        if (entity is IAwake awake) awake.Awake();
    }

    public void Awake<A>(Entity entity, A a)
    {
        if (entity is IAwake<A> awake) awake.Awake(a);
    }

    public void Awake<A, B>(Entity entity, A a, B b)
    {
        if (entity is IAwake<A, B> awake) awake.Awake(a, b);
    }

    public void Awake<A, B, C>(Entity entity, A a, B b, C c)
    {
        if (entity is IAwake<A, B, C> awake) awake.Awake(a, b, c);
    }

    public void Awake<A, B, C, D>(Entity entity, A a, B b, C c, D d)
    {
        if (entity is IAwake<A, B, C, D> awake) awake.Awake(a, b, c, d);
    }

    public void Destroy(Entity entity)
    {
        if (entity is IDestroy destroy) destroy.OnDestroy();
    }

    public override void OnDestroy()
    {
    }

    // Each list holds only entities of its interface (RegisterSystem tested it), so the call reinterprets the
    // reference instead of casting it again: the object is the same, and the interface call dispatches on it.
    private readonly struct UpdateCall : IEntityPassCall
    {
        public void Call(Entity entity) => Unsafe.As<IUpdate>(entity).Update();
    }

    private readonly struct LateUpdateCall : IEntityPassCall
    {
        public void Call(Entity entity) => Unsafe.As<ILateUpdate>(entity).LateUpdate();
    }
}
