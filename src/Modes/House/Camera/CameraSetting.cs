using Engine;

namespace QVGames.Building;

/// <summary>Camera tuning of a house: the default view that tasks without their own final view turn to.</summary>
public sealed class CameraSetting
{
    public Vector3 LookAtOffset;
    public Vector2 DefaultAngle;
    public float DefaultDistance = 10f;
}
