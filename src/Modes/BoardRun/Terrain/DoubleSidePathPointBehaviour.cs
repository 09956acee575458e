using Engine;

namespace Parkour.Runtime;

/// <summary>A point visual with a left and a right look, chosen by the point's "Left" tag.</summary>
public class DoubleSidePathPointBehaviour : PathPointBehaviour
{
    public SceneObject? leftObj;
    public SceneObject? rightObj;

    public override void DoExtraBehaviour(PointInfo pointInfo)
    {
        bool left = pointInfo.Transform is { } t && t.SceneObject.CompareTag("Left");
        leftObj?.SetActive(left);
        rightObj?.SetActive(!left);
    }
}
