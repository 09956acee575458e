/*
 * Checks two screen effects: an overlay that hides after a delay and a fade, and texts that float
 * up from a world point. The overlay tests call Show and Hide, step the PresentationUi into the
 * delay or the fade, and there let the hide finish, show again or destroy the overlay. The
 * floating text tests count the running texts to see the gap between them, or find the shown text
 * under the root and read its position and opacity.
 */
using Engine;
using Engine.UI;
using Misc;

namespace Game.Tests;

public sealed class OverlayAndFloatTextTests
{
    /// <summary>
    /// Builds the overlay with its fade fixed at 0.5 s. The camera is an object of its own, not a
    /// child of the overlay, so its active state tells whether the hide reached its last step.
    /// </summary>
    private static (AccelerationEffect Effect, CanvasGroup Group, SceneObject Camera) Overlay(PresentationUi ui, float hideDelay)
    {
        RectTransform node = ui.Node("overlay");
        CanvasGroup group = node.SceneObject.AddComponent<CanvasGroup>()!;
        var camera = new SceneObject("speedCamera");
        var effect = node.SceneObject.AddComponent<AccelerationEffect>()!;
        effect.canvasGroup = group;
        effect.speCamera = camera;
        effect.hideDelay = hideDelay;
        effect.fadeDuration = 0.5f;
        return (effect, group, camera);
    }

    [Fact]
    public void A_hide_fades_after_its_delay_and_switches_off_the_overlay_and_its_camera()
    {
        using var ui = new PresentationUi();
        (AccelerationEffect effect, CanvasGroup group, SceneObject camera) = Overlay(ui, 0.5f);
        effect.Show();
        effect.Hide();
        ui.Step(4);
        // With a delay and a fade of 0.5 s each, four frames lie inside the delay, eight inside
        // the fade and thirteen past both. The delay leaves the opacity untouched.
        Assert.Equal(1f, group.Alpha);
        ui.Step(4);
        Assert.True(group.Alpha is > 0f and < 1f);
        ui.Step(5);
        Assert.False(effect.SceneObject.ActiveSelf);
        Assert.False(camera.ActiveSelf);
    }

    /// <summary>
    /// Three frames stop inside the delay and eight inside the fade, so Show has to call off the
    /// hide in either phase.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(8)]
    public void Show_during_the_delay_or_the_fade_keeps_the_overlay_shown_at_full_opacity(int framesBeforeShow)
    {
        using var ui = new PresentationUi();
        (AccelerationEffect effect, CanvasGroup group, SceneObject camera) = Overlay(ui, 0.5f);
        effect.Show();
        effect.Hide();
        ui.Step(framesBeforeShow);
        effect.Show();
        // Opacity is back before another frame runs. The 20 frames after it outlast the rest of
        // the hide, so a hide still pending would switch the overlay off and be noticed.
        Assert.Equal(1f, group.Alpha);
        ui.Step(20);
        Assert.True(effect.SceneObject.ActiveSelf && camera.ActiveSelf);
        Assert.Equal(1f, group.Alpha);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(7)]
    public void A_destroyed_overlay_ends_its_hide_and_its_fade_with_it(int framesBeforeDestroy)
    {
        using var ui = new PresentationUi();
        (AccelerationEffect effect, _, SceneObject camera) = Overlay(ui, 0.5f);
        effect.Show();
        effect.Hide();
        ui.Step(framesBeforeDestroy);
        // Confirms that the case meets the phase it is meant for: after 3 frames the delay still
        // runs, after 7 the fade does.
        Assert.Equal(framesBeforeDestroy > 5, effect.IsFading);
        effect.SceneObject.Destroy();
        ui.Step(20);
        // The hide's last step switches the camera off. The camera is still on, so that step did
        // not run after the overlay was destroyed.
        Assert.True(camera.ActiveSelf);
    }

    /// <summary>
    /// The template is inactive and reads "+1", the text that FindShown passes over.
    /// </summary>
    private static FloatText Floater(PresentationUi ui)
    {
        UIText template = ui.Text("amount", "+1");
        template.SceneObject.SetActive(false);
        var floater = new SceneObject("floater").AddComponent<FloatText>()!;
        floater.parent = ui.Root;
        floater.text = template;
        floater.worldCamera = ui.WorldCamera;
        return floater;
    }

    [Fact]
    public void A_burst_of_texts_comes_out_a_quarter_second_apart_and_a_later_one_at_once()
    {
        using var ui = new PresentationUi();
        FloatText floater = Floater(ui);
        ui.Step();
        // This screen point corresponds to the anchored position (0, 0) under the root, so offsets
        // read later are the effect's own.
        Transform ride = ui.WorldPoint("ride", 540f, 960f);
        for (int i = 0; i < 5; i++) floater.ShowText(ride, "+" + i);
        var counts = new List<int> { floater.RunningCount };
        for (int k = 0; k < 5; k++)
        {
            // The single first frame puts the later samples 0.05 s behind the quarter seconds at
            // which texts come out, so rounding at the boundary cannot change a count.
            ui.Step(k == 0 ? 1 : 5, 0.05f);
            counts.Add(floater.RunningCount);
        }
        // Sampled at 0, 0.05, 0.3, 0.55, 0.8 and 1.05 s.
        Assert.Equal([1, 1, 2, 3, 4, 5], counts);
        ui.Step(40, 0.05f);
        Assert.Equal(0, floater.RunningCount);
        // Two idle seconds have emptied the queue and used up the gap, so this text appears within
        // the call.
        floater.ShowText(ride, "+5");
        Assert.Equal(1, floater.RunningCount);
    }

    [Fact]
    public void A_text_rises_and_fades_from_the_point_shifted_by_a_fixed_random_range()
    {
        using var ui = new PresentationUi();
        FloatText floater = Floater(ui);
        // Equal ends leave the random shift one possible value, 5, which makes X predictable.
        floater.xRandomRange = new Vector2(5f, 5f);
        ui.Step();
        floater.ShowText(ui.WorldPoint("ride", 540f, 960f), "+9");
        UIText shown = FindShown(ui);
        Assert.Equal("+9", shown.Text);
        Assert.Equal(5f, shown.RectTransform.AnchoredPosition.X, 2);
        Assert.Equal(0f, shown.RectTransform.AnchoredPosition.Y, 2);
        ui.Step(10);
        Assert.Equal(100f, shown.RectTransform.AnchoredPosition.Y, 1);
        // At a height of 100 the text is still opaque; three more frames are enough for the fade
        // to have begun.
        Assert.Equal(1f, shown.Color.A, 2);
        ui.Step(3);
        Assert.True(shown.Color.A < 1f);
    }

    /// <summary>
    /// Looks among the root's direct children, as the floater's parent is the root. A text reading
    /// "+1" is skipped even when active, so a test must show another one.
    /// </summary>
    private static UIText FindShown(PresentationUi ui)
    {
        for (int i = 0; i < ui.Root.ChildCount; i++)
        {
            if (ui.Root.GetChild(i)!.SceneObject.GetComponent<UIText>() is { IsActiveAndEnabled: true } t && t.Text != "+1") return t;
        }
        throw new InvalidOperationException("no text shown");
    }
}
