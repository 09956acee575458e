using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Engine.Physics;
using Engine.Physics2D;

namespace Benchmarks.Engine;

/// <summary>
/// One fixed physics step of a busy world in steady state, sleeping turned off so every body is simulated each step:
/// 500 dynamic boxes stacked five high on a ground box (3D), and 200 circles and boxes piled on a ground edge (2D).
/// The step includes syncing moved transforms, the solver, writing poses back and finding contact pairs; a third
/// case adds 50 kinematic trigger spheres moved through the stacks by their transforms.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class PhysicsBenchmarks
{
    private HeadlessHost _host = null!;
    private PhysicsWorld _world3D = null!;
    private PhysicsWorld2D _world2D = null!;
    private readonly List<Transform> _probes = [];
    private int _frame;

    [GlobalSetup(Targets = [nameof(Step3D), nameof(Step3DWithTriggers)])]
    public void Setup3D()
    {
        EngineLog.ConsoleOutput = false;
        _host = new HeadlessHost();
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);
        for (int layer = 0; layer < 5; layer++)
        for (int x = 0; x < 10; x++)
        for (int z = 0; z < 10; z++)
        {
            var box = new SceneObject("Box");
            box.Transform.Position = new Vector3(x * 1.5f, 0.5f + layer * 1.01f, z * 1.5f);
            box.AddComponent<BoxCollider>();
            box.AddComponent<PhysicsBody>();
        }
        // Kinematic trigger spheres that sweep through the stacks, as thrown balls do.
        for (int i = 0; i < 50; i++)
        {
            var probe = new SceneObject("Probe");
            probe.Transform.Position = new Vector3(i % 10 * 1.5f, 1f + i / 10 * 1.01f, -2f);
            probe.AddComponent<SphereCollider>().IsTrigger = true;
            probe.AddComponent<PhysicsBody>().Kind = BodyKind.Kinematic;
            _probes.Add(probe.Transform);
        }
        _world3D = PhysicsWorld.Current!;
        _world3D.AllowSleep = false;
        // Settle the stacks, so the measured steps are the steady state of resting contact.
        _host.Step(120);
    }

    [GlobalSetup(Target = nameof(Step2D))]
    public void Setup2D()
    {
        EngineLog.ConsoleOutput = false;
        _host = new HeadlessHost();
        var ground = new SceneObject("Ground");
        ground.AddComponent<EdgeChainCollider2D>().Points = [new Vector2(-30f, 0f), new Vector2(30f, 0f)];
        for (int i = 0; i < 200; i++)
        {
            var obj = new SceneObject("Piece");
            obj.Transform.Position = new Vector3(-20f + i % 40 * 1.01f, 0.5f + i / 40 * 1.01f, 0f);
            if (i % 2 == 0) obj.AddComponent<CircleCollider2D>();
            else obj.AddComponent<BoxCollider2D>();
            obj.AddComponent<PhysicsBody2D>();
        }
        _host.Step(1);
        _world2D = PhysicsWorld2D.Current!;
        foreach (Behaviour b in FindBodies2D()) ((PhysicsBody2D)b).Solver!.SleepingAllowed = false;
        _host.Step(120);
    }

    private static IEnumerable<Behaviour> FindBodies2D()
    {
        var roots = new List<SceneObject>();
        SceneManager.ActiveScene!.GetRootObjects(roots);
        foreach (SceneObject root in roots)
            if (root.GetComponent<PhysicsBody2D>() is { } body) yield return body;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>500 awake boxes: one fixed step.</summary>
    [Benchmark]
    public void Step3D() => _world3D.Run(SystemPhase.FixedStep);

    /// <summary>The same, with 50 kinematic trigger spheres moved by their transforms through the stacks first.</summary>
    [Benchmark]
    public void Step3DWithTriggers()
    {
        float z = -2f + _frame++ % 120 * 0.15f;
        for (int i = 0; i < _probes.Count; i++)
        {
            Vector3 p = _probes[i].Position;
            _probes[i].Position = new Vector3(p.X, p.Y, z);
        }
        _world3D.Run(SystemPhase.FixedStep);
    }

    /// <summary>200 awake 2D bodies: one fixed step.</summary>
    [Benchmark]
    public void Step2D() => _world2D.Run(SystemPhase.FixedStep);
}
