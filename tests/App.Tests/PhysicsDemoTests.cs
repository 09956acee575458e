/*
 * Runs the physics demo scene headless and judges it by results: positions noted after the first
 * step are compared with those after 50 and then 600 more steps. The test finds the demo component
 * among the active scene's root objects and reads its tower, circles, agents and explosion
 * directly.
 */
using App.Demos;
using Engine;
using Engine.Hosting;
using TestSupport;

namespace App.Tests;

public class PhysicsDemoTests
{
    [Fact]
    public void The_tower_falls_to_the_blast_circles_rain_on_the_pipes_and_the_agents_keep_walking()
    {
        using var host = new TestHost(new HeadlessHostOptions { BuildList = [DemoScenes.Find("physics")!], StartScene = 0 });
        host.Step();
        var roots = new List<SceneObject>();
        SceneManager.ActiveScene!.GetRootObjects(roots);
        PhysicsDemo demo = Assert.Single(roots, r => r.GetComponent<PhysicsDemo>() is not null).GetComponent<PhysicsDemo>()!;
        Vector3[] towerStart = [.. demo.Tower.Select(b => b.Transform.Position)];
        Vector3[] agentStart = [.. demo.Agents.Select(a => a.Transform.Position)];
        // The tower must hold still through these steps, with less than 0.2 of settling per brick,
        // so that its later fall counts as the blast's work.
        host.Step(50);
        Assert.All(demo.Tower.Zip(towerStart), pair => Assert.True(Vector3.Distance(pair.First.Transform.Position, pair.Second) < 0.2f,
            $"a brick moved to {pair.First.Transform.Position} before the blast, more than settling on the one below"));

        host.Step(600);

        Assert.True(demo.Explosion.HasFired);
        Assert.True(demo.Explosion.Pushed >= 12, $"the blast pushed {demo.Explosion.Pushed} bricks");
        Assert.True(demo.Tower.Max(b => b.Transform.Position.Y) < 4f, "the top of the tower came down");
        Assert.True(demo.Circles.Sum(c => c.GetComponent<DemoRecycler2D>()!.Recycled) >= 10, "circles fell past the pipes and came round");
        // This is the straight distance from the start at the final step, not the path walked; the
        // arrivals below cover the walking itself.
        Assert.All(demo.Agents.Zip(agentStart), pair => Assert.True(Vector3.Distance(pair.First.Transform.Position, pair.Second) > 1f));
        Assert.All(demo.Agents, a => Assert.True(a.GetComponent<DemoWanderer>()!.Arrivals >= 1));
        Assert.Empty(host.Errors);
    }
}
