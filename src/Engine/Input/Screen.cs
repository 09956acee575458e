namespace Engine;

/// <summary>The size in pixels of the surface the engine draws to, as the host reports it (1080x1920 headless by default).</summary>
public static class Screen
{
    public static int Width => Runtime.Current?.Input.ScreenWidth ?? 0;
    public static int Height => Runtime.Current?.Input.ScreenHeight ?? 0;
}
