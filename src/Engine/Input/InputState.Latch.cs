/*
 * Latches queued input events into the state that stays fixed for a whole frame. BeginFrame clears
 * the one-frame results, then feeds the pending list in order to TryApply, which hands touch
 * events to TryApplyTouch. Either returns false when an event must wait, leaving the state
 * untouched; that event and all behind it stay queued, so order is kept across frames.
 */
namespace Engine;

public sealed partial class InputState
{
    private enum InputEventKind : byte
    {
        PointerMove, PointerDown, PointerUp, Scroll, KeyDown, KeyUp, Text, TouchDown, TouchMove, TouchUp, TouchCancel,
    }

    /// <summary>
    /// Code is the button, key or touch id, and 0 for other kinds; buttons and keys were
    /// range-checked when queued, so Code indexes the arrays directly. Value is a position or a
    /// scroll amount.
    /// </summary>
    private readonly record struct InputEvent(InputEventKind Kind, int Code, Vector2 Value, string? Text);

    /// <summary>
    /// A mutable struct: code that edits a copy must store it back into the list.
    /// </summary>
    private struct TouchSlot
    {
        public int Id;
        public Vector2 Position;
        public Vector2 Delta;
        public TouchPhase Phase;
        public bool Changed;
    }

    /// <summary>Turns the events queued since the last frame into this frame's state.</summary>
    internal void BeginFrame()
    {
        Array.Clear(_keyPressed);
        Array.Clear(_keyReleased);
        Array.Clear(_keyChanged);
        Array.Clear(_buttonPressed);
        Array.Clear(_buttonReleased);
        Array.Clear(_buttonChanged);
        _scroll = default;
        _typedText = string.Empty;
        _anyKeyPressed = false;
        // Ended touches stay readable for one frame, then go. Walking backwards keeps RemoveAt
        // from skipping a slot.
        for (int i = _touches.Count - 1; i >= 0; i--)
        {
            TouchSlot t = _touches[i];
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                _touches.RemoveAt(i);
                continue;
            }
            t.Phase = TouchPhase.Stationary;
            t.Delta = default;
            t.Changed = false;
            _touches[i] = t;
        }

        Vector2 previous = _pointer;
        int applied = 0;
        while (applied < _pending.Count && TryApply(_pending[applied])) applied++;
        _pending.RemoveRange(0, applied);
        // Net movement over the applied events: from x 10 to 30 and back to 15 gives 5.
        _pointerDelta = _pointer - previous;
    }

    private bool TryApply(in InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.PointerMove:
                _pointer = e.Value;
                return true;
            case InputEventKind.PointerDown:
            case InputEventKind.PointerUp:
                // Tested before the pointer moves, so a waiting click does not shift the position
                // early.
                if (_buttonChanged[e.Code]) return false;
                _pointer = e.Value;
                return SetHeld(_buttonHeld, _buttonPressed, _buttonReleased, _buttonChanged, e.Code, e.Kind == InputEventKind.PointerDown);
            case InputEventKind.KeyDown:
            case InputEventKind.KeyUp:
                if (_keyChanged[e.Code]) return false;
                bool down = e.Kind == InputEventKind.KeyDown;
                // Must precede SetHeld, which overwrites the held flag; a repeated down of a held
                // key does not count.
                if (down && !_keyHeld[e.Code]) _anyKeyPressed = true;
                return SetHeld(_keyHeld, _keyPressed, _keyReleased, _keyChanged, e.Code, down);
            case InputEventKind.Scroll:
                _scroll += e.Value;
                return true;
            case InputEventKind.Text:
                _typedText = _typedText.Length == 0 ? e.Text! : _typedText + e.Text;
                return true;
            default:
                return TryApplyTouch(e);
        }
    }

    private static bool SetHeld(bool[] held, bool[] pressed, bool[] released, bool[] changed, int code, bool down)
    {
        // A repeat is consumed without marking a change, so a real release can still follow in
        // this frame.
        if (held[code] == down) return true;
        held[code] = down;
        changed[code] = true;
        if (down) pressed[code] = true;
        else released[code] = true;
        return true;
    }

    private bool TryApplyTouch(in InputEvent e)
    {
        int index = -1;
        for (int i = 0; i < _touches.Count; i++)
            if (_touches[i].Id == e.Code) index = i;
        if (e.Kind == InputEventKind.TouchDown)
        {
            // A down for an id that ended this frame waits until its slot is gone, then starts a
            // new touch; a duplicate of a live touch is eventually dropped.
            if (index >= 0) return !_touches[index].Changed || _touches[index].Phase == TouchPhase.Began;
            _touches.Add(new TouchSlot { Id = e.Code, Position = e.Value, Phase = TouchPhase.Began, Changed = true });
            return true;
        }
        if (index < 0) return true;
        TouchSlot t = _touches[index];
        if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) return false;
        switch (e.Kind)
        {
            case InputEventKind.TouchMove:
                // Moves add up: from x 10 to 14 to 20 gives 4 + 6 = 10. A touch that began this
                // frame stays Began.
                t.Delta += e.Value - t.Position;
                t.Position = e.Value;
                if (t.Phase == TouchPhase.Stationary) t.Phase = TouchPhase.Moved;
                break;
            default:
                // The end waits a frame so that Began is seen first.
                if (t.Phase == TouchPhase.Began) return false;
                if (e.Kind == InputEventKind.TouchUp)
                {
                    t.Delta += e.Value - t.Position;
                    t.Position = e.Value;
                    t.Phase = TouchPhase.Ended;
                }
                else t.Phase = TouchPhase.Canceled;
                break;
        }
        t.Changed = true;
        _touches[index] = t;
        return true;
    }
}
