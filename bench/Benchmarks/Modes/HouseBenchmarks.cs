using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Engine.RaylibHost;
using Engine.Rendering;
using QVGames.Building;

namespace Benchmarks.Modes;

/// <summary>A finished house of 2,000 step pieces (cubes of four materials in ten tasks), combined or not.</summary>
internal static class BenchHouse
{
    public const int Pieces = 2000;

    public static BhvHouse Build(bool combine)
    {
        var root = new SceneObject("House");
        BhvHouse house = root.AddComponent<BhvHouse>();
        Mesh cube = MeshShapes.Cube();
        Material[] materials = [new(new Color(0.8f, 0.5f, 0.3f)), new(new Color(0.9f, 0.9f, 0.8f)), new(new Color(0.7f, 0.2f, 0.2f)), new(new Color(0.3f, 0.5f, 0.8f))];
        for (int t = 0; t < 10; t++)
        {
            var obj = new SceneObject("Task" + t, root.Transform);
            BhvHouseTask task = obj.AddComponent<BhvHouseTask>();
            task.Id = t + 1;
            task.CombinMesh = combine;
            for (int s = 0; s < Pieces / 10; s++)
            {
                int i = t * (Pieces / 10) + s;
                var step = new SceneObject("Step", obj.Transform);
                step.Transform.LocalPosition = new Vector3(i % 50 * 0.5f - 12f, i / 500 * 0.5f, i / 50 % 10 * 0.5f - 2f);
                step.Transform.LocalScale = new Vector3(0.45f, 0.45f, 0.45f);
                MeshRenderer renderer = step.AddComponent<MeshRenderer>();
                renderer.Mesh = cube;
                renderer.Material = materials[i % materials.Length];
            }
        }
        house.Init(null);
        house.ChangeAllTaskState(true);
        return house;
    }

    /// <summary>Mesh renderers the frame draws (one draw each).</summary>
    public static int Drawn()
    {
        int drawn = 0;
        RenderList<MeshRenderer> renderers = RenderRegistry.Current!.MeshRenderers;
        for (int i = 0; i < renderers.Count; i++)
            if (renderers[i] is { Enabled: true, SceneObject.ActiveInHierarchy: true }) drawn++;
        return drawn;
    }
}

/// <summary>
/// One frame of the window host (no frame-rate cap) drawing the finished house, its pieces combined into a holder
/// per material or each drawn by itself. Needs a display (run it under Xvfb).
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class HouseFrameBenchmarks
{
    private WindowHost _host = null!;

    [Params(false, true)]
    public bool Combined { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        EngineLog.ConsoleOutput = false;
        _host = new WindowHost(new WindowHostOptions { Audio = false, TargetFramesPerSecond = 0 });
        var eye = new SceneObject("Camera");
        eye.Transform.Position = new Vector3(0f, 14f, -22f);
        eye.Transform.Rotation = Quaternion.Euler(32f, 0f, 0f);
        eye.AddComponent<Camera>();
        new SceneObject("Sun").AddComponent<Light>().Transform.Rotation = Quaternion.Euler(50f, 25f, 0f);
        BenchHouse.Build(Combined);
        _host.Step();
        _host.Step();
        Console.WriteLine($"// house of {BenchHouse.Pieces} pieces, combined={Combined}: {BenchHouse.Drawn()} mesh renderers drawn");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public bool Frame() => _host.Step();
}

/// <summary>One headless frame of the finished, combined house standing idle: nothing to queue, combine or animate.</summary>
[MemoryDiagnoser]
public class HouseIdleBenchmarks
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        EngineLog.ConsoleOutput = false;
        _host = new HeadlessHost();
        BenchHouse.Build(combine: true);
        _host.Step(240);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Step();
}
