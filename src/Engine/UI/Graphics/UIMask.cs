using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A mask shaped by the graphic on its object (an image's sprite): what lies below it is drawn clipped to the
/// mask's rectangle and takes pointer hits only where the mask's graphic takes them (its sprite's alpha with an
/// alpha threshold). <see cref="ShowMaskGraphic"/> false hides the mask's own graphic.
/// </summary>
public sealed class UIMask : UIClipper
{
    [field: Serialized] public bool ShowMaskGraphic { get; set; } = true;

    internal UIMask? Outer;

    public UIGraphic? Graphic => SceneObject.GetComponent<UIGraphic>();

    /// <summary>Whether a point hits inside this mask and every mask outside it.</summary>
    internal bool Passes(Vector2 screenPoint, Camera? camera)
    {
        for (UIMask? m = this; m is not null; m = m.Outer)
        {
            if (!m.IsAlive || m.Graphic is not { } g) continue;
            if (!UIGeometry.RectangleContainsScreenPoint(g.RectTransform, screenPoint, camera)) return false;
            if (g is UIImage image && !image.IsRaycastLocationValid(screenPoint, camera)) return false;
        }
        return true;
    }
}
