using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Finds the graphics of its canvas under a screen point, topmost first: raycast targets whose rectangle holds
/// the point, inside every clip rectangle and mask above them, under canvas groups that block raycasts, and
/// accepted by their raycast filters. Works from the canvas's drawing list of the last layout phase.
/// </summary>
public sealed class UIRaycaster : Behaviour
{
    private UIEventSystem? _system;

    public Canvas? Canvas => SceneObject.GetComponent<Canvas>();

    public Camera? EventCamera => Canvas?.EventCamera;

    public void Raycast(Vector2 screenPoint, List<UIHit> hits)
    {
        if (Canvas is not { IsActiveAndEnabled: true } canvas) return;
        Canvas root = canvas.RootCanvas;
        Camera? camera = root.EventCamera;
        CanvasDrawList list = root.DrawList;
        int layer = root.RenderMode == CanvasRenderMode.ScreenOverlay ? 1 : 0;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            CanvasDrawItem item = list[i];
            UIGraphic g = item.Graphic;
            if (!item.BlocksRaycasts || !g.IsAlive || !g.RaycastTarget || !g.IsActiveAndEnabled) continue;
            if (item.IsClipped && !item.Clip.Contains(screenPoint)) continue;
            if (!UIGeometry.RectangleContainsScreenPoint(g.RectTransform, screenPoint, camera)) continue;
            if (item.Mask is { } mask && !mask.Passes(screenPoint, camera)) continue;
            if (!g.Raycast(screenPoint, camera)) continue;
            hits.Add(new UIHit
            {
                Object = g.SceneObject, Graphic = g, Raycaster = this, Depth = i, SortingOrder = root.SortingOrder,
                Layer = layer, ScreenPosition = screenPoint,
            });
        }
    }

    protected override void OnEnable()
    {
        _system = UIEventSystem.Registry;
        _system?.AddRaycaster(this);
    }

    protected override void OnDisable()
    {
        UIEventSystem.RemoveRaycasterEverywhere(this);
        _system = null;
    }
}
