namespace Engine.UI;

/// <summary>
/// Axes and buttons of the UI's navigation read from the keys: "Horizontal" (left/right arrows, A/D), "Vertical"
/// (up/down arrows, W/S), "Submit" (Enter, keypad Enter, Space) and "Cancel" (Escape). A raw axis is -1, 0 or 1.
/// </summary>
public class UIInput
{
    public static readonly UIInput Default = new();

    public virtual float GetAxisRaw(string axis) => axis switch
    {
        "Horizontal" => Axis(Key.Right, Key.D) - Axis(Key.Left, Key.A),
        "Vertical" => Axis(Key.Up, Key.W) - Axis(Key.Down, Key.S),
        _ => 0f,
    };

    public virtual bool GetButtonDown(string button) => button switch
    {
        "Submit" => Input.WasKeyPressed(Key.Enter) || Input.WasKeyPressed(Key.KeypadEnter) || Input.WasKeyPressed(Key.Space),
        "Cancel" => Input.WasKeyPressed(Key.Escape),
        "Horizontal" => Input.WasKeyPressed(Key.Left) || Input.WasKeyPressed(Key.Right) || Input.WasKeyPressed(Key.A) || Input.WasKeyPressed(Key.D),
        "Vertical" => Input.WasKeyPressed(Key.Up) || Input.WasKeyPressed(Key.Down) || Input.WasKeyPressed(Key.W) || Input.WasKeyPressed(Key.S),
        _ => false,
    };

    public virtual Vector2 MousePosition => Input.PointerPosition;
    public virtual Vector2 MouseScrollDelta => Input.ScrollDelta;
    public virtual bool GetMouseButtonDown(int button) => Input.WasPointerPressed(button);
    public virtual bool GetMouseButtonUp(int button) => Input.WasPointerReleased(button);
    public virtual bool GetMouseButton(int button) => Input.IsPointerHeld(button);
    public virtual int TouchCount => Input.TouchCount;
    public virtual Touch GetTouch(int index) => Input.GetTouch(index);

    private static float Axis(Key a, Key b) => Input.IsKeyHeld(a) || Input.IsKeyHeld(b) ? 1f : 0f;
}
