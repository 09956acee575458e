using System.Collections;
using Engine;
using Engine.Rendering;

namespace Game;

/// <summary>
/// Captures the screen at the end of the frame, after drawing, into a new texture of the screen's size (opaque;
/// blank where nothing is drawn, as headless).
/// </summary>
public sealed class ScreenShotUI : Behaviour
{
    /// <summary>Starts the capture; <paramref name="cb"/> gets the texture at the end of this frame.</summary>
    public void DoScreenShot(Action<Texture2D>? cb) => StartRoutine(TakeScreenShot(cb));

    private static IEnumerator TakeScreenShot(Action<Texture2D>? cb)
    {
        yield return WaitEndOfFrame.Instance;
        int width = Math.Max(1, Screen.Width), height = Math.Max(1, Screen.Height);
        var texture = new Texture2D(width, height, "ScreenShot");
        RenderRegistry.ReadScreenPixels(0, 0, width, height, texture);
        cb?.Invoke(texture);
    }
}
