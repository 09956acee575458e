using Engine;

namespace Game;

public sealed partial class GenericObjectPool
{
    /// <summary>Idle clones of the template; 0 when it is not registered.</summary>
    public int CountPooled(SceneObject template) =>
        _pooledObjects.TryGetValue(template, out Queue<SceneObject>? idle) ? idle.Count : 0;

    /// <summary>Live clones of the template handed out by this pool.</summary>
    public int CountSpawned(SceneObject template)
    {
        int count = 0;
        foreach (SceneObject of in _spawnedObjects.Values)
        {
            if (of == template) count++;
        }
        return count;
    }

    /// <summary>Idle clones of all templates together.</summary>
    public int CountAllPooled()
    {
        int count = 0;
        foreach (Queue<SceneObject> idle in _pooledObjects.Values) count += idle.Count;
        return count;
    }

    /// <summary>
    /// Fills <paramref name="list"/> (a new one when null; emptied first unless <paramref name="appendList"/>) with the
    /// idle clones of the template, oldest first, and returns it.
    /// </summary>
    public List<SceneObject> GetPooled(SceneObject template, List<SceneObject>? list, bool appendList)
    {
        list = Prepare(list, appendList);
        if (_pooledObjects.TryGetValue(template, out Queue<SceneObject>? idle)) list.AddRange(idle);
        return list;
    }

    /// <summary>As <see cref="GetPooled(SceneObject, List{SceneObject}?, bool)"/>, with the live clones.</summary>
    public List<SceneObject> GetSpawned(SceneObject template, List<SceneObject>? list, bool appendList)
    {
        list = Prepare(list, appendList);
        foreach (KeyValuePair<SceneObject, SceneObject> pair in _spawnedObjects)
        {
            if (pair.Value == template) list.Add(pair.Key);
        }
        return list;
    }

    /// <summary>Every registered template.</summary>
    public SceneObject[] GetPooledObjs()
    {
        var templates = new SceneObject[_pooledObjects.Count];
        _pooledObjects.Keys.CopyTo(templates, 0);
        return templates;
    }

    /// <summary>Destroys the idle clones of the template; it stays registered and live clones are untouched.</summary>
    public void DestroyPooled(SceneObject template)
    {
        if (!_pooledObjects.TryGetValue(template, out Queue<SceneObject>? idle)) return;
        while (idle.TryDequeue(out SceneObject? obj))
        {
            _parked.Remove(obj);
            obj.Destroy();
        }
    }

    /// <summary>Destroys the idle clones of every template, then the pool's own object.</summary>
    public void Release()
    {
        foreach (SceneObject template in _pooledObjects.Keys) DestroyPooled(template);
        SceneObject.Destroy();
    }

    /// <summary>A new pool on a new root object named "[Pool]" and the name ("[Pool]Generic" for an empty name).</summary>
    public static GenericObjectPool CreatePool(string poolName = "")
    {
        string name = string.IsNullOrEmpty(poolName) ? "[Pool]Generic" : "[Pool]" + poolName;
        return new SceneObject(name).AddComponent<GenericObjectPool>();
    }

    /// <summary>As <see cref="CreatePool(string)"/>, with the object kept across scene loads.</summary>
    public static GenericObjectPool CreateDontDestroyPool(string poolName = "")
    {
        GenericObjectPool pool = CreatePool(poolName);
        pool.SceneObject.KeepAcrossSceneLoads();
        return pool;
    }
}
