namespace Engine;

public sealed partial class Runtime
{
    private const int MaxStartRounds = 64;

    private List<Behaviour> _startQueue = new();
    private List<Behaviour> _startBatch = new();
    private List<Behaviour> _heldActivations = new();
    private int _activationHolds;

    /// <summary>
    /// Delays OnAwake/OnEnable of behaviours until the matching <see cref="ReleaseActivation"/>, so a batch of new
    /// objects (a loaded scene, a cloned tree) is complete and configured before any of them wakes.
    /// Holds nest; activations run in the order they were asked for.
    /// </summary>
    internal void HoldActivation() => _activationHolds++;

    internal void ReleaseActivation()
    {
        if (_activationHolds == 0 || --_activationHolds > 0) return;
        while (_heldActivations.Count > 0)
        {
            List<Behaviour> held = _heldActivations;
            _heldActivations = new List<Behaviour>();
            for (int i = 0; i < held.Count; i++) Activate(held[i]);
        }
    }

    /// <summary>Brings a behaviour whose object is active in the hierarchy to awake and, if enabled, enabled.</summary>
    internal void Activate(Behaviour b)
    {
        if (_activationHolds > 0)
        {
            _heldActivations.Add(b);
            return;
        }
        if (!CanRun(b)) return;
        if (!b.IsAwake)
        {
            b.IsAwake = true;
            if (b.Overrides(BehaviourCallbacks.Awake)) Invoke(b, BehaviourCallbacks.Awake);
            if (!CanRun(b)) return;
        }
        if (!b.Enabled || b.IsActiveAndEnabled) return;
        b.IsActiveAndEnabled = true;
        if (b.IsStarted) JoinSets(b);
        else if (!b.IsQueuedForStart)
        {
            b.IsQueuedForStart = true;
            _startQueue.Add(b);
        }
        if (b.Overrides(BehaviourCallbacks.Enable)) Invoke(b, BehaviourCallbacks.Enable);
    }

    private static bool CanRun(Behaviour b) => b.IsAlive && !b.IsBeingDestroyed && b.SceneObject.ActiveInHierarchy;

    /// <summary>Takes a behaviour out of the frame and calls its OnDisable, if it was active and enabled.</summary>
    internal void Deactivate(Behaviour b)
    {
        if (!b.IsActiveAndEnabled) return;
        b.IsActiveAndEnabled = false;
        Scheduler.StopAll(b);
        _fixed.Leave(b);
        _update.Leave(b);
        _late.Leave(b);
        if (b.Overrides(BehaviourCallbacks.Disable)) Invoke(b, BehaviourCallbacks.Disable);
    }

    /// <summary>The end of a behaviour's life: OnDisable if due, then OnDestroy if it was ever awoken.</summary>
    internal void Retire(Behaviour b)
    {
        Deactivate(b);
        if (b.IsAwake && b.Overrides(BehaviourCallbacks.Destroy)) Invoke(b, BehaviourCallbacks.Destroy);
    }

    private void JoinSets(Behaviour b)
    {
        if (b.Overrides(BehaviourCallbacks.FixedUpdate)) _fixed.Join(b);
        if (b.Overrides(BehaviourCallbacks.Update)) _update.Join(b);
        if (b.Overrides(BehaviourCallbacks.LateUpdate)) _late.Join(b);
    }

    /// <summary>
    /// OnStart of the behaviours enabled since the last update, in the order they were enabled; those enabled by an
    /// OnStart start in the same pass. Started behaviours join the per-frame sets before OnUpdate runs.
    /// </summary>
    private void RunStarts()
    {
        for (int round = 0; round < MaxStartRounds && _startQueue.Count > 0; round++)
        {
            (_startQueue, _startBatch) = (_startBatch, _startQueue);
            for (int i = 0; i < _startBatch.Count; i++)
            {
                Behaviour b = _startBatch[i];
                b.IsQueuedForStart = false;
                if (!b.IsActiveAndEnabled || b.IsStarted || b.IsBeingDestroyed) continue;
                b.IsStarted = true;
                if (b.Overrides(BehaviourCallbacks.Start)) Invoke(b, BehaviourCallbacks.Start);
                if (b.IsActiveAndEnabled) JoinSets(b);
            }
            _startBatch.Clear();
        }
        ApplyJoins();
    }

    /// <summary>Calls one life-cycle method, catching and reporting what it throws.</summary>
    internal void Invoke(Behaviour b, BehaviourCallbacks callback, bool argument = false)
    {
        try
        {
            switch (callback)
            {
                case BehaviourCallbacks.Awake: b.CallAwake(); break;
                case BehaviourCallbacks.Enable: b.CallEnable(); break;
                case BehaviourCallbacks.Start: b.CallStart(); break;
                case BehaviourCallbacks.Disable: b.CallDisable(); break;
                case BehaviourCallbacks.Destroy: b.CallDestroy(); break;
                case BehaviourCallbacks.ApplicationPause: b.CallApplicationPause(argument); break;
                case BehaviourCallbacks.ApplicationFocus: b.CallApplicationFocus(argument); break;
                case BehaviourCallbacks.ApplicationQuit: b.CallApplicationQuit(); break;
                case BehaviourCallbacks.ChildrenChanged: b.CallChildrenChanged(); break;
                default: throw new ArgumentOutOfRangeException(nameof(callback), callback, null);
            }
        }
        catch (Exception e)
        {
            ReportCallbackException(e, b, "On" + callback);
        }
    }
}
