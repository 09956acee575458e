/*
 * Checks how TrackingInputModule records the last pressed and last clicked objects, and that
 * touches shut out the mouse. Make builds a scene in which this module replaces the default one,
 * with a label image lying on a button. The tests feed pointer input through the scene and read
 * the module's two properties.
 */
using Engine;
using Engine.UI;
using TestSupport;

namespace Game.Tests;

public sealed class TrackingInputModuleTests
{
    private static (UiTestScene Ui, TrackingInputModule Module, UIButton Button, SceneObject Label) Make()
    {
        var ui = new UiTestScene();
        // With both modules enabled, the same input could be handled twice.
        ui.Module.Enabled = false;
        TrackingInputModule module = ui.Events.SceneObject.AddComponent<TrackingInputModule>()!;
        UIButton button = ui.Add<UIButton>("button", 100, 100, 300, 200);
        button.TargetGraphic = button.SceneObject.AddComponent<UIImage>();
        // The label covers 150 to 250 by 150 to 200, inside the button, so a pointer at (160, 160)
        // hits the label first.
        UIImage label = ui.Add<UIImage>("label", 150, 150, 100, 50, button.Transform);
        ui.Step();
        return (ui, module, button, label.SceneObject);
    }

    [Fact]
    public void A_press_on_a_child_label_is_the_label_and_the_click_is_the_button()
    {
        (UiTestScene ui, TrackingInputModule module, UIButton button, SceneObject label) = Make();
        using (ui)
        {
            ui.Press(160, 160);
            Assert.Same(label, module.LastPressedGO);
            ui.Release(160, 160);
            Assert.Null(module.LastPressedGO);
            Assert.Same(button.SceneObject, module.LastClickGO);
        }
    }

    [Fact]
    public void Moving_off_before_the_release_leaves_the_last_click_and_clears_the_press()
    {
        (UiTestScene ui, TrackingInputModule module, _, _) = Make();
        using (ui)
        {
            ui.Add<UIImage>("plain", 600, 600, 100, 100);
            ui.Step();
            ui.Tap(650, 650);
            // The plain image was hit but handles no clicks, so none is recorded.
            Assert.Null(module.LastClickGO);

            ui.Press(160, 160);
            ui.MoveTo(900, 1500);
            ui.Release(900, 1500);
            Assert.Null(module.LastClickGO);
            Assert.Null(module.LastPressedGO);

            ui.Press(160, 160);
            module.ClearLastGO();
            Assert.Null(module.LastPressedGO);
            ui.Release(160, 160);
            // ClearLastGO forgets only the record; the press itself goes on and its release still
            // makes a click.
            Assert.NotNull(module.LastClickGO);
        }
    }

    [Fact]
    public void Mouse_input_in_a_frame_with_touches_is_not_processed()
    {
        (UiTestScene ui, TrackingInputModule module, UIButton button, _) = Make();
        using (ui)
        {
            int clicks = 0;
            button.OnClick.AddListener(() => clicks++);
            // The touch lands away from the button, so any click counted could come only from the
            // mouse.
            ui.Host.Input.TouchDown(3, 900, 1500);
            ui.Host.Input.Click(160, 160);
            ui.Step();
            ui.Step();
            Assert.Equal(0, clicks);
            ui.Host.Input.TouchUp(3, 900, 1500);
            ui.Step();
        }
    }
}
