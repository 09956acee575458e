namespace Game;

/// <summary>
/// Runs the per-frame passes over the entities that take them. An entity enters a pass's queue once per life,
/// when it is first attached to a scene; the passes call entities in registration order and drop, when they meet
/// them, the entries of entities that were disposed or started a new life.
/// </summary>
public class EntitySystem : Singleton<EntitySystem>, ISingletonAwake
{
    private Queue<EntityRef<Entity>>[] _queues = null!;

    // One reused batch per pass; a pass entered again from inside itself takes a fresh one.
    private readonly List<EntityRef<Entity>>?[] _batches = new List<EntityRef<Entity>>?[InstanceQueueIndex.Max];

    public void Awake()
    {
        _queues = new Queue<EntityRef<Entity>>[InstanceQueueIndex.Max];
        for (int i = 0; i < _queues.Length; i++) _queues[i] = new Queue<EntityRef<Entity>>();
    }

    public virtual void RegisterSystem(Entity entity)
    {
        if (entity is IUpdate) _queues[InstanceQueueIndex.Update].Enqueue(entity);
        if (entity is ILateUpdate) _queues[InstanceQueueIndex.LateUpdate].Enqueue(entity);
    }

    /// <summary>
    /// The update pass. An entity registered during the pass gets its first call next frame; one disposed during
    /// the pass gets no call. An entity that throws ends the pass with "entity update fail: " and its type; the
    /// ones behind it keep their places for the next frame.
    /// </summary>
    public void Update() => RunPass(InstanceQueueIndex.Update);

    /// <summary>The late pass: the same rules as <see cref="Update"/>, over <see cref="ILateUpdate"/>.</summary>
    public void LateUpdate() => RunPass(InstanceQueueIndex.LateUpdate);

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

    private void RunPass(int index)
    {
        List<EntityRef<Entity>> batch = TakeBatch(index);
        try
        {
            for (int i = 0; i < batch.Count; i++)
            {
                // Skips an entity disposed (or started anew from the pool) earlier in this pass: every entry was
                // live when taken, so it resolves only while that life lasts.
                Entity? entity = batch[i];
                if (entity == null) continue;
                try
                {
                    if (index == InstanceQueueIndex.Update) ((IUpdate)entity).Update();
                    else ((ILateUpdate)entity).LateUpdate();
                }
                catch (Exception e)
                {
                    throw new InvalidOperationException("entity update fail: " + entity.GetType().FullName, e);
                }
            }
        }
        finally
        {
            batch.Clear();
            _batches[index] = batch;
        }
    }

    // Takes this frame's entries off the queue: the live ones go back to its end, in order, and into the batch.
    // Whatever registers from now on lands behind them and waits for the next frame.
    private List<EntityRef<Entity>> TakeBatch(int index)
    {
        List<EntityRef<Entity>> batch = _batches[index] ?? new List<EntityRef<Entity>>();
        _batches[index] = null;
        Queue<EntityRef<Entity>> queue = _queues[index];
        bool late = index == InstanceQueueIndex.LateUpdate;
        for (int n = queue.Count; n > 0; n--)
        {
            EntityRef<Entity> entry = queue.Dequeue();
            Entity? entity = entry;
            if (entity == null || entity.IsDisposed) continue;
            if (late ? entity is not ILateUpdate : entity is not IUpdate) continue;
            queue.Enqueue(entry);
            batch.Add(entry);
        }
        return batch;
    }
}
