using Engine;

namespace Game;

/// <summary>
/// A pool of instances parked for a while after use, under the hidden root, and destroyed when their time runs out
/// unless <see cref="Spawn"/> takes them back first. It sweeps at most once a second of real time and destroys at
/// most one instance per address per sweep.
/// </summary>
public sealed class ResourceWithDelayComponent : Entity, IAwake<ResourceComponent>, IUpdate
{
    public const float DefaultDelayDestroyTime = 20.0f;
    public const float UpdateInterval = 1.0f;

    private float _lastUpdateTime;
    private Transform? _hiddenRoot;
    private ResourceComponent? _resourceComponent;
    private readonly Dictionary<string, Queue<GameObjectWithDestroyTime>> _wait4DelDict = new(12);
    private readonly Dictionary<SceneObject, string> _objAddrDict = new(24);

    public void Awake(ResourceComponent a)
    {
        _resourceComponent = a;
        _hiddenRoot = Global.HiddenRoot;
        _lastUpdateTime = 0f;
    }

    /// <summary>The oldest parked instance of the address (left where it was parked), else a new one.</summary>
    public SceneObject? Spawn(string address)
    {
        SceneObject? go = null;
        if (_wait4DelDict.TryGetValue(address, out Queue<GameObjectWithDestroyTime>? parked))
            while (go is null && parked.Count > 0)
            {
                SceneObject candidate = parked.Dequeue().Target;
                if (EngineObject.Exists(candidate)) go = candidate;
            }
        go ??= _resourceComponent?.LoadGameObjectSync(address);
        if (go is not null) _objAddrDict[go] = address;
        return go;
    }

    /// <summary>Parks an instance that <see cref="Spawn"/> handed out for <paramref name="delayTime"/> seconds.</summary>
    public void Recycle(SceneObject gameObject, float delayTime = DefaultDelayDestroyTime)
    {
        if (!_objAddrDict.Remove(gameObject, out string? address))
        {
            Engine.EngineLog.Warning(string.Format("{0} is not spawned!", gameObject));
            _resourceComponent?.ReleaseObject(gameObject);
            return;
        }
        if (!_wait4DelDict.TryGetValue(address, out Queue<GameObjectWithDestroyTime>? queue))
            _wait4DelDict[address] = queue = new Queue<GameObjectWithDestroyTime>();
        queue.Enqueue(new GameObjectWithDestroyTime(Time.RealtimeSinceStartup + delayTime, gameObject));
        gameObject.Transform.SetParent(_hiddenRoot, keepWorldPose: false);
    }

    public void Update()
    {
        float now = Time.RealtimeSinceStartup;
        if (now - _lastUpdateTime <= UpdateInterval) return;
        _lastUpdateTime = now;
        foreach (Queue<GameObjectWithDestroyTime> queue in _wait4DelDict.Values)
        {
            if (queue.Count == 0 || now < queue.Peek().DestroyTime) continue;
            _resourceComponent?.ReleaseObject(queue.Dequeue().Target);
        }
    }

    /// <summary>A parked instance and when it is due.</summary>
    public readonly record struct GameObjectWithDestroyTime(float DestroyTime, SceneObject Target);
}
