using Engine;

namespace Parkour.Runtime;

/// <summary>Where a block meets its neighbours; the base has no connectors.</summary>
public class ConnectInfo : Behaviour
{
    public virtual Transform? GetStartTransform() => null;

    public virtual Transform? GetEndTransform() => null;
}
