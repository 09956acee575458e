/*
 * Signals the first press after Initialize; with no payload, Clear is empty.
 */
using AppFramework;

namespace Demolish;

public sealed class GameStartArgs : BaseEventArgsWithPool
{
    public static GameStartArgs Create() => ReferencePool.Acquire<GameStartArgs>();

    public override void Clear()
    {
    }
}
