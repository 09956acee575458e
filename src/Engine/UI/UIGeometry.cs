using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Screen and rectangle conversions of the UI. A null camera stands for an overlay canvas, whose world space is
/// the screen's (pixels from the bottom left).
/// </summary>
public static class UIGeometry
{
    /// <summary>
    /// The point of <paramref name="rect"/>'s plane under <paramref name="screenPoint"/>, in its local space; false
    /// when the ray through the point misses the plane (it is parallel, or the plane is behind the camera).
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector2 local)
    {
        local = default;
        if (!ScreenPointToWorldPointInRectangle(rect, screenPoint, camera, out Vector3 world)) return false;
        Vector3 p = rect.InverseTransformPoint(world);
        local = new Vector2(p.X, p.Y);
        return true;
    }

    /// <summary>As <see cref="ScreenPointToLocalPointInRectangle"/>, the point in world space.</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector3 world)
    {
        ArgumentNullException.ThrowIfNull(rect);
        Ray ray = camera is { IsAlive: true }
            ? camera.ScreenPointToRay(screenPoint)
            : new Ray(new Vector3(screenPoint.X, screenPoint.Y, -1000f), new Vector3(0f, 0f, 1f));
        var plane = new Plane(rect.Rotation * new Vector3(0f, 0f, -1f), rect.Position);
        Vector3 normal = plane.Normal;
        float denominator = Vector3.Dot(ray.Direction, normal);
        world = default;
        if (MathF.Abs(denominator) < 1e-8f) return false;
        float t = Vector3.Dot(rect.Position - ray.Origin, normal) / denominator;
        if (camera is not null && t < 0f) return false;
        world = ray.Origin + ray.Direction * t;
        return true;
    }

    /// <summary>Whether <paramref name="screenPoint"/> falls inside <paramref name="rect"/> as seen through <paramref name="camera"/>.</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? camera)
    {
        if (!ScreenPointToLocalPointInRectangle(rect, screenPoint, camera, out Vector2 local)) return false;
        return rect.Rect.Contains(local);
    }

    /// <summary>The screen point of a world point: through the camera, or the point's x, y without one.</summary>
    public static Vector2 WorldToScreenPoint(Camera? camera, Vector3 world)
    {
        if (camera is null || !camera.IsAlive) return new Vector2(world.X, world.Y);
        Vector3 s = camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }
}
