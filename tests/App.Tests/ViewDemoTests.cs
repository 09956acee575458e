/*
 * Plays the view demo for 420 frames on the headless host, collecting the live camera's name and
 * the highest painted share on the way. Values that change during the run are gathered in the
 * loop, while the scratched share and shadow distance are read at the end.
 */
using App.Demos;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using TestSupport;

namespace App.Tests;

public class ViewDemoTests
{
    [Fact]
    public void The_view_demo_scratches_paints_and_switches_cameras_headless()
    {
        using var host = new TestHost(new HeadlessHostOptions { BuildList = [DemoScenes.Find("view")!], StartScene = 0 });
        host.Step();
        var roots = new List<SceneObject>();
        SceneManager.ActiveScene!.GetRootObjects(roots);
        ViewDemo demo = Assert.Single(roots.Select(r => r.GetComponent<ViewDemo>()).OfType<ViewDemo>());
        var live = new HashSet<string>();
        float paintHigh = 0f;

        for (int frame = 0; frame < 420; frame++)
        {
            host.Step();
            // A frame without a live camera adds "none", which would break the exact comparison
            // with the two camera names below.
            live.Add(demo.Brain.LiveCamera?.Name ?? "none");
            paintHigh = MathF.Max(paintHigh, demo.PaintedShare);
        }

        // The CPU rasteriser ran the scratch brush and its 1x1 reduction.
        Assert.InRange(demo.ScratchedShare, 0.05f, 1f);
        // Judges the peak, since the share in the final frame need not be the highest.
        Assert.True(paintHigh > 0.9f, $"the paint reached {paintHigh}");
        Assert.Equal(["Close", "Wide"], live.Order());
        Assert.Equal(25f, RenderSettings.Current!.ShadowDistance);
        Assert.Empty(host.Errors);
    }
}
