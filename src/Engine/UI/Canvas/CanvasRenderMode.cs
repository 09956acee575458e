namespace Engine.UI;

public enum CanvasRenderMode
{
    /// <summary>Drawn over everything in screen pixels; its world space is the screen's (x, y from the bottom left).</summary>
    ScreenOverlay,
    /// <summary>Placed <see cref="Canvas.PlaneDistance"/> in front of <see cref="Canvas.WorldCamera"/>, filling its view.</summary>
    ScreenCamera,
    /// <summary>A rectangle in the scene, seen through <see cref="Canvas.WorldCamera"/>.</summary>
    World,
}
