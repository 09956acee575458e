namespace Engine.Rendering;

/// <summary>
/// Settings of one runtime's picture (<see cref="RenderRegistry.Settings"/>, or <see cref="Current"/>). The
/// window host draws directional shadows by them; the headless host only keeps the values.
/// </summary>
public sealed class RenderSettings
{
    private float _shadowDistance = 50f;
    private int _shadowMapSize = 2048;

    /// <summary>The settings of the running engine, or null between runtimes.</summary>
    public static RenderSettings? Current => RenderRegistry.Current?.Settings;

    /// <summary>How far from the camera, in world units, shadows are drawn; 0 draws none. Negative or non-finite values are refused with an error.</summary>
    public float ShadowDistance
    {
        get => _shadowDistance;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                EngineLog.Error($"RenderSettings: shadow distance {value} is not a distance; it stays {_shadowDistance}");
                return;
            }
            _shadowDistance = value;
        }
    }

    /// <summary>The render configuration in use (a quality level); a default one until a game switches.</summary>
    public RenderProfile Profile
    {
        get => _profile;
        set => _profile = value ?? throw new ArgumentNullException(nameof(value));
    }

    private RenderProfile _profile = new("Default");

    /// <summary>False draws no shadows whatever the lights say.</summary>
    public bool ShadowsEnabled { get; set; } = true;

    /// <summary>Texels per side of the shadow map (256..8192; others are clamped).</summary>
    public int ShadowMapSize
    {
        get => _shadowMapSize;
        set => _shadowMapSize = Math.Clamp(value, 256, 8192);
    }
}
