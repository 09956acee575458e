using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// The root of a UI tree: the graphics below it are drawn in hierarchy order (later siblings over earlier ones)
/// after the scene's cameras, and hit by pointers in the opposite order. A root canvas sets its own rectangle each
/// frame in the layout phase: a screen canvas covers the screen (its size the screen's divided by
/// <see cref="ScaleFactor"/>, which a <see cref="CanvasScaler"/> sets); a world canvas keeps its own. Root canvases
/// are drawn by <see cref="SortingOrder"/> (ties by creation), world and camera canvases before overlays. A canvas
/// below another draws as part of its root.
/// </summary>
public sealed class Canvas : Behaviour
{
    private UISystem? _system;

    [field: Serialized] public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenOverlay;

    /// <summary>The camera of a camera or world canvas (the event camera of its pointer hits).</summary>
    [field: Serialized] public Camera? WorldCamera { get; set; }

    [field: Serialized] public float PlaneDistance { get; set; } = 100f;

    [field: Serialized] public int SortingOrder { get; set; }

    /// <summary>Texels of a sprite per canvas unit at <see cref="ScaleFactor"/> 1 are its pixels per unit over this.</summary>
    [field: Serialized] public float ReferencePixelsPerUnit { get; set; } = 100f;

    /// <summary>Screen pixels per canvas unit of a screen canvas.</summary>
    public float ScaleFactor { get; set; } = 1f;

    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>True when no canvas is above this one.</summary>
    public bool IsRootCanvas => Transform.Parent?.SceneObject.GetComponentInParent<Canvas>() is null;

    /// <summary>The top canvas of this one's tree (itself when it is the root).</summary>
    public Canvas RootCanvas
    {
        get
        {
            Canvas root = this;
            for (Transform? t = Transform.Parent; t is not null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() is { IsActiveAndEnabled: true } c) root = c;
            return root;
        }
    }

    /// <summary>The camera through which screen points are mapped: null for an overlay canvas.</summary>
    public Camera? EventCamera => RenderMode == CanvasRenderMode.ScreenOverlay ? null : WorldCamera;

    /// <summary>What the canvas drew last: built in the layout phase, read by the window host and the raycaster.</summary>
    public CanvasDrawList DrawList { get; } = new();

    /// <summary>Where a world point of this canvas lands on the screen, in pixels from the bottom left.</summary>
    public Vector2 WorldToScreen(Vector3 world)
    {
        Camera? camera = EventCamera;
        if (camera is null || !camera.IsAlive) return new Vector2(world.X, world.Y);
        Vector3 s = camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    protected override void OnEnable()
    {
        _system = UISystem.Current;
        _system?.AddCanvas(this);
    }

    protected override void OnDisable()
    {
        _system?.RemoveCanvas(this);
        _system = null;
        DrawList.Clear();
    }

    /// <summary>Sets a root canvas's rectangle for the screen (layout phase).</summary>
    internal void Place(int screenWidth, int screenHeight)
    {
        if (Transform is not RectTransform rt || RenderMode == CanvasRenderMode.World) return;
        float scale = ScaleFactor > 1e-6f ? ScaleFactor : 1f;
        var size = new Vector2(screenWidth / scale, screenHeight / scale);
        if (rt.AnchorMin != Vector2.Zero && rt.Parent is null) { rt.AnchorMin = Vector2.Zero; rt.AnchorMax = Vector2.Zero; }
        if (rt.Pivot != new Vector2(0.5f, 0.5f)) rt.Pivot = new Vector2(0.5f, 0.5f);
        if (rt.SizeDelta != size) rt.SizeDelta = size;
        Camera? camera = WorldCamera;
        if (RenderMode == CanvasRenderMode.ScreenCamera && camera is { IsAlive: true })
        {
            Transform eye = camera.Transform;
            float unit = camera.Projection == CameraProjection.Orthographic
                ? 2f * camera.OrthographicSize / size.Y
                : 2f * PlaneDistance * MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f) / size.Y;
            Vector3 position = eye.Position + eye.Forward * PlaneDistance;
            if (rt.Position != position) rt.Position = position;
            if (rt.Rotation != eye.Rotation) rt.Rotation = eye.Rotation;
            var world = new Vector3(unit, unit, unit);
            Vector3 lossy = rt.LossyScale;
            if (lossy != world && lossy.X != 0f && lossy.Y != 0f && lossy.Z != 0f)
                rt.LocalScale = new Vector3(rt.LocalScale.X * unit / lossy.X, rt.LocalScale.Y * unit / lossy.Y, rt.LocalScale.Z * unit / lossy.Z);
            return;
        }
        // An overlay's world space is the screen's, whatever plain objects it sits under.
        var center = new Vector3(screenWidth * 0.5f, screenHeight * 0.5f, 0f);
        if (rt.Rotation != Quaternion.Identity) rt.Rotation = Quaternion.Identity;
        if (rt.Position != center) rt.Position = center;
        Vector3 parentScale = rt.Parent?.LossyScale ?? Vector3.One;
        if (parentScale.X != 0f && parentScale.Y != 0f && parentScale.Z != 0f)
        {
            var local = new Vector3(scale / parentScale.X, scale / parentScale.Y, scale / parentScale.Z);
            if (rt.LocalScale != local) rt.LocalScale = local;
        }
    }
}
