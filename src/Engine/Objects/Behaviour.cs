namespace Engine;

/// <summary>
/// A component with a life cycle. The engine calls a life-cycle method only when the behaviour's type overrides it
/// (checked once per type). Order on one behaviour:
/// <c>OnAwake</c> (the first time its object is active in the hierarchy, even while the behaviour is disabled),
/// <c>OnEnable</c> (each time it becomes active and enabled),
/// <c>OnStart</c> (once, at the next update phase after it is first enabled; behaviours enabled during an
/// update or late update start in the next frame),
/// then every frame <c>OnFixedUpdate</c> (per fixed step), <c>OnUpdate</c> and <c>OnLateUpdate</c>, which reach a
/// behaviour only after its <c>OnStart</c>; <c>OnDisable</c> when it stops being active and enabled;
/// <c>OnDestroy</c> when it is destroyed, if it was ever awoken.
/// What a callback throws is caught and logged; the frame goes on.
/// </summary>
public abstract partial class Behaviour : Component
{
    private bool _enabled = true;
    private CancellationTokenSource? _destroyCancellation;

    protected Behaviour()
    {
        Callbacks = BehaviourTypeInfo.Get(GetType());
    }

    internal BehaviourCallbacks Callbacks { get; }

    /// <summary>OnAwake has run.</summary>
    internal bool IsAwake { get; set; }

    /// <summary>OnStart has run (or was due and the type has none).</summary>
    internal bool IsStarted { get; set; }

    internal bool IsQueuedForStart { get; set; }

    /// <summary>Position in the runtime's fixed, update and late-update sets: -1 none, -2 waiting to join.</summary>
    internal readonly int[] SetIndex = [-1, -1, -1];

    /// <summary>
    /// Whether the behaviour wants its callbacks. Turning it off while its object is active calls OnDisable at once;
    /// turning it on calls OnEnable at once. Ignored on a destroyed behaviour.
    /// </summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (!IsAlive || value == _enabled) return;
            _enabled = value;
            if (!SceneObject.ActiveInHierarchy || SceneObject.IsBeingDestroyed) return;
            Runtime? runtime = Runtime.Current;
            if (runtime is null) return;
            if (value) runtime.Activate(this);
            else runtime.Deactivate(this);
        }
    }

    /// <summary>True from just before OnEnable until just before OnDisable.</summary>
    public bool IsActiveAndEnabled { get; internal set; }

    /// <summary>Cancelled when the behaviour is destroyed (after its OnDestroy).</summary>
    public CancellationToken DestroyCancellation
    {
        get
        {
            if (!IsAlive) return new CancellationToken(canceled: true);
            _destroyCancellation ??= new CancellationTokenSource();
            return _destroyCancellation.Token;
        }
    }

    protected virtual void OnAwake() { }
    protected virtual void OnEnable() { }
    protected virtual void OnStart() { }
    protected virtual void OnUpdate() { }
    protected virtual void OnLateUpdate() { }
    protected virtual void OnFixedUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnApplicationFocus(bool focused) { }
    protected virtual void OnApplicationQuit() { }

    /// <summary>A child was attached to or detached from this behaviour's object (destroyed children included).</summary>
    protected virtual void OnChildrenChanged() { }

    internal void CallAwake() => OnAwake();
    internal void CallEnable() => OnEnable();
    internal void CallStart() => OnStart();
    internal void CallUpdate() => OnUpdate();
    internal void CallLateUpdate() => OnLateUpdate();
    internal void CallFixedUpdate() => OnFixedUpdate();
    internal void CallDisable() => OnDisable();
    internal void CallDestroy() => OnDestroy();
    internal void CallApplicationPause(bool paused) => OnApplicationPause(paused);
    internal void CallApplicationFocus(bool focused) => OnApplicationFocus(focused);
    internal void CallApplicationQuit() => OnApplicationQuit();
    internal void CallChildrenChanged() => OnChildrenChanged();

    internal bool Overrides(BehaviourCallbacks callback) => (Callbacks & callback) != 0;

    /// <summary>Cancels the destroy token and marks the behaviour gone.</summary>
    internal void FinishDestroy()
    {
        MarkDestroyed();
        CancellationTokenSource? source = _destroyCancellation;
        if (source is null) return;
        try
        {
            source.Cancel();
        }
        catch (AggregateException e)
        {
            Runtime.Current?.ReportException(e, $"{GetType().Name}.DestroyCancellation callback");
        }
    }
}
