namespace Engine.Rendering;

public enum CameraProjection
{
    Perspective,
    Orthographic,
}

/// <summary>What a camera does to its viewport before it draws.</summary>
public enum CameraClear
{
    /// <summary>Fills the viewport with the clear colour and clears the depth.</summary>
    Color,
    /// <summary>Keeps the picture below and clears only the depth, so the camera draws on top of it.</summary>
    DepthOnly,
    /// <summary>Draws into what is there, depth included.</summary>
    Nothing,
}

/// <summary>Extra buffers a camera keeps for effects that read the finished depth.</summary>
public enum DepthTextureMode
{
    None,
    Depth,
}

public enum CameraKind
{
    /// <summary>Draws on its own, in depth order among the base cameras.</summary>
    Base,
    /// <summary>Draws only as part of a base camera's overlay stack, after it, on the same target.</summary>
    Overlay,
}

/// <summary>
/// Draws the scene as seen from its object, looking along the object's forward axis with its up axis up. Base
/// cameras draw in ascending <see cref="Depth"/> (cameras drawing into a texture before those drawing to the
/// window); each is followed by the overlay cameras of its <see cref="OverlayStack"/>, in list order.
/// Its settings, the overlay stack included, are carried by templates and clones.
/// </summary>
public sealed partial class Camera : Behaviour, IRenderListItem
{
    private RenderRegistry? _registry;

    int IRenderListItem.RenderListIndex { get; set; } = -1;

    [field: Serialized]
    public CameraProjection Projection { get; set; } = CameraProjection.Perspective;

    /// <summary>Vertical field of view in degrees, for perspective.</summary>
    [field: Serialized]
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Half the height of the view in world units, for orthographic.</summary>
    [field: Serialized]
    public float OrthographicSize { get; set; } = 5f;

    [field: Serialized]
    public float NearClip { get; set; } = 0.3f;

    [field: Serialized]
    public float FarClip { get; set; } = 1000f;

    [field: Serialized]
    public float Depth { get; set; }

    /// <summary>Bit n set draws objects on layer n. All layers by default.</summary>
    [field: Serialized]
    public int CullingMask { get; set; } = -1;

    [field: Serialized]
    public CameraClear Clear { get; set; } = CameraClear.Color;

    [field: Serialized]
    public Color ClearColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Part of the target drawn into, in 0..1 from its bottom left.</summary>
    [field: Serialized]
    public Rect Viewport { get; set; } = new(0f, 0f, 1f, 1f);

    [field: Serialized]
    public CameraKind Kind { get; set; } = CameraKind.Base;

    /// <summary>Whether the camera keeps a depth texture for effects; the window host draws the same either way.</summary>
    [field: Serialized]
    public DepthTextureMode DepthTexture { get; set; } = DepthTextureMode.None;

    /// <summary>Whether the camera may draw at a reduced resolution under load; the window host always draws at full size.</summary>
    [field: Serialized]
    public bool AllowDynamicResolution { get; set; }

    /// <summary>Overlay cameras drawn after this base camera, in order; cameras of another kind are skipped.</summary>
    [field: Serialized]
    public List<Camera> OverlayStack { get; private set; } = [];

    /// <summary>Draws into this texture instead of the window when set.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>True when the camera draws layer <paramref name="layer"/>.</summary>
    public bool SeesLayer(int layer) => (CullingMask & (1 << layer)) != 0;

    /// <summary>
    /// The world-to-view matrix: the inverse of the camera's position and rotation (its scale is ignored). The view
    /// space is the engine's: +X right, +Y up, +Z the way the camera looks.
    /// </summary>
    public Matrix4x4 WorldToView => Matrix4x4.TRS(Transform.Position, Transform.Rotation, Vector3.One).Inverse;

    /// <summary>
    /// The view-to-clip matrix for a viewport of <paramref name="aspect"/> (width over height). Settings out of
    /// range are clamped (field of view to 0.001..179 degrees, near clip to at least 0.0001 and below far), so that
    /// a camera always draws.
    /// </summary>
    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        aspect = aspect > 1e-5f ? aspect : 1e-5f;
        float near = MathF.Max(NearClip, 1e-4f);
        float far = MathF.Max(FarClip, near + 1e-3f);
        if (Projection == CameraProjection.Orthographic)
        {
            float h = MathF.Max(OrthographicSize, 1e-5f), w = h * aspect;
            return Matrix4x4.Ortho(-w, w, -h, h, near, far);
        }
        return Matrix4x4.Perspective(Math.Clamp(FieldOfView, 1e-3f, 179f), aspect, near, far);
    }

    /// <summary>
    /// The pixel rectangle the camera draws into: its <see cref="Viewport"/> of the target texture, or of the screen
    /// when it has none. Origin at the bottom left.
    /// </summary>
    public Rect PixelRect
    {
        get
        {
            float width = TargetTexture?.Width ?? Screen.Width, height = TargetTexture?.Height ?? Screen.Height;
            Rect v = Viewport;
            return new Rect(v.X * width, v.Y * height, v.Width * width, v.Height * height);
        }
    }

    /// <summary>
    /// Where a world point lands in pixels, from the bottom left of the target (see <see cref="PixelRect"/>); z is
    /// its depth in world units in front of the camera (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Rect pixels = PixelRect;
        Vector3 view = WorldToView.MultiplyPoint3x4(world);
        Vector4 clip = ProjectionMatrix(pixels.Height > 0f ? pixels.Width / pixels.Height : 1f) * new Vector4(view.X, view.Y, view.Z, 1f);
        // A point in the camera's plane has no perspective image; it is put at the centre rather than at infinity.
        float w = MathF.Abs(clip.W) > 1e-7f ? clip.W : 1f;
        return new Vector3(
            pixels.X + (clip.X / w + 1f) * 0.5f * pixels.Width,
            pixels.Y + (clip.Y / w + 1f) * 0.5f * pixels.Height,
            view.Z);
    }

    protected override void OnEnable()
    {
        _registry = RenderRegistry.Current;
        _registry?.Cameras.Add(this);
    }

    protected override void OnDisable()
    {
        _registry?.Cameras.Remove(this);
        _registry = null;
    }
}
