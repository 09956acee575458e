using Engine;
using Engine.Animation;

namespace AppFramework;

/// <summary>
/// Reports once per entry of its state: success when the state's normalised time reaches
/// <see cref="triggeredNormalizedTime"/> (one full pass by default), failure when the state is left before.
/// </summary>
[Serialized]
public sealed class CallbackSMB : StateBehaviour
{
    public float triggeredNormalizedTime = 1f;

    private bool _triggered;
    private IEventProvider? _eventProvider;

    public void SetEventProvider(IEventProvider? provider) => _eventProvider = provider;

    public override void OnStateEnter(Animator animator, StateInfo state)
    {
        _triggered = false;
        if (_eventProvider is AnimatorAssistant assistant) assistant.StateEntered(state.ShortNameHash);
    }

    public override void OnStateUpdate(Animator animator, StateInfo state)
    {
        if (_triggered || state.NormalizedTime < triggeredNormalizedTime) return;
        _triggered = true;
        _eventProvider?.ExecuteEvent(state.ShortNameHash, true);
    }

    public override void OnStateExit(Animator animator, StateInfo state)
    {
        if (_triggered) return;
        _triggered = true;
        _eventProvider?.ExecuteEvent(state.ShortNameHash, false);
    }
}
