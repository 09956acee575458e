using Engine;

namespace Game;

public static partial class GameUtility
{
    /// <summary>The UI canvas's reference resolution, read on each call; the UI frame installs it. Null before that.</summary>
    public static Func<Vector2>? CanvasResolutionFunc { get; set; }

    /// <summary>The UI canvas's reference resolution, or 1080 x 1920 before the UI frame installed its hook.</summary>
    public static Vector2 GetCanvasResolution() => CanvasResolutionFunc?.Invoke() ?? new Vector2(1080f, 1920f);
}
