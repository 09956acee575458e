using Engine;

namespace Game;

/// <summary>
/// Pools clones of scene-object templates. Idle clones are parked, deactivated, under this component's object
/// and handed out again first in, first out; live clones are remembered with their template so that
/// <see cref="Recycle(SceneObject)"/> knows where they go. Main thread only.
/// </summary>
public sealed partial class GenericObjectPool : Behaviour
{
    public StartupPoolMode startupPoolMode = StartupPoolMode.CallManually;
    public StartupPool[] startupPools = [];

    private readonly Dictionary<SceneObject, Queue<SceneObject>> _pooledObjects = new();
    private readonly Dictionary<SceneObject, SceneObject> _spawnedObjects = new();

    // Idle clones of all templates: a second recycle of a parked clone must not queue it twice.
    private readonly HashSet<SceneObject> _parked = new();

#pragma warning disable CS0169 // carried by templates for the editor; nothing reads it
    [Serialized] private bool _startupPoolsCreated;
#pragma warning restore CS0169

    private bool _destroyed;

    protected override void OnAwake()
    {
        if (startupPoolMode == StartupPoolMode.Awake) CreateStartupPools();
    }

    protected override void OnStart()
    {
        if (startupPoolMode == StartupPoolMode.Start) CreateStartupPools();
    }

    protected override void OnDestroy() => _destroyed = true;

    /// <summary>
    /// Registers <paramref name="template"/> and pre-warms <paramref name="initialPoolSize"/> inactive clones under
    /// the pool. A null or already registered template is ignored (the first list stays, nothing is pre-warmed).
    /// </summary>
    public void CreatePool(SceneObject? template, int initialPoolSize, Action<SceneObject>? createAction = null)
    {
        if (template is null || _pooledObjects.ContainsKey(template)) return;
        var idle = new Queue<SceneObject>(Math.Max(initialPoolSize, 0));
        _pooledObjects.Add(template, idle);
        if (initialPoolSize < 1) return;
        // Cloned from an inactive template, the clones stay asleep until spawned.
        bool wasActive = template.ActiveSelf;
        template.SetActive(false);
        while (idle.Count < initialPoolSize)
        {
            SceneObject clone = template.Clone(Transform);
            if (clone is null) break;
            idle.Enqueue(clone);
            _parked.Add(clone);
            Call(createAction, clone);
        }
        template.SetActive(wasActive);
    }

    /// <summary>Registers every <c>startupPools</c> entry in array order.</summary>
    public void CreateStartupPools()
    {
        StartupPool[] pools = startupPools;
        if (pools is null) return;
        for (int i = 0; i < pools.Length; i++)
        {
            if (pools[i] is { } entry) CreatePool(entry.template, entry.size);
        }
    }

    public SceneObject Spawn(SceneObject template) => Spawn(template, null, Vector3.Zero, Quaternion.Identity);

    public SceneObject Spawn(SceneObject template, Transform? parent) => Spawn(template, parent, Vector3.Zero, Quaternion.Identity);

    public SceneObject Spawn(SceneObject template, Vector3 position) => Spawn(template, null, position, Quaternion.Identity);

    public SceneObject Spawn(SceneObject template, Vector3 position, Quaternion rotation) => Spawn(template, null, position, rotation);

    public SceneObject Spawn(SceneObject template, Transform? parent, Vector3 position) => Spawn(template, parent, position, Quaternion.Identity);

    /// <summary>
    /// An idle clone of a registered template (destroyed ones are dropped), else a new clone, moved under
    /// <paramref name="parent"/> at the given local position and rotation. Idle clones are activated; new ones
    /// keep the template's active state. Clones of unregistered templates are not remembered.
    /// </summary>
    public SceneObject Spawn(SceneObject template, Transform? parent, Vector3 position, Quaternion rotation)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!_pooledObjects.TryGetValue(template, out Queue<SceneObject>? idle))
            return Place(template.Clone(), parent, position, rotation);

        SceneObject? obj = TakeIdle(idle);
        if (obj is null)
        {
            obj = Place(template.Clone(), parent, position, rotation);
            if (obj is not null) _spawnedObjects[obj] = template;
            return obj!;
        }
        Place(obj, parent, position, rotation);
        // Known as live before its OnEnable runs, which may give it straight back.
        _spawnedObjects[obj] = template;
        obj.SetActive(true);
        return obj;
    }

    /// <summary>Parks <paramref name="obj"/> when this pool spawned it; otherwise destroys it. A parked clone is left alone.</summary>
    public void Recycle(SceneObject? obj)
    {
        if (obj is null) return;
        if (_spawnedObjects.TryGetValue(obj, out SceneObject? template)) Recycle(obj, template);
        else if (!_parked.Contains(obj)) obj.Destroy();
    }

    /// <summary>
    /// Parks <paramref name="obj"/> at the end of <paramref name="template"/>'s idle list. Does nothing once the pool
    /// is destroyed, and nothing for an object that is already parked. The template must be registered.
    /// </summary>
    public void Recycle(SceneObject? obj, SceneObject template)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (_destroyed || !IsAlive || obj is null || _parked.Contains(obj)) return;
        if (!_pooledObjects.TryGetValue(template, out Queue<SceneObject>? idle))
            throw new KeyNotFoundException($"GenericObjectPool '{Name}' has no pool for template '{template.Name}'");
        if (!obj.IsAlive)
        {
            _spawnedObjects.Remove(obj);
            return;
        }
        idle.Enqueue(obj);
        _parked.Add(obj);
        _spawnedObjects.Remove(obj);
        obj.Transform.SetParent(Transform);
        obj.SetActive(false);
    }

    /// <summary>Whether <paramref name="obj"/> is a live clone handed out by this pool.</summary>
    public bool IsSpawned(SceneObject? obj) => obj is not null && _spawnedObjects.ContainsKey(obj);

    /// <summary>Takes idle clones from the front until one still exists; null when the list runs out.</summary>
    private SceneObject? TakeIdle(Queue<SceneObject> idle)
    {
        while (idle.TryDequeue(out SceneObject? obj))
        {
            _parked.Remove(obj);
            if (obj.IsAlive && !obj.IsDestroyPending) return obj;
        }
        return null;
    }

    private static SceneObject Place(SceneObject obj, Transform? parent, Vector3 position, Quaternion rotation)
    {
        if (obj is null) return null!;
        obj.Transform.SetParent(parent);
        obj.Transform.SetLocalPose(position, rotation);
        return obj;
    }

    private static void Call(Action<SceneObject>? action, SceneObject obj)
    {
        if (action is null) return;
        try
        {
            action(obj);
        }
        catch (Exception e)
        {
            Log.Exception("GenericObjectPool create action failed: ", e);
        }
    }
}
