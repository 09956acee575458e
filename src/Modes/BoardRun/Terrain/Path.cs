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
        try
        {
            Transform point = Target?.GetChild(index) ?? throw new ArgumentOutOfRangeException(nameof(index), index, "no such point");
            return new PointInfo
            {
                Transform = point,
                Position = point.Position,
                ExtraBehaviour = point.SceneObject.GetComponent<PointExtraBehaviour>(),
            };
        }
        catch (Exception e)
        {
            throw new InvalidOperationException(string.Format("Invalid Index : {0} Detail Info: {1} ObjName:{2}---{3}---", index, e.Message, Name, SceneObject.InstanceId)
                + new StackTrace(), e);
        }
    }

    public override Transform? GetPointTransform(int index) => Target?.GetChild(index);
}
