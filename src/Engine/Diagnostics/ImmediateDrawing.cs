namespace Engine;

/// <summary>
/// The colour that immediate-mode drawing (the debug tools' panels) uses for what it draws next. Main thread only.
/// </summary>
public static class ImmediateDrawing
{
    public static Color Color { get; set; } = Color.White;
}
