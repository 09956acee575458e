/*
 * Drives a simulated pointer and keyboard through a UI scene and checks which handlers run, in
 * what order, and which objects a raycast returns. Each test builds a UiTestScene, adds elements
 * by x, y, width and height, and steps the scene before sending input, so that the elements are in
 * place when they are hit. Presses and taps go through the scene's helpers or its host's input,
 * while raycasts go straight to ui.Events. Two private behaviours record what reaches them, and
 * the asserts compare those records with the expected sequence or timing.
 */
using TestSupport;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class PointerEventTests
{
    /// <summary>
    /// Appends one word per callback to a single list, so a test can compare the order across all
    /// the handler interfaces at once. It draws nothing itself, which is why the tests put a
    /// UIImage beside it for the pointer to hit.
    /// </summary>
    private sealed class Recorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler,
        IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IPotentialDragHandler
    {
        public readonly List<string> Calls = [];
        /// <summary>
        /// Overwritten by each click, so it holds the count carried by the latest one and stays 0
        /// until the first.
        /// </summary>
        public int LastClickCount;
        public void OnPointerDown(PointerEvent e) => Calls.Add("down");
        public void OnPointerUp(PointerEvent e) => Calls.Add("up");
        public void OnPointerClick(PointerEvent e) { Calls.Add("click"); LastClickCount = e.ClickCount; }
        public void OnPointerEnter(PointerEvent e) => Calls.Add("enter");
        public void OnPointerExit(PointerEvent e) => Calls.Add("exit");
        public void OnInitializePotentialDrag(PointerEvent e) => Calls.Add("potential");
        public void OnBeginDrag(PointerEvent e) => Calls.Add("begin");
        public void OnDrag(PointerEvent e) => Calls.Add("drag");
        public void OnEndDrag(PointerEvent e) => Calls.Add("end");
    }

    /// <summary>
    /// The label covers the tapped point but has no handlers, so the events have to climb to the
    /// parent's Recorder. No "begin" or "drag" is expected because the pointer never moves between
    /// press and release.
    /// </summary>
    [Fact]
    public void A_tap_on_a_child_label_reaches_the_handler_above_it_in_order()
    {
        using var ui = new UiTestScene();
        Recorder button = ui.Add<Recorder>("button", 100, 100, 200, 100);
        button.SceneObject.AddComponent<UIImage>();
        ui.Add<UIImage>("label", 120, 120, 50, 50, button.Transform);
        ui.Step();

        ui.Tap(130, 130);

        Assert.Equal(["enter", "down", "potential", "up", "click", "exit"], button.Calls);
    }

    [Fact]
    public void Moving_off_before_the_release_clicks_nothing_and_a_drag_past_the_threshold_cancels_the_press()
    {
        using var ui = new UiTestScene();
        Recorder a = ui.Add<Recorder>("a", 100, 100, 200, 100);
        a.SceneObject.AddComponent<UIImage>();
        ui.Step();

        // The element spans x 100 to 300. The 5 pixel move to 155 must stay under the drag
        // threshold, and the jump to 600 both passes it and leaves the element, so "exit" comes
        // before "begin". The release is then off the element: it still gets "up" and "end", but
        // no "click".
        ui.Press(150, 150);
        ui.MoveTo(155, 150);
        Assert.DoesNotContain("begin", a.Calls);
        ui.MoveTo(600, 150);
        ui.Release(600, 150);

        Assert.Equal(["enter", "down", "potential", "exit", "begin", "drag", "up", "end"], a.Calls);
        Assert.DoesNotContain("click", a.Calls);
    }

    [Theory]
    [InlineData(0.25f, 2)]
    [InlineData(0.35f, 1)]
    public void A_second_press_within_three_tenths_of_a_second_counts_as_a_double_click(float gap, int expected)
    {
        using var ui = new UiTestScene();
        Recorder a = ui.Add<Recorder>("a", 0, 0, 200, 200);
        a.SceneObject.AddComponent<UIImage>();
        ui.Step();

        ui.Tap(50, 50);
        Assert.Equal(1, a.LastClickCount);
        // The step is two sixtieths of a second shorter than the gap, leaving that time to the
        // frames of the taps themselves. A gap of 0.25 waits about 0.217 s here and counts 2; a
        // gap of 0.35 waits about 0.317 s, already past the limit, and starts again at 1.
        ui.Step(1, gap - 2f / 60f);
        ui.Tap(50, 50);

        Assert.Equal(expected, a.LastClickCount);
    }

    [Fact]
    public void Hits_skip_clipped_masked_and_group_blocked_graphics_and_the_topmost_wins()
    {
        using var ui = new UiTestScene();
        var hits = new List<UIHit>();
        UIImage bottom = ui.Add<UIImage>("bottom", 0, 0, 400, 400);
        UIImage top = ui.Add<UIImage>("top", 100, 100, 100, 100);
        RectTransform clip = ui.Node("clip", 500, 0, 100, 100);
        clip.SceneObject.AddComponent<UIRectMask>();
        // Positions are not relative to the parent: this child is given x 500 just like its mask
        // and is hit at 550. It spans 500 to 800 while the mask ends at 600, so the point at 700
        // lies inside the image but is clipped away.
        UIImage clipped = ui.Add<UIImage>("clipped", 500, 0, 300, 100, clip);
        UIImage blocked = ui.Add<UIImage>("blocked", 0, 500, 100, 100);
        blocked.SceneObject.AddComponent<CanvasGroup>()!.BlocksRaycasts = false;
        UIImage silent = ui.Add<UIImage>("silent", 0, 700, 100, 100);
        silent.RaycastTarget = false;
        ui.Step();

        // One list serves all five raycasts, and the later asserts hold because a raycast replaces
        // the earlier contents. Here both images cover the point, and the one added later comes
        // first.
        ui.Events.RaycastAll(new Vector2(150, 150), hits);
        Assert.Equal([top.SceneObject, bottom.SceneObject], hits.Select(h => h.Object).ToList());
        ui.Events.RaycastAll(new Vector2(550, 50), hits);
        Assert.Equal(clipped.SceneObject, Assert.Single(hits).Object);
        ui.Events.RaycastAll(new Vector2(700, 50), hits);
        Assert.Empty(hits);
        // The last two points lie inside visible images that opt out in different ways, one
        // through a CanvasGroup on its object and the other through its own RaycastTarget flag.
        ui.Events.RaycastAll(new Vector2(50, 550), hits);
        Assert.Empty(hits);
        ui.Events.RaycastAll(new Vector2(50, 750), hits);
        Assert.Empty(hits);
    }

    [Fact]
    public void The_event_system_tells_the_gesture_service_which_touches_begin_over_the_ui()
    {
        using var ui = new UiTestScene();
        UIImage panel = ui.Add<UIImage>("panel", 0, 0, 200, 200);
        ui.Step();

        // The delegate takes a screen point and returns the object under it, or null when no UI is
        // there, so a caller can tell the two cases apart without knowing the UI types.
        Func<Vector2, object?> test = Engine.Gestures.GestureService.Current!.UiHitTest!;

        Assert.Same(panel.SceneObject, test(new Vector2(100, 100)));
        Assert.Null(test(new Vector2(500, 500)));
    }

    [Fact]
    public void A_sprite_mask_and_an_alpha_threshold_refuse_hits_on_transparent_texels()
    {
        using var ui = new UiTestScene();
        // The two texels stretch over a width of 200, so x 0 to 100 is opaque and 100 to 200 is
        // transparent. A hit at 20 reads alpha 1, above the 0.5 threshold, and one at 180 reads
        // alpha 0.
        var texture = new Engine.Rendering.Texture2D(2, 1);
        texture.SetPixel(0, 0, new Color(1, 1, 1, 1));
        texture.SetPixel(1, 0, new Color(1, 1, 1, 0));
        var sprite = new Engine.Rendering.Sprite(texture);
        UIImage mask = ui.Add<UIImage>("mask", 0, 0, 200, 100);
        mask.Sprite = sprite;
        mask.AlphaHitTestMinimumThreshold = 0.5f;
        mask.SceneObject.AddComponent<UIMask>();
        // This image has no sprite or threshold of its own, so when the point at 180 misses it,
        // the refusal comes from the UIMask on its parent.
        UIImage inside = ui.Add<UIImage>("inside", 0, 0, 200, 100, mask.Transform);
        ui.Step();
        var hits = new List<UIHit>();

        ui.Events.RaycastAll(new Vector2(20, 50), hits);
        Assert.Equal([inside.SceneObject, mask.SceneObject], hits.Select(h => h.Object).ToList());
        ui.Events.RaycastAll(new Vector2(180, 50), hits);
        Assert.Empty(hits);
    }

    [Fact]
    public void A_button_clicks_with_the_left_button_only_and_not_when_a_group_forbids_it()
    {
        using var ui = new UiTestScene();
        UIButton button = ui.Add<UIButton>("button", 0, 0, 200, 200);
        UIImage image = button.SceneObject.AddComponent<UIImage>()!;
        button.TargetGraphic = image;
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        ui.Step();

        ui.Tap(50, 50);
        Assert.Equal(1, clicks);
        // Press and release are stepped separately so that each is handled in its own frame. The
        // last argument, 1, selects a button other than the left one, and the count must stay at
        // 1.
        ui.Host.Input.PointerMove(50, 50);
        ui.Host.Input.PointerDown(50, 50, 1);
        ui.Step();
        ui.Host.Input.PointerUp(50, 50, 1);
        ui.Step();
        Assert.Equal(1, clicks);

        // The group is added to the button's own object after a successful click, which shows that
        // the button checks for it again rather than keeping its first answer.
        button.SceneObject.AddComponent<CanvasGroup>()!.Interactable = false;
        ui.Tap(50, 50);
        Assert.Equal(1, clicks);
        Assert.Equal(SelectionState.Disabled, button.CurrentState);
    }

    [Fact]
    public void Pressing_tints_the_target_and_keys_move_the_selection_and_submit()
    {
        using var ui = new UiTestScene();
        UIButton left = ui.Add<UIButton>("left", 0, 0, 100, 100);
        UIButton right = ui.Add<UIButton>("right", 300, 0, 100, 100);
        left.TargetGraphic = left.SceneObject.AddComponent<UIImage>();
        right.TargetGraphic = right.SceneObject.AddComponent<UIImage>();
        // With no fade, the tint reaches the pressed colour at once; otherwise the exact
        // comparison after the press could see a blend.
        left.Colors.FadeSeconds = 0f;
        int rightClicks = 0;
        right.OnClick.AddListener(() => rightClicks++);
        // Navigation repeats at most ten times a second, counted from the start.
        ui.Step(10);

        ui.Press(50, 50);
        Assert.Equal(SelectionState.Pressed, left.CurrentState);
        Assert.Equal(left.Colors.Pressed, left.TargetGraphic!.Tint);
        ui.Release(50, 50);
        Assert.Same(left.SceneObject, ui.Events.SelectedObject);

        // The earlier release left the selection on the left button, which is the starting point
        // for this move. The right key is let go before Enter goes down, so the submit goes to the
        // newly selected button and no further move is asked for.
        ui.Host.Input.KeyDown(Key.Right);
        ui.Step();
        Assert.Same(right.SceneObject, ui.Events.SelectedObject);
        ui.Host.Input.KeyUp(Key.Right);
        ui.Host.Input.KeyDown(Key.Enter);
        ui.Step();
        Assert.Equal(1, rightClicks);
    }

    /// <summary>
    /// Stores the frame number of each move, so that the test can measure the repeat rhythm in
    /// whole frames.
    /// </summary>
    private sealed class MoveCounter : Behaviour, IMoveHandler, ISelectHandler
    {
        public readonly List<int> Frames = [];
        public void OnMove(AxisEvent e) => Frames.Add(Time.FrameCount);
        public void OnSelect(UIEventData e) { }
    }

    [Fact]
    public void A_held_direction_moves_at_once_then_after_the_repeat_delay_then_ten_times_a_second()
    {
        using var ui = new UiTestScene();
        MoveCounter target = ui.Add<MoveCounter>("target", 0, 0, 100, 100);
        ui.Events.SetSelectedObject(target.SceneObject);
        ui.Step(12);
        // The key is seen in the next frame, so the first move is expected exactly at this number
        // and its offset is 0.
        int start = Time.FrameCount + 1;

        ui.Host.Input.KeyDown(Key.Right);
        ui.Step(60, 1f / 60f);

        // Frames of 1/60 s: the first move at once, the second after 0.5 s (30 frames), then every 0.1 s (6 frames).
        List<int> gaps = target.Frames.Select(f => f - start).ToList();
        Assert.Equal(0, gaps[0]);
        Assert.InRange(gaps[1], 30, 31);
        Assert.InRange(gaps[2] - gaps[1], 6, 7);
    }

    [Fact]
    public void A_camera_canvas_maps_screen_points_through_its_camera()
    {
        using var ui = new UiTestScene();
        var eye = new SceneObject("eye");
        Engine.Rendering.Camera camera = eye.AddComponent<Engine.Rendering.Camera>()!;
        SceneObject canvasObject = SceneObject.CreateUI("CameraCanvas");
        Canvas canvas = canvasObject.AddComponent<Canvas>()!;
        canvas.RenderMode = CanvasRenderMode.ScreenCamera;
        canvas.WorldCamera = camera;
        canvas.PlaneDistance = 10f;
        canvasObject.AddComponent<UIRaycaster>();
        var button = (RectTransform)SceneObject.CreateUI("button", canvasObject.Transform).Transform;
        button.SizeDelta = new Vector2(200, 200);
        button.SceneObject.AddComponent<UIImage>();
        ui.Step();

        // The screen's centre is 540, 960, which must map to the middle of the button. Moving 50
        // pixels right must give about 50 local units, so the canvas is scaled to one unit per
        // pixel at its plane distance.
        Assert.True(UIGeometry.ScreenPointToLocalPointInRectangle(button, new Vector2(540, 960), camera, out Vector2 centre));
        Assert.True(centre.Magnitude < 0.5f, $"the screen's centre is the canvas's: {centre}");
        Assert.True(UIGeometry.ScreenPointToLocalPointInRectangle(button, new Vector2(590, 960), camera, out Vector2 right));
        Assert.Equal(50f, right.X, 0);
        var hits = new List<UIHit>();
        // The point is 20 pixels off the centre on both axes, well inside the 200 by 200 button.
        ui.Events.RaycastAll(new Vector2(560, 980), hits);
        Assert.Equal(button.SceneObject, Assert.Single(hits).Object);
    }
}
