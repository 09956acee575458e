using Engine;
using Engine.Rendering;

namespace QVGames.Building;

/// <summary>Scales the shadow distance with the orbit camera's distance, changing it only when the camera moved 2 units.</summary>
public sealed class ShadowDistanceModifer : Behaviour
{
    public float shadowDistance = 1f;
    public float maxDistance = 100f;
    public bool lightEnable = true;
    public float distanceOrbital;

    /// <summary>The engine draws with one pipeline, which counts as the universal one: the distance is not capped.</summary>
    public bool isUrpPipeline = true;

    private BhvCameraController? _controller;

    protected override void OnAwake()
    {
        lightEnable = true;
        _controller = SceneObject.GetComponent<BhvCameraController>();
    }

    protected override void OnUpdate()
    {
        _controller ??= SceneObject.GetComponent<BhvCameraController>();
        if (!lightEnable || _controller is null) return;
        float d = _controller.DistanceOrbital;
        if (MathF.Abs(d - distanceOrbital) <= 2f) return;
        distanceOrbital = d;
        ChangeShadowDistance(d);
    }

    public void ChangeShadowDistance(float dis)
    {
        if (RenderSettings.Current is not { } settings) return;
        float wanted = shadowDistance * dis;
        settings.ShadowDistance = isUrpPipeline ? wanted : Math.Min(wanted, maxDistance);
    }

    public void OnLightChanged(bool enable) => lightEnable = enable;
}
