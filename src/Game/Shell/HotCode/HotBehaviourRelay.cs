using Engine;

namespace Game;

/// <summary>
/// Lets the script layer hear a scene object's start, updates, enabling and disabling as events; only the script
/// layer adds it.
/// </summary>
public sealed class HotBehaviourRelay : Behaviour
{
    public event Action? StartEvent;
    public event Action? UpdateEvent;
    public event Action? LateUpdateEvent;
    public event Action? EnableEvent;
    public event Action? DisableEvent;

    /// <summary>Drops the subscribers of all five events.</summary>
    public void Clear()
    {
        StartEvent = null;
        UpdateEvent = null;
        LateUpdateEvent = null;
        EnableEvent = null;
        DisableEvent = null;
    }

    protected override void OnStart() => StartEvent?.Invoke();

    protected override void OnUpdate() => UpdateEvent?.Invoke();

    protected override void OnLateUpdate() => LateUpdateEvent?.Invoke();

    protected override void OnEnable() => EnableEvent?.Invoke();

    protected override void OnDisable() => DisableEvent?.Invoke();
}
