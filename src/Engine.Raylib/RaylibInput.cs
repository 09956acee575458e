/*
 * Turns Raylib's per-frame device state into events on the engine's input queue. Poll is the entry
 * and has to run once per frame, since Raylib reports presses, releases and wheel movement for the
 * current frame only. It sends the screen size first, then pointer movement, buttons, wheel, and
 * last keys and text. The previous pointer position and touch state are kept between polls, so
 * moves and touches are sent only when they change.
 */
using System.Text;
using Raylib_cs;

namespace Engine.RaylibHost;

/// <summary>
/// Reads the window's devices once a frame into the runtime's input queue: the mouse as the pointer (its primary
/// button also as touch 0, as a finger on a phone would be), the wheel, keys and typed text. Window coordinates
/// are turned to the engine's: origin at the bottom left, Y up.
/// </summary>
internal sealed class RaylibInput
{
    private const int MouseTouchId = 0;

    /// <summary>
    /// Pairs each engine key with Raylib's. A key missing here sends no key events, though its
    /// character can still arrive as text.
    /// </summary>
    private static readonly (Key Key, KeyboardKey Raylib)[] s_keys = BuildKeyTable();
    private readonly System.Text.StringBuilder _typed = new();
    /// <summary>
    /// NaN equals no number, so the first Poll sends a move wherever the mouse is.
    /// </summary>
    private Vector2 _pointer = new(float.NaN, float.NaN);
    private bool _touching;

    public void Poll(InputState input, int screenWidth, int screenHeight)
    {
        if (input.ScreenWidth != screenWidth || input.ScreenHeight != screenHeight) input.SetScreenSize(screenWidth, screenHeight);
        System.Numerics.Vector2 mouse = Raylib.GetMousePosition();
        // Raylib counts Y down from the top: in a window 600 high, a mouse Y of 0 becomes 600 and
        // 599 becomes 1.
        var pointer = new Vector2(mouse.X, screenHeight - mouse.Y);
        if (pointer != _pointer)
        {
            input.PointerMove(pointer.X, pointer.Y);
            // Moves go out before the buttons are polled, so a touch that ends in this frame has
            // already reached the place where it is lifted.
            if (_touching) input.TouchMove(MouseTouchId, pointer.X, pointer.Y);
            _pointer = pointer;
        }
        PollButtons(input, pointer);
        System.Numerics.Vector2 wheel = Raylib.GetMouseWheelMoveV();
        if (wheel.X != 0f || wheel.Y != 0f) input.Scroll(wheel.X, wheel.Y);
        PollKeys(input);
    }

    private void PollButtons(InputState input, Vector2 pointer)
    {
        // Raylib numbers left, right and middle as 0, 1 and 2, and the number is passed on as the
        // engine's button index.
        for (int button = 0; button < 3; button++)
        {
            var raylibButton = (MouseButton)button;
            if (Raylib.IsMouseButtonPressed(raylibButton)) input.PointerDown(pointer.X, pointer.Y, button);
            if (Raylib.IsMouseButtonReleased(raylibButton)) input.PointerUp(pointer.X, pointer.Y, button);
        }
        // The touch follows the held state compared with the last poll, not the press events, so
        // each TouchDown is followed by one TouchUp before the next begins.
        bool held = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (held && !_touching) input.TouchDown(MouseTouchId, pointer.X, pointer.Y);
        else if (!held && _touching) input.TouchUp(MouseTouchId, pointer.X, pointer.Y);
        _touching = held;
    }

    private void PollKeys(InputState input)
    {
        for (int i = 0; i < s_keys.Length; i++)
        {
            if (Raylib.IsKeyPressed(s_keys[i].Raylib)) input.KeyDown(s_keys[i].Key);
            if (Raylib.IsKeyReleased(s_keys[i].Raylib)) input.KeyUp(s_keys[i].Key);
        }
        // Each call takes one character off Raylib's queue and gives 0 when it is empty, so
        // several typed within a frame all arrive, in order.
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            // The Rune constructor throws on surrogates and values out of range, so these are
            // dropped first. A character above U+FFFF is appended as two chars.
            if (Rune.IsValid(c)) _typed.Append(new Rune(c).ToString());
        }
        // The frame's text goes out as one string, and not at all when nothing was typed; the
        // builder is then emptied for the next poll.
        if (_typed.Length == 0) return;
        input.TypeText(_typed.ToString());
        _typed.Clear();
    }

    private static (Key, KeyboardKey)[] BuildKeyTable()
    {
        var keys = new List<(Key, KeyboardKey)>();
        // These loops rely on both enums numbering each run without gaps, so that A + 25 is Z on
        // either side.
        for (int i = 0; i < 26; i++) keys.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) keys.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) keys.Add((Key.F1 + i, KeyboardKey.F1 + i));
        for (int i = 0; i < 10; i++) keys.Add((Key.Keypad0 + i, KeyboardKey.Kp0 + i));
        // The remaining keys are paired by name, with no reliance on how either enum orders them.
        keys.AddRange([
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab), (Key.Delete, KeyboardKey.Delete),
            (Key.Insert, KeyboardKey.Insert), (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
            (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Minus, KeyboardKey.Minus), (Key.Equals, KeyboardKey.Equal), (Key.LeftBracket, KeyboardKey.LeftBracket),
            (Key.RightBracket, KeyboardKey.RightBracket), (Key.Backslash, KeyboardKey.Backslash),
            (Key.Semicolon, KeyboardKey.Semicolon), (Key.Apostrophe, KeyboardKey.Apostrophe), (Key.Comma, KeyboardKey.Comma),
            (Key.Period, KeyboardKey.Period), (Key.Slash, KeyboardKey.Slash), (Key.Grave, KeyboardKey.Grave),
            (Key.KeypadEnter, KeyboardKey.KpEnter), (Key.KeypadPlus, KeyboardKey.KpAdd),
            (Key.KeypadMinus, KeyboardKey.KpSubtract), (Key.KeypadMultiply, KeyboardKey.KpMultiply),
            (Key.KeypadDivide, KeyboardKey.KpDivide), (Key.KeypadDecimal, KeyboardKey.KpDecimal),
            (Key.Back, KeyboardKey.Back),
        ]);
        return [.. keys];
    }
}
