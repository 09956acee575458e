/*
 * Adapts the pool's object-based operations to callers typed by component. Most calls take the
 * component's SceneObject, which is what the shared dictionaries are keyed by, and pass it to the
 * overload that does the work. The list queries differ: they walk _pooledObjects and
 * _spawnedObjects themselves, because each clone has to be turned into its T before it goes into
 * the list.
 */
using Engine;

namespace Game;

// The same operations for callers that hold a component of the template: each works on the component's object,
// and the spawning forms return the spawned object's component of the same type.
public sealed partial class GenericObjectPool
{
    public void CreatePool<T>(T? template, int initialPoolSize, Action<T>? createAction = null) where T : Component
    {
        // Tested before template.SceneObject is read below; a null template is ignored, as in the
        // object overload.
        if (template is null) return;
        if (createAction is null) CreatePool(template.SceneObject, initialPoolSize);
        else CreatePool(template.SceneObject, initialPoolSize, OnEachClone(createAction));
    }

    // A lambda in CreatePool itself would make its captured state on every call, the usual one without an action
    // (a spawner asks for its pool before each spawn) included.
    private static Action<SceneObject> OnEachClone<T>(Action<T> createAction) where T : Component =>
        clone => createAction(clone.GetComponent<T>()!);

    public T Spawn<T>(T template) where T : Component => Spawn(template, null, Vector3.Zero, Quaternion.Identity);

    public T Spawn<T>(T template, Transform? parent) where T : Component => Spawn(template, parent, Vector3.Zero, Quaternion.Identity);

    public T Spawn<T>(T template, Vector3 position) where T : Component => Spawn(template, null, position, Quaternion.Identity);

    public T Spawn<T>(T template, Vector3 position, Quaternion rotation) where T : Component => Spawn(template, null, position, rotation);

    public T Spawn<T>(T template, Transform? parent, Vector3 position) where T : Component => Spawn(template, parent, position, Quaternion.Identity);

    public T Spawn<T>(T template, Transform? parent, Vector3 position, Quaternion rotation) where T : Component
    {
        ArgumentNullException.ThrowIfNull(template);
        // The result is null when no clone was made or the clone has no T, although the return
        // type does not show it.
        return Spawn(template.SceneObject, parent, position, rotation)?.GetComponent<T>()!;
    }

    public void Recycle<T>(T? obj) where T : Component => Recycle(obj?.SceneObject);

    public void Recycle<T>(T? obj, T template) where T : Component
    {
        ArgumentNullException.ThrowIfNull(template);
        Recycle(obj?.SceneObject, template.SceneObject);
    }

    public bool IsSpawned<T>(T? obj) where T : Component => IsSpawned(obj?.SceneObject);

    public int CountPooled<T>(T template) where T : Component => CountPooled(template.SceneObject);

    public int CountSpawned<T>(T template) where T : Component => CountSpawned(template.SceneObject);

    /// <summary>
    /// Lists the T components of the idle clones, oldest first, and leaves the clones in the queue.
    /// Clones without a T are skipped, so the list can be shorter than CountPooled says. An
    /// unregistered template adds nothing.
    /// </summary>
    public List<T> GetPooled<T>(T template, List<T>? list, bool appendList) where T : Component
    {
        list = Prepare(list, appendList);
        if (_pooledObjects.TryGetValue(template.SceneObject, out Queue<SceneObject>? idle))
        {
            foreach (SceneObject obj in idle) AddComponentOf(obj, list);
        }
        return list;
    }

    public List<T> GetSpawned<T>(T template, List<T>? list, bool appendList) where T : Component
    {
        list = Prepare(list, appendList);
        SceneObject of = template.SceneObject;
        // The map runs from clone to template, so finding one template's clones takes a scan over
        // the live clones of all templates.
        foreach (KeyValuePair<SceneObject, SceneObject> pair in _spawnedObjects)
        {
            if (pair.Value == of) AddComponentOf(pair.Key, list);
        }
        return list;
    }

    public void DestroyPooled<T>(T template) where T : Component => DestroyPooled(template.SceneObject);

    private static void AddComponentOf<T>(SceneObject obj, List<T> list) where T : Component
    {
        if (obj.GetComponent<T>() is { } component) list.Add(component);
    }

    /// <summary>
    /// Callers must use the returned list, as a null argument gets a new one. With 2 entries in the
    /// list and 3 matches, appending gives 5 and not appending gives 3.
    /// </summary>
    private static List<T> Prepare<T>(List<T>? list, bool appendList)
    {
        if (list is null) return new List<T>();
        if (!appendList) list.Clear();
        return list;
    }
}
