using Engine;

namespace Misc;

/// <summary>One item of a <see cref="StackObjBehaviour"/>, which animates itself in and out.</summary>
public abstract class AStackItem : Behaviour
{
    /// <summary>True when the item changed state (with animation: an animation the stack should wait for started).</summary>
    public abstract bool Show(bool withAnim);

    /// <summary>True when the item changed state; false when it was already hidden (with animation).</summary>
    public abstract bool Hide(bool withAnim);
}
