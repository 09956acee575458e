using Engine;

namespace Parkour.Runtime;

/// <summary>One block of the board: a path of points between a start and an end connector.</summary>
public class Block : Behaviour
{
    public struct BlockInfo
    {
        public int Index;
        public int PointStartIndex;
        public int PointEndIndex;

        public BlockInfo(int index, int pointStartIndex, int pointEndIndex)
        {
            Index = index;
            PointStartIndex = pointStartIndex;
            PointEndIndex = pointEndIndex;
        }
    }

    private ConnectInfo? _connectInfo;
    private PathProvider? _pathProvider;

    public BlockInfo Info { get; set; }

    public int Index => Info.Index;

    public int PointStartIndex => Info.PointStartIndex;

    public int PointEndIndex => Info.PointEndIndex;

    public ConnectInfo? ConnectInfo => _connectInfo ??= SceneObject.GetComponent<ConnectInfo>();

    public PathProvider? PathProvider => _pathProvider ??= SceneObject.GetComponent<PathProvider>();

    /// <summary>The number of points of this block's path.</summary>
    public int PointCount => PathProvider?.GetLength() ?? 0;

    /// <summary>Lays this block's start connector onto the end connector of <paramref name="previous"/>.</summary>
    public void ConnectTo(Block previous)
    {
        Transform? start = ConnectInfo?.GetStartTransform();
        Transform? end = previous.ConnectInfo?.GetEndTransform();
        if (start is null || end is null) return;
        Vector3 euler = Transform.EulerAngles - start.EulerAngles + end.EulerAngles;
        Transform.EulerAngles = euler;
        Transform.Position = Transform.Position - start.Position + end.Position;
    }
}
