using AppFramework;

namespace Demolish;

/// <summary>What a ball's flight ended on, fired on every collision that ends it.</summary>
public sealed class HitArgs : BaseEventArgsWithPool
{
    public HitType HitType { get; private set; }

    public static HitArgs Create(HitType hitType)
    {
        var args = ReferencePool.Acquire<HitArgs>();
        args.HitType = hitType;
        return args;
    }

    public override void Clear()
    {
    }
}
