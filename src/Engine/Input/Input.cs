namespace Engine;

/// <summary>
/// This frame's input of the running engine (see <see cref="InputState"/>): positions in pixels, origin at the
/// bottom-left, Y up. Without a running engine nothing is held or pressed.
/// </summary>
public static class Input
{
    private static InputState? State => Runtime.Current?.Input;

    public static Vector2 PointerPosition => State?.PointerPosition ?? default;
    public static Vector2 PointerDelta => State?.PointerDelta ?? default;
    public static Vector2 ScrollDelta => State?.ScrollDelta ?? default;
    public static string TypedText => State?.TypedText ?? string.Empty;
    public static bool AnyKeyPressed => State?.AnyKeyPressed ?? false;

    /// <summary>The button is down (0 primary, 1 secondary, 2 middle).</summary>
    public static bool IsPointerHeld(int button = 0) => State?.IsPointerHeld(button) ?? false;

    /// <summary>The button went down this frame.</summary>
    public static bool WasPointerPressed(int button = 0) => State?.WasPointerPressed(button) ?? false;

    /// <summary>The button went up this frame.</summary>
    public static bool WasPointerReleased(int button = 0) => State?.WasPointerReleased(button) ?? false;

    public static bool IsKeyHeld(Key key) => State?.IsKeyHeld(key) ?? false;
    public static bool WasKeyPressed(Key key) => State?.WasKeyPressed(key) ?? false;
    public static bool WasKeyReleased(Key key) => State?.WasKeyReleased(key) ?? false;

    public static int TouchCount => State?.TouchCount ?? 0;

    /// <summary>The touch at <paramref name="index"/>, 0..<see cref="TouchCount"/>-1, in the order they began.</summary>
    public static Touch GetTouch(int index) =>
        State is { } s ? s.GetTouch(index) : throw new ArgumentOutOfRangeException(nameof(index), "No touches without a running engine");
}
