namespace Engine;

/// <summary>
/// An object in an engine scene: a transform, components and children. <c>new SceneObject(name)</c> creates it at
/// the root of the active scene (or of the scene being loaded).
/// </summary>
public sealed partial class SceneObject : EngineObject
{
    private readonly List<Component> _components = new(4);
    private bool _activeSelf = true;
    private bool _activeInHierarchy = true;
    private int _layer;
    private string _tag = "Untagged";

    public SceneObject(string name = "SceneObject") : this(name, null, null) { }

    /// <summary>Creates the object as the last child of <paramref name="parent"/> (at a root if it is null or destroyed).</summary>
    public SceneObject(string name, Transform? parent) : this(name, parent, null) { }

    /// <summary>Creates the object with a transform of the given type (a subclass of <see cref="Engine.Transform"/>).</summary>
    internal SceneObject(string name, Transform? parent, Func<Transform>? createTransform) : base(name ?? string.Empty)
    {
        Runtime runtime = Runtime.Current
            ?? throw new InvalidOperationException("No engine runtime is running: create a host before scene objects");
        Transform = Component.Construct(this, createTransform ?? (static () => new Transform()));
        _components.Add(Transform);
        if (parent is { IsAlive: true } && !parent.SceneObject.IsBeingDestroyed)
        {
            Scene = parent.SceneObject.Scene;
            _activeInHierarchy = parent.SceneObject._activeInHierarchy;
            Transform.AttachToParent(parent);
            parent.SceneObject.NotifyChildrenChanged();
        }
        else
        {
            Scene = runtime.Scenes.SceneForNewObjects;
            Scene.AddRoot(this);
        }
    }

    /// <summary>Never null; the transform of a destroyed object is destroyed too.</summary>
    public Transform Transform { get; }

    /// <summary>The scene this object lives in; a child always lives in its parent's scene.</summary>
    public EngineScene Scene { get; internal set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and all its parents; false once destroyed.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>Set while the object's destruction callbacks run; the hierarchy can no longer change.</summary>
    internal bool IsBeingDestroyed { get; private set; }

    /// <summary>0..31. Out-of-range values are refused with an error in the log.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (!IsAlive) return;
            if (value is < 0 or > 31)
            {
                EngineLog.Error($"Layer {value} of '{Name}' is out of range 0..31; kept {_layer}");
                return;
            }
            _layer = value;
        }
    }

    public string Tag
    {
        get => _tag;
        set
        {
            if (IsAlive) _tag = value ?? string.Empty;
        }
    }

    public bool CompareTag(string tag) => string.Equals(_tag, tag, StringComparison.Ordinal);

    /// <summary>
    /// Activates or deactivates the object. Its behaviours (and its children's, where the hierarchy allows) get
    /// OnAwake/OnEnable or OnDisable at once. Ignored on a destroyed object.
    /// </summary>
    public void SetActive(bool value)
    {
        if (!IsAlive || IsBeingDestroyed || value == _activeSelf) return;
        _activeSelf = value;
        RefreshHierarchyActivation();
    }

    /// <summary>
    /// Moves the object's root to the scene kept across single loads. The object stays where it is in its hierarchy;
    /// the whole tree it belongs to moves.
    /// </summary>
    public void KeepAcrossSceneLoads()
    {
        if (!IsAlive || IsBeingDestroyed) return;
        Runtime.Current?.Scenes.Keep(Transform.Root.SceneObject);
    }

    /// <summary>Recomputes <see cref="ActiveInHierarchy"/> after a change of its own flag or of its parent.</summary>
    internal void RefreshHierarchyActivation()
    {
        Transform? parent = Transform.Parent;
        bool active = _activeSelf && (parent is null || parent.SceneObject._activeInHierarchy);
        if (active == _activeInHierarchy) return;
        List<SceneObject> changed = ListPool<SceneObject>.Rent();
        try
        {
            CollectActivationChange(this, active, changed);
            Runtime? runtime = Runtime.Current;
            if (runtime is null) return;
            for (int i = 0; i < changed.Count; i++)
            {
                if (active) changed[i].ActivateComponents(runtime);
                else changed[i].DeactivateComponents(runtime);
            }
        }
        finally
        {
            ListPool<SceneObject>.Return(changed);
        }
    }

    /// <summary>Flips the flag of the object and of the descendants that follow it, listing them in pre-order.</summary>
    private static void CollectActivationChange(SceneObject obj, bool active, List<SceneObject> changed)
    {
        obj._activeInHierarchy = active;
        changed.Add(obj);
        Transform t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            SceneObject child = t.GetChild(i)!.SceneObject;
            if (child._activeSelf) CollectActivationChange(child, active, changed);
        }
    }

    private void ActivateComponents(Runtime runtime)
    {
        List<Component> snapshot = ListPool<Component>.Rent();
        snapshot.AddRange(_components);
        for (int i = 0; i < snapshot.Count; i++)
        {
            if (!_activeInHierarchy) break;
            if (snapshot[i] is Behaviour { IsAlive: true } b) runtime.Activate(b);
        }
        ListPool<Component>.Return(snapshot);
    }

    private void DeactivateComponents(Runtime runtime)
    {
        List<Component> snapshot = ListPool<Component>.Rent();
        snapshot.AddRange(_components);
        for (int i = 0; i < snapshot.Count; i++)
        {
            if (_activeInHierarchy) break;
            if (snapshot[i] is Behaviour { IsAlive: true } b) runtime.Deactivate(b);
        }
        ListPool<Component>.Return(snapshot);
    }

    /// <summary>Tells this object's behaviours that a child came or went.</summary>
    internal void NotifyChildrenChanged()
    {
        if (!IsAlive || IsBeingDestroyed || !_activeInHierarchy) return;
        Runtime? runtime = Runtime.Current;
        if (runtime is null) return;
        List<Component> snapshot = ListPool<Component>.Rent();
        snapshot.AddRange(_components);
        for (int i = 0; i < snapshot.Count; i++)
        {
            if (snapshot[i] is Behaviour { IsActiveAndEnabled: true } b && b.Overrides(BehaviourCallbacks.ChildrenChanged))
                runtime.Invoke(b, BehaviourCallbacks.ChildrenChanged);
        }
        ListPool<Component>.Return(snapshot);
    }
}
