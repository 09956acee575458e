/*
 * Runs the animation demo in a headless host and checks that its parts really move or fire.
 * Extremes and flags are gathered on every frame, because a repeating motion may be back at its
 * start when the loop ends. The assertions then judge the whole run.
 */
using App.Demos;
using Engine;
using Engine.Hosting;
using TestSupport;

namespace App.Tests;

public class AnimationDemoTests
{
    [Fact]
    public void Every_part_of_the_animation_demo_moves_or_fires_without_engine_errors()
    {
        using var host = new TestHost(new HeadlessHostOptions { BuildList = [DemoScenes.Find("animation")!], StartScene = 0 });
        // The scene needs a step before its demo is looked up and the starting poses are read.
        host.Step();
        AnimationDemo demo = Assert.Single(FindDemos());
        Vector3 cubeStart = demo.Animated.Transform.Position;
        Quaternion turnStart = demo.Animated.Transform.Rotation;
        Vector3 ballStart = demo.PathMover.Transform.Position;
        float cubeLow = cubeStart.Y, cubeHigh = cubeStart.Y, ballFarthest = 0f;
        bool lampOn = false, lampOff = false, turned = false;

        // The 300 frames make up the five seconds mentioned below, which is 60 frames a second.
        for (int frame = 0; frame < 300; frame++)
        {
            host.Step();
            Transform cube = demo.Animated.Transform;
            cubeLow = MathF.Min(cubeLow, cube.Position.Y);
            cubeHigh = MathF.Max(cubeHigh, cube.Position.Y);
            turned |= cube.Rotation != turnStart;
            ballFarthest = MathF.Max(ballFarthest, Vector3.Distance(demo.PathMover.Transform.Position, ballStart));
            // Two flags are needed to prove blinking: a lamp stuck in either state would set only
            // one of them.
            lampOn |= demo.Lamp.ActiveSelf;
            lampOff |= !demo.Lamp.ActiveSelf;
        }

        Assert.True(cubeHigh - cubeLow > 0.7f, $"the cube bobbed {cubeHigh - cubeLow}");
        Assert.True(turned, "the cube never turned");
        // The bobbing must not drift sideways, so X has to match its start to three decimals.
        Assert.Equal(cubeStart.X, demo.Animated.Transform.Position.X, 3);
        Assert.True(ballFarthest > 1.5f, $"the ball went {ballFarthest} from its start");
        // The first burst died long ago: particles alive after five seconds come from later bursts.
        Assert.True(demo.Fountain.ParticleCount > 0);
        Assert.True(lampOn && lampOff, $"the lamp was on: {lampOn}, off: {lampOff}");
        Assert.True(demo.Markers.Count >= 3, $"{demo.Markers.Count} markers fired in five seconds");
        Assert.Equal($"Markers fired: {demo.Markers.Count}", demo.Markers.Counter!.Text);
        Assert.Empty(host.Errors);
    }

    private static List<AnimationDemo> FindDemos()
    {
        var roots = new List<SceneObject>();
        SceneManager.ActiveScene!.GetRootObjects(roots);
        var demos = new List<AnimationDemo>();
        // Only root objects are searched, so a demo placed on a child would leave the list empty
        // and fail the Single check.
        foreach (SceneObject root in roots)
            if (root.GetComponent<AnimationDemo>() is { } demo) demos.Add(demo);
        return demos;
    }
}
