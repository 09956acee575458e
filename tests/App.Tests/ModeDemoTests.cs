/*
 * Runs each mode's demo scene headless for two stretches of 1,200 frames, with a speed-up and a
 * level-up in between, and checks the demo's own totals.
 */
using App.Demos;
using Engine;
using Engine.Hosting;
using TestSupport;

namespace App.Tests;

public class ModeDemoTests
{
    [Theory]
    [InlineData("icerescue", 50)]
    [InlineData("eggline", 2)]
    [InlineData("popcorn", 8)]
    public void Each_mode_demo_runs_its_mode_and_sums_what_it_pays(string name, int perPayment)
    {
        using var host = new TestHost(new HeadlessHostOptions { BuildList = [DemoScenes.Find(name)!], StartScene = 0 });
        host.Step();
        var roots = new List<SceneObject>();
        SceneManager.ActiveScene!.GetRootObjects(roots);
        ModeDemo demo = Assert.Single(roots, r => r.GetComponent<ModeDemo>() is not null).GetComponent<ModeDemo>()!;

        host.Step(60 * 20);
        demo.SpeedUp();
        demo.LevelUp();
        host.Step(60 * 20);

        Assert.True(demo.Payments >= 1, $"{name} paid nothing");
        // Each payment is worth a fixed amount, so three payments in eggline must give 6 coins.
        Assert.Equal(perPayment * demo.Payments, demo.Coins);
        if (name == "icerescue") Assert.Equal(1, demo.Completions);
    }
}
