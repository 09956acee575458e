/*
 * Passes the argument of an animation event on to the subscribers of the code event with the same
 * argument type; without subscribers the call does nothing.
 */
using Engine;

namespace AppFramework;

/// <summary>Turns animation events into code events: clips call the three handlers by name.</summary>
public sealed class AnimEventTrigger : Behaviour
{
    public event Action<string>? EventListenerStr;
    public event Action<int>? EventListenerInt;
    public event Action<float>? EventListenerFloat;

    public void OnAnimEventStr(string value) => EventListenerStr?.Invoke(value);

    public void OnAnimEventInt(int value) => EventListenerInt?.Invoke(value);

    public void OnAnimEventFloat(float value) => EventListenerFloat?.Invoke(value);

    protected override void OnDestroy()
    {
        // Clearing the events lets go of the subscribers, so a destroyed trigger no longer keeps
        // their targets reachable.
        EventListenerStr = null;
        EventListenerInt = null;
        EventListenerFloat = null;
    }
}
