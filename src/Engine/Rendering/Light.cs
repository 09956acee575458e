namespace Engine.Rendering;

public enum LightKind
{
    /// <summary>Light from far away along the object's forward axis, the same everywhere.</summary>
    Directional,
    /// <summary>Light from the object's position in all directions, fading out at <see cref="Light.Range"/>.</summary>
    Point,
    /// <summary>A cone of light along the forward axis, of <see cref="Light.SpotAngle"/>.</summary>
    Spot,
}

/// <summary>A light. The window host lights meshes with the brightest directional light for now.</summary>
public sealed class Light : Behaviour, IRenderListItem
{
    private RenderRegistry? _registry;

    int IRenderListItem.RenderListIndex { get; set; } = -1;

    [field: Serialized]
    public LightKind Kind { get; set; } = LightKind.Directional;
    [field: Serialized]
    public Color Color { get; set; } = Color.White;
    [field: Serialized]
    public float Intensity { get; set; } = 1f;
    [field: Serialized]
    public float Range { get; set; } = 10f;

    /// <summary>Full angle of the cone in degrees.</summary>
    [field: Serialized]
    public float SpotAngle { get; set; } = 30f;

    /// <summary>
    /// Whether the window host draws the shadows of this light (directional lights only, within
    /// <see cref="RenderSettings.ShadowDistance"/> of the camera).
    /// </summary>
    public bool CastsShadows { get; set; }

    /// <summary>The way the light travels, in world space.</summary>
    public Vector3 Direction => Transform.Forward;

    protected override void OnEnable()
    {
        _registry = RenderRegistry.Current;
        _registry?.Lights.Add(this);
    }

    protected override void OnDisable()
    {
        _registry?.Lights.Remove(this);
        _registry = null;
    }
}
