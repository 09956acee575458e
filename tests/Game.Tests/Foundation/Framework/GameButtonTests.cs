/*
 * Drives the button components with simulated pointer input and checks which callbacks fire, and
 * in what order. UiTestScene supplies the canvas, the pointer and the frame loop; each test adds
 * one 200 x 200 element at the origin, so a touch at 50, 50 lands inside it. Listeners are
 * attached before the first step, and effects that take time are reached by stepping frames
 * between press and release.
 */
using AppFramework;
using Engine;
using Engine.UI;
using TestSupport;

namespace Game.Tests.Foundation.Framework;

public sealed class GameButtonTests
{
    [Fact]
    public void Ignoring_the_click_event_fires_the_fallback_and_still_plays_the_click_sound_after_it()
    {
        using var ui = new UiTestScene();
        GameButton button = ui.Add<GameButton>("button", 0, 0, 200, 200);
        button.SceneObject.AddComponent<UIImage>();
        var calls = new List<string>();
        // The sound hook is static and shared with other tests, so the previous one is kept and
        // put back in the finally block even when an assertion fails.
        Func<string, bool, int>? before = GameButtonPreloadSound.PlaySoundFunc;
        GameButtonPreloadSound.PlaySoundFunc = (name, loop) => { calls.Add("sound " + name); return 1; };
        try
        {
            button.OnClick.AddListener(() => calls.Add("click"));
            button.fallBackOnClick.AddListener(() => calls.Add("fallback"));
            ui.Step();

            ui.Tap(50, 50);
            button.IgnoreClickEvent = true;
            ui.Tap(50, 50);
            ui.Host.Input.PointerMove(50, 50);
            // The third attempt uses pointer button 1 and must add nothing: neither the fallback
            // nor a sound follows the second tap's entries.
            ui.Host.Input.PointerDown(50, 50, 1);
            ui.Step();
            ui.Host.Input.PointerUp(50, 50, 1);
            ui.Step();

            Assert.Equal(["click", "sound Common_Click", "fallback", "sound Common_Click"], calls);
        }
        finally { GameButtonPreloadSound.PlaySoundFunc = before; }
    }

    [Fact]
    public void A_short_hold_reports_progress_and_clicks_and_a_long_one_fires_once_without_a_click()
    {
        using var ui = new UiTestScene();
        GameLongPressButton button = ui.Add<GameLongPressButton>("button", 0, 0, 200, 200);
        button.SceneObject.AddComponent<UIImage>();
        int clicks = 0, longPresses = 0, presses = 0;
        float progress = 0f;
        button.OnClick.AddListener(() => clicks++);
        button.onLongPress.AddListener(() => longPresses++);
        button.onPress.AddListener(() => presses++);
        button.onLongPressProgress.AddListener(p => progress = p);
        ui.Step();

        ui.Press(50, 50);
        // 26 frames of 1/60 s hold the button for about 0.43 s, which brings the progress to about
        // one half; the release then counts as an ordinary click.
        ui.Step(26, 1f / 60f);
        ui.Release(50, 50);
        Assert.InRange(progress, 0.45f, 0.55f);
        Assert.Equal((1, 0, 1), (clicks, longPresses, presses));

        ui.Press(50, 50);
        ui.Step(60, 1f / 60f);
        // The button stops being pressed while the pointer is still down, as soon as the long
        // press has fired. That is why the later release leaves the click count at 1, while
        // onPress has counted both holds.
        Assert.True(button.Pressed is false);
        ui.Release(50, 50);
        Assert.Equal((1, 1, 2), (clicks, longPresses, presses));
        Assert.Equal(1f, progress);
    }

    [Fact]
    public void Press_scale_shrinks_from_a_zero_scale_as_from_one_and_comes_back()
    {
        using var ui = new UiTestScene();
        RectTransform node = ui.Node("pressable", 0, 0, 200, 200);
        // A starting scale of zero is treated as one: the press goes to 0.9 rather than to 0.9 * 0
        // = 0, and the release ends at one rather than back at zero.
        node.LocalScale = Vector3.Zero;
        node.SceneObject.AddComponent<UIImage>();
        node.SceneObject.AddComponent<GamePressScale>();
        ui.Step();

        ui.Press(50, 50);
        ui.Step(12);
        Assert.Equal(new Vector3(0.9f, 0.9f, 0.9f), node.LocalScale);
        ui.Release(50, 50);
        ui.Step(12);
        Assert.Equal(Vector3.One, node.LocalScale);
    }

    [Fact]
    public void The_receiver_forwards_pointer_callbacks_and_forgets_its_listeners_when_destroyed()
    {
        using var ui = new UiTestScene();
        UIInputReceiver receiver = ui.Add<UIInputReceiver>("receiver", 0, 0, 200, 200);
        receiver.SceneObject.AddComponent<GameEmpty4Raycast>();
        var calls = new List<string>();
        receiver.PointDownEvent = _ => calls.Add("down");
        receiver.PointClickEvent = _ => calls.Add("click");
        ui.Step();

        ui.Tap(50, 50);
        Assert.Equal(["down", "click"], calls);
        // The raycast graphic takes the tap although its mesh has no vertices, so it catches input
        // without drawing anything.
        Assert.Equal(0, receiver.SceneObject.GetComponent<GameEmpty4Raycast>()!.Mesh.VertexCount);
        receiver.SceneObject.DestroyImmediate();
        // The delegate can still be read after the object is destroyed; null shows that the
        // receiver let go of its listeners, and with them of whatever they captured.
        Assert.Null(receiver.PointDownEvent);
    }
}
