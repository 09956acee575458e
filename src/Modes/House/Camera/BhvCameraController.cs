using Engine;

namespace QVGames.Building;

/// <summary>
/// The house view's orbit camera as the house drives it: a look-at offset and a target view. Moving the camera
/// towards that view and the touch orbit come with the rest of issue 20.
/// </summary>
public class BhvCameraController : Behaviour
{
    public Vector3 LookAtOffset { get; private set; }
    public float TargetAngleX { get; private set; }
    public float TargetAngleY { get; private set; }
    public float TargetDistance { get; private set; }

    public virtual void SetLookAtOffset(Vector3 offset) => LookAtOffset = offset;

    public virtual void SetCameraTargetParams(float angleX, float angleY, float distance)
    {
        TargetAngleX = angleX;
        TargetAngleY = angleY;
        TargetDistance = distance;
    }
}
