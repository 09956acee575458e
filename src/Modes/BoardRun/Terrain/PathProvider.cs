using Engine;

namespace Parkour.Runtime;

/// <summary>The points of a block, in order.</summary>
public abstract class PathProvider : Behaviour
{
    public abstract int GetLength();

    public abstract PointInfo GetPoint(int index);

    public abstract Transform? GetPointTransform(int index);

    /// <summary>Fills an existing record with point <paramref name="index"/>, as <see cref="GetPoint"/> would make it.</summary>
    public virtual void FillPoint(int index, PointInfo info)
    {
        PointInfo made = GetPoint(index);
        info.Transform = made.Transform;
        info.Position = made.Position;
        info.ExtraBehaviour = made.ExtraBehaviour;
        info.PathPointBehaviour = null;
    }
}
