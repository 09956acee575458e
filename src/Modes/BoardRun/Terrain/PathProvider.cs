using Engine;

namespace Parkour.Runtime;

/// <summary>The points of a block, in order.</summary>
public abstract class PathProvider : Behaviour
{
    public abstract int GetLength();

    public abstract PointInfo GetPoint(int index);

    public abstract Transform? GetPointTransform(int index);
}
