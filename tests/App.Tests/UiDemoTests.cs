/*
 * Runs the UI demo scene on the headless host and works it with simulated touches. Input and
 * scrolling take effect only when the host steps, so each action is followed by a step before its
 * result is read. Errors logged on the way are checked last.
 */
using App.Demos;
using Engine;
using Engine.Hosting;
using Engine.UI;
using TestSupport;

namespace App.Tests;

public class UiDemoTests
{
    [Fact]
    public void The_ui_demo_lays_out_its_panel_clicks_its_buttons_fills_its_bar_and_scrolls_its_list()
    {
        using var host = new TestHost(new HeadlessHostOptions { BuildList = [DemoScenes.Find("ui")!], StartScene = 0 });
        host.Step(2);
        var roots = new List<SceneObject>();
        SceneManager.ActiveScene.GetRootObjects(roots);
        UiDemo demo = roots.Select(r => r.GetComponent<UiDemo>()).Single(d => d is not null)!;

        // The first button of the row sits 150 units under the panel's top (the panel is 30 in from the screen's edges).
        Rect play = ((RectTransform)demo.FirstButton.Transform).WorldRect;
        // 1920 - 30 - 150 gives 1740, with y counted upwards; the last argument compares to one
        // decimal place.
        Assert.Equal(1920f - 30f - 150f, play.YMax, 1);
        host.Input.TouchDown(0, play.Center.X, play.Center.Y);
        host.Step();
        host.Input.TouchUp(0, play.Center.X, play.Center.Y);
        host.Step();
        Assert.Equal(1, demo.Clicks);

        Assert.True(demo.NarrowSliced.Mesh.VertexCount > 0);
        Assert.True(demo.NarrowSliced.RectTransform.Rect.Width < 48f);
        Assert.Equal(UiDemo.RowCount, demo.List.NumberOfCells);
        // Only the cells in view exist, far fewer than RowCount, so the list must reuse them while
        // scrolling.
        Assert.InRange(demo.List.ActiveCells.Count, 5, 9);
        demo.List.JumpToDataIndex(990);
        host.Step();
        Assert.Equal(990, demo.List.StartDataIndex);

        Rect bar = demo.HoldBar.RectTransform.WorldRect;
        host.Input.TouchDown(1, bar.Center.X, bar.Center.Y);
        host.Step(20);
        // After 20 held frames the bar is partly full; 40 more fill it to exactly 1 and count one
        // long press, before the finger is lifted.
        Assert.InRange(demo.HoldBar.fillAmount, 0.3f, 0.5f);
        host.Step(40);
        Assert.Equal(1f, demo.HoldBar.fillAmount);
        Assert.Equal(1, demo.LongPresses);
        host.Input.TouchUp(1, bar.Center.X, bar.Center.Y);
        host.Step();
        Assert.Empty(host.Errors);
    }
}
