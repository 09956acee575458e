/*
 * Signals each main or extra shot, with no payload to clear.
 */
using AppFramework;

namespace Demolish;

public sealed class ShootArgs : BaseEventArgsWithPool
{
    public static ShootArgs Create() => ReferencePool.Acquire<ShootArgs>();

    public override void Clear()
    {
    }
}
