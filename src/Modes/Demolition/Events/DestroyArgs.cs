/*
 * Carries the number of pieces one blast freed to the manager, which adds it to its total and
 * raises DamageEvent.
 */
using AppFramework;

namespace Demolish;

/// <summary>The pieces one blast newly knocked loose.</summary>
public sealed class DestroyArgs : BaseEventArgsWithPool
{
    public int DestroyNum { get; private set; }

    public static DestroyArgs Create(int destroyNum)
    {
        var args = ReferencePool.Acquire<DestroyArgs>();
        args.DestroyNum = destroyNum;
        return args;
    }

    public override void Clear() => DestroyNum = 0;
}
