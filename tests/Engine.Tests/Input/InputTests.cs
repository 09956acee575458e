/*
 * Checks how queued input becomes per-frame state. The tests push events into the host's input and
 * step it; the static Engine.Input then answers for that frame. Presses, releases, deltas and
 * typed text last one frame, while held keys and the pointer position persist. Events queued
 * before the same step are merged or spread over frames so that none is lost.
 */
using Engine;
using TestSupport;

namespace Engine.Tests.Input;

public sealed class InputTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Lists the states that are true in this frame, in a fixed order, so one string shows the
    /// whole pointer state. Trim removes the last space.
    /// </summary>
    private static string Pointer() =>
        $"{(Engine.Input.WasPointerPressed() ? "pressed " : "")}{(Engine.Input.IsPointerHeld() ? "held " : "")}{(Engine.Input.WasPointerReleased() ? "released " : "")}".Trim();

    [Fact]
    public void A_click_is_pressed_in_one_frame_and_released_in_the_next()
    {
        // Press and release are queued together before the first step. The release must wait for
        // the second frame, or code that polls once per frame would never see the button held.
        _host.Input.Click(100, 200);
        var seen = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            _host.Step();
            seen.Add(Pointer());
        }
        Assert.Equal(["pressed held", "released", ""], seen);
        Assert.Equal(new Vector2(100, 200), Engine.Input.PointerPosition);
    }

    [Fact]
    public void Keys_are_held_between_their_press_and_release_frames()
    {
        _host.Input.KeyDown(Key.Space);
        _host.Step();
        Assert.True(Engine.Input.WasKeyPressed(Key.Space) && Engine.Input.IsKeyHeld(Key.Space) && Engine.Input.AnyKeyPressed);
        _host.Step();
        Assert.False(Engine.Input.WasKeyPressed(Key.Space));
        Assert.True(Engine.Input.IsKeyHeld(Key.Space));
        _host.Input.KeyUp(Key.Space);
        _host.Step();
        Assert.True(Engine.Input.WasKeyReleased(Key.Space));
        Assert.False(Engine.Input.IsKeyHeld(Key.Space));
    }

    [Fact]
    public void Pointer_moves_scroll_and_text_are_seen_for_one_frame()
    {
        // The first move and step set the base position, so the delta below is measured from (10,
        // 10) and not from wherever the pointer began.
        _host.Input.PointerMove(10, 10);
        _host.Step();
        _host.Input.PointerMove(15, 30);
        // Several events within one frame add up: scrolling gives 1 + 2 = 3 and the texts join in
        // the order typed.
        _host.Input.Scroll(0, 1);
        _host.Input.Scroll(0, 2);
        _host.Input.TypeText("ab");
        _host.Input.TypeText("c");
        _host.Step();
        Assert.Equal(new Vector2(5, 20), Engine.Input.PointerDelta);
        Assert.Equal(new Vector2(0, 3), Engine.Input.ScrollDelta);
        Assert.Equal("abc", Engine.Input.TypedText);
        _host.Step();
        Assert.Equal(Vector2.Zero, Engine.Input.PointerDelta);
        Assert.Equal(Vector2.Zero, Engine.Input.ScrollDelta);
        Assert.Equal("", Engine.Input.TypedText);
    }

    /// <summary>
    /// Touch 1 goes down, moves and lifts before the first step. It still gets a Began frame,
    /// already at its moved X of 10, and ends one frame later. Touch 2 is cancelled before the
    /// second step. An ended or cancelled touch is listed for one frame and then gone.
    /// </summary>
    [Fact]
    public void Touches_go_through_their_phases_one_frame_at_a_time()
    {
        _host.Input.TouchDown(1, 0, 0);
        _host.Input.TouchDown(2, 50, 50);
        _host.Input.TouchMove(1, 10, 0);
        _host.Input.TouchUp(1, 10, 0);
        var frames = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            if (i == 1) _host.Input.TouchCancel(2);
            _host.Step();
            var touches = new List<string>();
            for (int t = 0; t < Engine.Input.TouchCount; t++)
            {
                Touch touch = Engine.Input.GetTouch(t);
                touches.Add($"{touch.Id}:{touch.Phase}@{touch.Position.X}");
            }
            frames.Add(string.Join(" ", touches));
        }
        Assert.Equal(["1:Began@10 2:Began@50", "1:Ended@10 2:Canceled@50", "", ""], frames);
    }

    /// <summary>
    /// Writing bad input throws at once, for a button out of range, Key.None or a value past the
    /// last key. Reading an unknown button just answers false.
    /// </summary>
    [Fact]
    public void Bad_buttons_and_keys_are_refused_at_the_call()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => _host.Input.PointerDown(0, 0, 5));
        Assert.Throws<ArgumentOutOfRangeException>(() => _host.Input.KeyDown(Key.None));
        Assert.False(Engine.Input.IsPointerHeld(9));
        Assert.Equal(1080, Screen.Width);
        Assert.Throws<ArgumentOutOfRangeException>(() => _host.Input.KeyDown((Key)((int)Key.Back + 1)));
    }

    [Fact]
    public void Every_key_from_the_first_to_the_last_can_be_pressed()
    {
        // The input state sizes its tables by the last key: the keys must run 0, 1, 2 ... without gaps.
        Key[] keys = Enum.GetValues<Key>();
        Assert.Equal(Enumerable.Range(0, (int)Key.Back + 1), keys.Select(k => (int)k));
        // Skips key 0, because KeyDown refuses Key.None. Holding all the others together shows
        // that no two share a slot.
        foreach (Key key in keys.Skip(1)) _host.Input.KeyDown(key);
        _host.Step();
        Assert.All(keys.Skip(1), key => Assert.True(Engine.Input.IsKeyHeld(key), key.ToString()));
    }
}
