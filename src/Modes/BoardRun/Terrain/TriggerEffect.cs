/*
 * Gives scene behaviours one parameterless Trigger call whose effect the subclass decides.
 */
using Engine;

namespace Parkour.Runtime;

public abstract class TriggerEffect : Behaviour
{
    public abstract void Trigger();
}
