namespace Engine.UI;

/// <summary>A graphic under a pointer: the object, its raycaster, its place in the drawing order and the screen point.</summary>
public struct UIHit
{
    public SceneObject? Object;
    public UIGraphic? Graphic;
    public UIRaycaster? Raycaster;
    /// <summary>The graphic's place in its canvas's drawing order (higher is on top).</summary>
    public int Depth;
    public int SortingOrder;
    /// <summary>0 for world and camera canvases, 1 for overlays (drawn over them).</summary>
    public int Layer;
    public Vector2 ScreenPosition;

    public readonly bool IsValid => Object is { IsAlive: true };

    public void Clear() => this = default;
}
