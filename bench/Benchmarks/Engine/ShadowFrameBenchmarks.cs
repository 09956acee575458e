/*
 * Measures what shadows add to a rendered frame by running the same scene with the light's
 * CastsShadows set from the Shadows parameter. Setup builds the scene and steps twice, so
 * first-use work falls outside the timing; Frame then times one host step.
 */
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.RaylibHost;
using Engine.Rendering;

namespace Benchmarks.Engine;

/// <summary>
/// One frame of the window host (no frame-rate cap) drawing 200 lit cubes on a floor with a directional light,
/// with its shadows on and off. Needs a display (run it under Xvfb).
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class ShadowFrameBenchmarks
{
    private WindowHost _host = null!;

    [Params(false, true)]
    public bool Shadows { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        EngineLog.ConsoleOutput = false;
        _host = new WindowHost(new WindowHostOptions { Audio = false, TargetFramesPerSecond = 0 });
        var eye = new SceneObject("Camera");
        eye.Transform.Position = new Vector3(0f, 12f, -18f);
        eye.Transform.Rotation = Quaternion.Euler(35f, 0f, 0f);
        eye.AddComponent<Camera>();
        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = Quaternion.Euler(50f, 25f, 0f);
        Light light = sun.AddComponent<Light>();
        light.CastsShadows = Shadows;
        var floor = new SceneObject("Floor").AddComponent<MeshRenderer>();
        floor.Mesh = MeshShapes.Plane(40f, 20);
        floor.Material = new Material(Color.Gray);
        // One mesh and one material serve all the cubes, so the load comes from the number of
        // objects and not from distinct data.
        Mesh cube = MeshShapes.Cube();
        var material = new Material(new Color(0.8f, 0.5f, 0.3f));
        for (int i = 0; i < 200; i++)
        {
            var obj = new SceneObject("Cube");
            // Places two layers of 20 by 5 cubes: i = 137 gives x = 17 - 10 = 7, y = 0.5 + 1 = 1.5
            // and z = 1 * 2 - 4 = -2.
            obj.Transform.Position = new Vector3(i % 20 - 10f, 0.5f + i / 100, i / 20 % 5 * 2f - 4f);
            MeshRenderer renderer = obj.AddComponent<MeshRenderer>();
            renderer.Mesh = cube;
            renderer.Material = material;
        }
        _host.Step();
        _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public bool Frame() => _host.Step();
}
