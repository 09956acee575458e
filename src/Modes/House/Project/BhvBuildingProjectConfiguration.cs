using Engine;
using Engine.Rendering;

namespace QVGames.Building;

/// <summary>The house view's configuration: its main light, the touch thresholds (screen heights) and the UI-following camera.</summary>
public sealed class BhvBuildingProjectConfiguration : Behaviour
{
    public Light? mainLight;
    public float PanThresholdUnits = 0.05f;
    public float ZoomThresholdUnits = 0.05f;
    public CameraFollowTarget? camFollower;
}
