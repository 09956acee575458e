/*
 * Runs the presentation demo scene headless and checks its coins, stack and walkers at set step
 * counts. The demo component, found among the scene's root objects, supplies the values.
 */
using App.Demos;
using Engine;
using Engine.Hosting;
using TestSupport;

namespace App.Tests;

public class PresentationDemoTests
{
    [Fact]
    public void Coins_reach_the_chest_the_stack_grows_and_shrinks_and_the_walkers_keep_walking()
    {
        using var host = new TestHost(new HeadlessHostOptions { BuildList = [DemoScenes.Find("presentation")!], StartScene = 0 });
        host.Step();
        var roots = new List<SceneObject>();
        SceneManager.ActiveScene!.GetRootObjects(roots);
        PresentationDemo demo = Assert.Single(roots, r => r.GetComponent<PresentationDemo>() is not null).GetComponent<PresentationDemo>()!;
        Vector3[] walkerStart = [.. demo.Walkers.Select(w => w.Transform.Position)];
        // The stack is sampled at two moments, 101 and 201 steps in, so a change to the demo's
        // timing can change both counts.
        host.Step(100);
        Assert.Equal(8, demo.Stack.Count);
        host.Step(100);
        Assert.Equal(2, demo.Stack.Count);
        // Keeps the largest distance over 20 samples taken 10 steps apart, so a walker that has
        // come back to its start by the end still passes.
        float[] farthest = new float[walkerStart.Length];
        for (int i = 0; i < 20; i++)
        {
            host.Step(10);
            for (int w = 0; w < farthest.Length; w++)
                farthest[w] = MathF.Max(farthest[w], Vector3.Distance(demo.Walkers[w].Transform.Position, walkerStart[w]));
        }
        Assert.True(demo.Collected >= 10, $"{demo.Collected} coins reached the chest");
        Assert.All(farthest, d => Assert.True(d > 1f, $"a walker went at most {d} from where it started"));
        Assert.Empty(host.Errors);
    }
}
