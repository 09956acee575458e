/*
 * Carries the count of main balls left to bus listeners; Clear zeroes it so a reused record holds
 * no old count.
 */
using AppFramework;

namespace Demolish;

/// <summary>The balls left after a main shot.</summary>
public sealed class BulletNumArgs : BaseEventArgsWithPool
{
    public int num;

    public static BulletNumArgs Create(int num)
    {
        var args = ReferencePool.Acquire<BulletNumArgs>();
        args.num = num;
        return args;
    }

    public override void Clear() => num = 0;
}
