/*
 * Drives the typewriter reveal of a ten-character text and watches MaxVisibleCharacters, where a
 * negative value means that no limit is left. The counter in the callback tells when, and how
 * often, a reveal reports its end. Steps of the PresentationUi move the time on, but part of the
 * work happens inside DoProgressText itself, so some checks come before any step.
 */
using Engine;
using Engine.UI;

namespace Game.Tests;

public sealed class TextProgressShowTests
{
    private static (UIText Text, TextProgressShow Reveal) Typewriter(PresentationUi ui)
    {
        UIText text = ui.Text("line", "0123456789");
        return (text, text.SceneObject.AddComponent<TextProgressShow>()!);
    }

    [Fact]
    public void A_reveal_shows_about_half_midway_and_everything_with_the_callback_at_its_end()
    {
        using var ui = new PresentationUi();
        (UIText text, TextProgressShow reveal) = Typewriter(ui);
        int done = 0;
        reveal.DoProgressText(2f, 0f, () => done++);
        Assert.Equal(0, text.MaxVisibleCharacters);
        ui.Step(10);
        // Half of ten characters is five; the range allows one either way for frame timing.
        Assert.InRange(text.MaxVisibleCharacters, 4, 6);
        Assert.Equal(0, done);
        ui.Step(11);
        Assert.Equal(1, done);
        Assert.True(text.MaxVisibleCharacters < 0);
        Assert.True(reveal.IsAllShowed);
    }

    [Fact]
    public void Skip_shows_everything_at_the_next_step_and_a_second_reveal_starts_from_nothing()
    {
        using var ui = new PresentationUi();
        (UIText text, TextProgressShow reveal) = Typewriter(ui);
        int done = 0;
        reveal.DoProgressText(2f, 0f, () => done++);
        ui.Step(5);
        reveal.Skip();
        // Skip itself neither shows the text nor calls back; both wait for the next step.
        Assert.Equal(0, done);
        ui.Step();
        Assert.Equal(1, done);
        Assert.True(text.MaxVisibleCharacters < 0);

        reveal.DoProgressText(1f, 0f, () => done++);
        Assert.False(reveal.IsAllShowed);
        ui.Step(2);
        Assert.InRange(text.MaxVisibleCharacters, 1, 4);
        // Still one: the second reveal is under way, and the first one's callback is not called
        // again.
        Assert.Equal(1, done);
    }

    [Theory]
    [InlineData(0.005f, 1)]
    [InlineData(0.5f, 0)]
    public void Only_a_delay_above_a_hundredth_of_a_second_is_waited(float delay, int shownAtOnce)
    {
        using var ui = new PresentationUi();
        (UIText text, TextProgressShow reveal) = Typewriter(ui);
        // Ten characters over 1 s let the first step reach one character, where the 2 s reveals
        // are still at zero. A delay of 0.005 s is skipped; one of 0.5 s holds that step back.
        reveal.DoProgressText(1f, delay);
        // The first step runs at once, with the last frame's time.
        Assert.Equal(shownAtOnce, text.MaxVisibleCharacters);
    }

    [Fact]
    public void A_reveal_of_no_time_calls_back_before_it_returns_and_one_without_a_text_does_nothing()
    {
        using var ui = new PresentationUi();
        (UIText text, TextProgressShow reveal) = Typewriter(ui);
        int done = 0;
        reveal.DoProgressText(0f, 0f, () => done++);
        Assert.Equal(1, done);

        var bare = ui.Node("bare").SceneObject.AddComponent<TextProgressShow>()!;
        bare.DoProgressText(0f, 0f, () => done++);
        // Without a text the callback is dropped too, even for a reveal of no time; only the error
        // line tells of it.
        Assert.Equal(1, done);
        Assert.Equal(["bare has no UI text component"], ui.Lines(LogLevel.Error));
    }

    [Fact]
    public void Deactivating_the_object_ends_the_reveal_without_its_callback()
    {
        using var ui = new PresentationUi();
        (UIText text, TextProgressShow reveal) = Typewriter(ui);
        int done = 0;
        reveal.DoProgressText(1f, 0f, () => done++);
        text.SceneObject.SetActive(false);
        ui.Step(20);
        text.SceneObject.SetActive(true);
        // Steps after the object is active again show that the reveal was ended, not merely held.
        ui.Step(5);
        Assert.Equal(0, done);
    }
}
