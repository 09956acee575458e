/*
 * Reads a block's points from the children of one transform, found by the name "Path" when none is
 * assigned. GetPoint makes a new record and lets FillPoint fill it, so both give the same result.
 */
using System.Diagnostics;
using Engine;

namespace Parkour.Runtime;

/// <summary>A block's points are the children of <see cref="target"/>, in sibling order.</summary>
public class Path : PathProvider
{
    public Transform? target;

    private Transform? Target => target ??= Transform.Find("Path");

    public override int GetLength() => Target?.ChildCount ?? 0;

    public override PointInfo GetPoint(int index)
    {
        var info = new PointInfo();
        FillPoint(index, info);
        return info;
    }

    public override void FillPoint(int index, PointInfo info)
    {
        Transform point;
        try
        {
            // A missing target ends up in the same catch as a bad index, so both surface as one
            // exception naming the object and index.
            point = Target?.GetChild(index) ?? throw new ArgumentOutOfRangeException(nameof(index), index, "no such point");
        }
        catch (Exception e)
        {
            throw new InvalidOperationException(string.Format("Invalid Index : {0} Detail Info: {1} ObjName:{2}---{3}---", index, e.Message, Name, SceneObject.InstanceId)
                + new StackTrace(), e);
        }
        info.Transform = point;
        info.Position = point.Position;
        info.ExtraBehaviour = point.SceneObject.GetComponent<PointExtraBehaviour>();
        // The visual belongs to the point's entity; clearing it keeps a reused record from
        // pointing at an old one.
        info.PathPointBehaviour = null;
    }

    public override Transform? GetPointTransform(int index) => Target?.GetChild(index);
}
