namespace Engine;

/// <summary>
/// The input of the running engine. The host queues what happened between frames (the window host from the
/// device, the headless host from a test script); at the start of each frame the runtime latches the queue into
/// the state that <see cref="Input"/> reads for the whole frame.
/// Positions are in pixels with the origin at the bottom-left of the screen, Y up.
/// Each button, key and touch changes at most once per frame: a release queued after a press in the same frame
/// (and everything queued after it) waits for the next frame, so a press is always seen before its release.
/// </summary>
public sealed partial class InputState
{
    private const int ButtonCount = 3;
    // Keys are numbered 0, 1, 2 ... up to the last one (no reflection over the enum at start-up).
    private const int KeyCount = (int)Key.Back + 1;

    private readonly List<InputEvent> _pending = new();
    private readonly bool[] _keyHeld = new bool[KeyCount];
    private readonly bool[] _keyPressed = new bool[KeyCount];
    private readonly bool[] _keyReleased = new bool[KeyCount];
    private readonly bool[] _keyChanged = new bool[KeyCount];
    private readonly bool[] _buttonHeld = new bool[ButtonCount];
    private readonly bool[] _buttonPressed = new bool[ButtonCount];
    private readonly bool[] _buttonReleased = new bool[ButtonCount];
    private readonly bool[] _buttonChanged = new bool[ButtonCount];
    private readonly List<TouchSlot> _touches = new();
    private Vector2 _pointer;
    private Vector2 _pointerDelta;
    private Vector2 _scroll;
    private string _typedText = string.Empty;
    private bool _anyKeyPressed;

    public int ScreenWidth { get; private set; } = 1080;
    public int ScreenHeight { get; private set; } = 1920;

    public Vector2 PointerPosition => _pointer;

    /// <summary>How far the pointer moved since the last frame.</summary>
    public Vector2 PointerDelta => _pointerDelta;

    /// <summary>Wheel movement this frame; +Y is away from the user.</summary>
    public Vector2 ScrollDelta => _scroll;

    /// <summary>Text typed this frame, in order.</summary>
    public string TypedText => _typedText;

    public bool AnyKeyPressed => _anyKeyPressed;

    public int TouchCount => _touches.Count;

    /// <summary>Button 0 is the primary (left) button, 1 the secondary, 2 the middle one.</summary>
    public bool IsPointerHeld(int button = 0) => (uint)button < ButtonCount && _buttonHeld[button];
    public bool WasPointerPressed(int button = 0) => (uint)button < ButtonCount && _buttonPressed[button];
    public bool WasPointerReleased(int button = 0) => (uint)button < ButtonCount && _buttonReleased[button];

    public bool IsKeyHeld(Key key) => (uint)key < (uint)KeyCount && _keyHeld[(int)key];
    public bool WasKeyPressed(Key key) => (uint)key < (uint)KeyCount && _keyPressed[(int)key];
    public bool WasKeyReleased(Key key) => (uint)key < (uint)KeyCount && _keyReleased[(int)key];

    /// <summary>The touch at <paramref name="index"/> (0..<see cref="TouchCount"/>-1), in the order they began.</summary>
    public Touch GetTouch(int index)
    {
        TouchSlot s = _touches[index];
        return new Touch(s.Id, s.Position, s.Delta, s.Phase);
    }

    public void SetScreenSize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Screen size {width}x{height} must be positive");
        ScreenWidth = width;
        ScreenHeight = height;
    }

    public void PointerMove(float x, float y) => _pending.Add(new InputEvent(InputEventKind.PointerMove, 0, new Vector2(x, y), null));
    public void PointerDown(float x, float y, int button = 0) => _pending.Add(new InputEvent(InputEventKind.PointerDown, CheckButton(button), new Vector2(x, y), null));
    public void PointerUp(float x, float y, int button = 0) => _pending.Add(new InputEvent(InputEventKind.PointerUp, CheckButton(button), new Vector2(x, y), null));
    public void Scroll(float dx, float dy) => _pending.Add(new InputEvent(InputEventKind.Scroll, 0, new Vector2(dx, dy), null));
    public void KeyDown(Key key) => _pending.Add(new InputEvent(InputEventKind.KeyDown, CheckKey(key), default, null));
    public void KeyUp(Key key) => _pending.Add(new InputEvent(InputEventKind.KeyUp, CheckKey(key), default, null));
    public void TypeText(string text) => _pending.Add(new InputEvent(InputEventKind.Text, 0, default, text ?? string.Empty));
    public void TouchDown(int id, float x, float y) => _pending.Add(new InputEvent(InputEventKind.TouchDown, id, new Vector2(x, y), null));
    public void TouchMove(int id, float x, float y) => _pending.Add(new InputEvent(InputEventKind.TouchMove, id, new Vector2(x, y), null));
    public void TouchUp(int id, float x, float y) => _pending.Add(new InputEvent(InputEventKind.TouchUp, id, new Vector2(x, y), null));
    public void TouchCancel(int id) => _pending.Add(new InputEvent(InputEventKind.TouchCancel, id, default, null));

    /// <summary>A press and release of the primary button at one place: seen as pressed this frame, released the next.</summary>
    public void Click(float x, float y)
    {
        PointerDown(x, y);
        PointerUp(x, y);
    }

    private static int CheckButton(int button) =>
        (uint)button < ButtonCount ? button : throw new ArgumentOutOfRangeException(nameof(button), $"Pointer button {button} is not 0..{ButtonCount - 1}");

    private static int CheckKey(Key key) =>
        key != Key.None && (uint)key < (uint)KeyCount ? (int)key : throw new ArgumentOutOfRangeException(nameof(key), $"Key {key} is not a key");
}
