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
        host.Step(100);
        Assert.Equal(8, demo.Stack.Count);
        host.Step(100);
        Assert.Equal(2, demo.Stack.Count);
        host.Step(200);
        Assert.True(demo.Collected >= 10, $"{demo.Collected} coins reached the chest");
        Assert.All(demo.Walkers.Zip(walkerStart), pair => Assert.True(Vector3.Distance(pair.First.Transform.Position, pair.Second) > 1f));
        Assert.Empty(host.Errors);
    }
}
