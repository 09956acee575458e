using Engine;
using Engine.Rendering;

namespace Building.Runtime;

/// <summary>Sets a fixed shadow distance when enabled.</summary>
public sealed class SimpleShadowDistanceModifer : Behaviour
{
    public float shadowDistance = 50f;

    protected override void OnEnable()
    {
        if (RenderSettings.Current is { } settings) settings.ShadowDistance = shadowDistance;
    }
}
