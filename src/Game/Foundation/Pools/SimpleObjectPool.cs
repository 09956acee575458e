using Engine;

namespace Game;

/// <summary>
/// A stack of reusable clones of one template (a scene object, or a component whose object is cloned), with
/// handlers run on every get and recycle. No capacity. Main thread only.
/// </summary>
public sealed class SimpleObjectPool<T> where T : EngineObject
{
    private readonly Stack<T> _objStack = new();

    // What the stack holds, so that an object given back twice is queued once.
    private readonly HashSet<T> _onStack = new();

    private T? _template;

    public SimpleObjectPool()
    {
    }

    public SimpleObjectPool(T template) => _template = template;

    /// <summary>Called with every object that <see cref="Get"/> hands out.</summary>
    public event Action<T>? GetHandler;

    /// <summary>Called with every object given back through <see cref="Recycle"/>, before it is stacked.</summary>
    public event Action<T>? RecycleObjHandler;

    public void SetTemplate(T template) => _template = template;

    /// <summary>The most recently recycled object that still exists, else a clone of the template.</summary>
    public T Get()
    {
        T? obj = Pop();
        if (obj is null)
        {
            obj = CloneTemplate();
            if (obj is null) return null!;
        }
        Call(GetHandler, obj, "get");
        return obj;
    }

    /// <summary>Stacks <paramref name="obj"/> for reuse. Null, destroyed and already stacked objects are ignored.</summary>
    public void Recycle(T? obj)
    {
        if (obj is null || !obj.IsAlive || _onStack.Contains(obj)) return;
        Call(RecycleObjHandler, obj, "recycle");
        if (_onStack.Add(obj)) _objStack.Push(obj);
    }

    /// <summary>Destroys every stacked object and drops both handler lists; the template is kept.</summary>
    public void Release()
    {
        while (_objStack.TryPop(out T? obj)) ObjectOf(obj).Destroy();
        _onStack.Clear();
        GetHandler = null;
        RecycleObjHandler = null;
    }

    private T? Pop()
    {
        while (_objStack.TryPop(out T? obj))
        {
            _onStack.Remove(obj);
            // Parked objects can die with their parent; they are never handed out.
            if (obj.IsAlive && !obj.IsDestroyPending) return obj;
        }
        return null;
    }

    private T? CloneTemplate()
    {
        T? template = _template;
        if (template is null || !template.IsAlive)
        {
            Log.Error("SimpleObjectPool<" + typeof(T).Name + "> has no template to clone");
            return null;
        }
        SceneObject copy = ObjectOf(template).Clone();
        if (template is SceneObject) return (T)(EngineObject)copy;
        return copy.GetComponent(template.GetType()) as T;
    }

    private static SceneObject ObjectOf(T obj) => obj as SceneObject ?? ((Component)(EngineObject)obj).SceneObject;

    private static void Call(Action<T>? handlers, T obj, string what)
    {
        if (handlers is null) return;
        try
        {
            handlers(obj);
        }
        catch (Exception e)
        {
            Log.Exception("SimpleObjectPool " + what + " handler failed: ", e);
        }
    }
}
