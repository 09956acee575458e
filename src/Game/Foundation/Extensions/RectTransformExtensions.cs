using Engine;
using Engine.Rendering;
using Engine.UI;

namespace EngineExtensions;

public static class RectTransformExtensions
{
    [ThreadStatic] private static Vector3[]? t_corners;

    /// <summary>Sets the horizontal size with the current anchors.</summary>
    public static void SetWidth(this RectTransform rect, float width) => rect.SetSizeWithCurrentAnchors(RectAxis.Horizontal, width);

    /// <summary>Sets the vertical size with the current anchors.</summary>
    public static void SetHeight(this RectTransform rect, float height) => rect.SetSizeWithCurrentAnchors(RectAxis.Vertical, height);

    /// <summary>The anchored position with x replaced, y kept.</summary>
    public static void SetAnchoredX(this RectTransform rect, float x) =>
        rect.AnchoredPosition = new Vector2(x, rect.AnchoredPosition.Y);

    /// <summary>
    /// The rectangle in screen pixels, from two of its corners: with <paramref name="startAtBottom"/> from its bottom
    /// left to its top right with y growing upwards; otherwise from its top left to its bottom right with y measured
    /// down from the top of the screen, so the height is positive. <paramref name="camera"/> is the camera the
    /// rectangle's canvas draws through; null for a screen-space overlay, where world units are pixels.
    /// <paramref name="localTransform"/> takes the corners in the rectangle's local space instead of the world.
    /// </summary>
    public static Rect ToScreenRect(this RectTransform self, bool startAtBottom = false, Camera? camera = null, bool localTransform = false)
    {
        Vector3[] corners = t_corners ??= new Vector3[4];
        if (localTransform) self.GetLocalCorners(corners);
        else self.GetWorldCorners(corners);
        // Corners run bottom left, top left, top right, bottom right.
        Vector3 first = ToScreen(startAtBottom ? corners[0] : corners[1], camera);
        Vector3 second = ToScreen(startAtBottom ? corners[2] : corners[3], camera);
        if (!startAtBottom)
        {
            first.Y = Screen.Height - first.Y;
            second.Y = Screen.Height - second.Y;
        }
        return new Rect(first.X, first.Y, second.X - first.X, second.Y - first.Y);
    }

    private static Vector3 ToScreen(Vector3 world, Camera? camera) => camera is null ? world : camera.WorldToScreenPoint(world);
}
