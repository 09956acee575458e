/*
 * Supplies the two connector transforms, set as fields, by which Block.ConnectTo aligns
 * neighbouring blocks.
 */
using Engine;

namespace Parkour.Runtime;

public class CubeConnectInfo : ConnectInfo
{
    public Transform? StartPoint;
    public Transform? EndPoint;

    public override Transform? GetStartTransform() => StartPoint;

    public override Transform? GetEndTransform() => EndPoint;
}
