/*
 * Follows the user interface of the presentation demo along one run: the same host is stepped to
 * 61, 181 and 301 steps, and the assertions between depend on what is on screen at that moment.
 */
using App.Demos;
using Engine;
using Engine.Hosting;
using Engine.UI;
using TestSupport;

namespace App.Tests;

public class PresentationDemoUiTests
{
    [Fact]
    public void The_counter_counts_up_bubbles_float_over_the_walkers_and_the_overlay_comes_and_goes()
    {
        using var host = new TestHost(new HeadlessHostOptions { BuildList = [DemoScenes.Find("presentation")!], StartScene = 0 });
        host.Step();
        var roots = new List<SceneObject>();
        SceneManager.ActiveScene!.GetRootObjects(roots);
        PresentationDemo demo = Assert.Single(roots, r => r.GetComponent<PresentationDemo>() is not null).GetComponent<PresentationDemo>()!;
        host.Step(60);
        Assert.True(demo.Emoji.RunningCount > 0, "bubbles over the walkers");
        Assert.True(demo.Overlay.SceneObject.ActiveSelf, "the speed-up overlay is shown");
        // The letters are counted on the row template only while the banner has no lines; with a
        // line present the value is 0 and the assertion fails.
        Assert.Equal(8, demo.Banner.Lines.Count == 0 ? demo.Banner.RowTemplate!.GetComponent<Game.CompositeText>()!.Letters(1).Count : 0);
        host.Step(120);
        Assert.True(demo.Floats.RunningCount > 0, "floating amounts over the chest");
        // The label is grouped text: "1,250" parses to 1250 whatever the machine's culture.
        long shown = long.Parse(demo.Counter.GetComponent<UIText>()!.Text, System.Globalization.NumberStyles.AllowThousands, System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(shown >= 50, $"the counter shows {shown}");
        host.Step(120);
        Assert.False(demo.Overlay.SceneObject.ActiveSelf, "the overlay faded out");
        Assert.Empty(host.Errors);
    }
}
