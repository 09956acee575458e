/*
 * Checks the gesture recognizers by feeding touches and wheel steps into a headless host and
 * stepping it frame by frame. Input is queued first and takes effect in the next step, where the
 * gesture service updates its recognizers and they raise StateUpdated. The tests collect what
 * those events report. Distances are fractions of the screen height, so 0.01 is 10 pixels here.
 */
using Engine.Gestures;
using Engine.Hosting;
using TestSupport;

namespace Engine.Tests.Gestures;

public sealed class GestureTests : IDisposable
{
    // A screen 1000 pixels high: a screen height is 1000 pixels.
    private readonly TestHost _host = new(new HeadlessHostOptions { ScreenWidth = 500, ScreenHeight = 1000 });

    public void Dispose() => _host.Dispose();

    private InputState Input => _host.Input;

    /// <summary>
    /// The threshold is 50 pixels. A move of 40 stays silent; at 60 the pan begins but reports only
    /// that frame's 20 pixels, 0.02, and not the whole way from the start. Lifting the finger gives
    /// one Ended update with no movement, and the frame after it returns to Possible.
    /// </summary>
    [Fact]
    public void A_pan_waits_for_its_threshold_then_reports_each_step_in_screen_heights()
    {
        var pan = new PanRecognizer(threshold: 0.05f);
        GestureService.For(_host.Runtime).Add(pan);
        var steps = new List<(GestureState State, Vector2 Delta)>();
        pan.StateUpdated += g => steps.Add((g.State, ((PanRecognizer)g).Delta));

        Input.TouchDown(0, 100f, 100f);
        _host.Step();
        Input.TouchMove(0, 100f, 140f);
        _host.Step();
        Assert.Empty(steps);
        Assert.Equal(GestureState.Possible, pan.State);

        Input.TouchMove(0, 100f, 160f);
        _host.Step();
        Input.TouchMove(0, 130f, 160f);
        _host.Step();
        Input.TouchUp(0, 130f, 160f);
        _host.Step();
        Assert.Equal(
            [(GestureState.Executing, new Vector2(0f, 0.02f)), (GestureState.Executing, new Vector2(0.03f, 0f)), (GestureState.Ended, Vector2.Zero)],
            steps);
        _host.Step();
        Assert.Equal(GestureState.Possible, pan.State);
    }

    [Fact]
    public void Two_touches_spreading_by_a_tenth_pinch_by_a_factor_of_one_point_one()
    {
        var pinch = new PinchRecognizer(threshold: 0.01f);
        var pan = new PanRecognizer(threshold: 0.01f);
        GestureService service = GestureService.For(_host.Runtime);
        service.Add(pinch);
        service.Add(pan);
        var factors = new List<float>();
        // The filter drops the final Ended update, so only real scaling steps are counted.
        pinch.StateUpdated += g => { if (g.IsExecuting) factors.Add(((PinchRecognizer)g).ScaleFactor); };

        Input.TouchDown(0, 200f, 500f);
        Input.TouchDown(1, 400f, 500f);
        _host.Step();
        // 4 pixels is under the threshold of 10.
        Input.TouchMove(1, 404f, 500f);
        _host.Step();
        Assert.Empty(factors);
        Input.TouchMove(0, 190f, 500f);
        Input.TouchMove(1, 410f, 500f);
        _host.Step();
        Input.TouchMove(1, 432f, 500f);
        _host.Step();

        // Each factor compares the distance with that of the frame before, not with the start. The
        // ignored move still counts as the previous frame: 220 / 204, then 242 / 220 = 1.1.
        Assert.Equal(2, factors.Count);
        Assert.Equal(220f / 204f, factors[0], 5);
        Assert.Equal(1.1f, factors[1], 5);
        // The one-touch pan ignores two touches.
        Assert.Equal(GestureState.Possible, pan.State);

        Input.TouchUp(0, 190f, 500f);
        Input.TouchUp(1, 432f, 500f);
        _host.Step();
        Assert.Equal(GestureState.Ended, pinch.State);
    }

    /// <summary>
    /// A wheel step changes the scale by a tenth: +1 gives 1.1 and -2 gives 0.8. The first frame
    /// without scrolling ends the gesture with a neutral factor of 1, which is why a third step is
    /// needed.
    /// </summary>
    [Fact]
    public void Wheel_steps_pinch_without_a_threshold()
    {
        var pinch = new PinchRecognizer(threshold: 0.5f);
        GestureService.For(_host.Runtime).Add(pinch);
        var factors = new List<float>();
        pinch.StateUpdated += g => factors.Add(((PinchRecognizer)g).ScaleFactor);
        Input.Scroll(0f, 1f);
        _host.Step();
        Input.Scroll(0f, -2f);
        _host.Step();
        _host.Step();
        Assert.Equal([1.1f, 0.8f, 1f], factors);
        Assert.Equal(GestureState.Ended, pinch.State);
    }

    [Fact]
    public void Touches_starting_over_ui_are_captured_unless_the_question_lets_them_through()
    {
        var pan = new PanRecognizer(threshold: 0f);
        GestureService service = GestureService.For(_host.Runtime);
        service.Add(pan);
        object panel = "panel", area = "input area";
        // The left half of the screen is a panel, the right half the input area; the top is free of UI.
        service.UiHitTest = p => p.Y > 800f ? null : p.X < 250f ? panel : area;
        var asked = new List<object>();
        // Returning true captures the touch for the UI. The question is asked only when the hit
        // test found something, so the drag at the top adds nothing to the list.
        service.CaptureQuestion = (_, ui) => { asked.Add(ui); return !ReferenceEquals(ui, area); };

        Assert.False(Drags(100f, 100f));
        Assert.True(Drags(300f, 100f));
        Assert.True(Drags(100f, 900f));
        Assert.Equal([panel, area], asked);

        // Without a question, UI under the touch always captures it, so the input area now blocks
        // the same drag that passed before.
        service.CaptureQuestion = null;
        Assert.False(Drags(300f, 100f));

        // Performs one full drag of 50 pixels and tells whether the pan moved. It lifts the finger
        // and unsubscribes at the end, so that each call starts fresh and counts only its own
        // updates.
        bool Drags(float x, float y)
        {
            int updates = 0;
            void Count(GestureRecognizer g) { if (g.IsExecuting) updates++; }
            pan.StateUpdated += Count;
            Input.TouchDown(0, x, y);
            _host.Step();
            Input.TouchMove(0, x + 50f, y);
            _host.Step();
            Input.TouchUp(0, x + 50f, y);
            _host.Step();
            pan.StateUpdated -= Count;
            return updates > 0;
        }
    }
}
