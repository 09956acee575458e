/*
 * Compares the static Combine, which returns a new mesh, with one MeshCombiner that writes into
 * _target again and again. Both read the same _parts list, filled once in Setup.
 */
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Meshes;
using Engine.Rendering;

namespace Benchmarks.Engine;

/// <summary>Combining 1,000 placed cubes into one mesh: into a new mesh each time, and again into the same mesh.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class MeshCombineBenchmarks
{
    private const int Cubes = 1000;
    private readonly List<MeshInstance> _parts = [];
    private readonly MeshCombiner _combiner = new();
    private readonly Mesh _target = new("Combined");

    [GlobalSetup]
    public void Setup()
    {
        Mesh cube = MeshShapes.Cube();
        for (int i = 0; i < Cubes; i++)
        {
            // The digits of i give the grid cell: i = 237 lands at x 7, y 3, z 2.
            Matrix4x4 m = Matrix4x4.TRS(new Vector3(i % 10, i / 10 % 10, i / 100), Quaternion.Euler(i * 7f, i * 13f, 0f), new Vector3(0.5f, 1f, 0.75f));
            _parts.Add(new MeshInstance(cube, m));
        }
        // Fills _target beforehand, so the measured calls overwrite an existing result.
        _combiner.CombineInto(_parts, _target);
    }

    [Benchmark(Baseline = true)]
    public Mesh NewMesh() => MeshCombiner.Combine(_parts);

    [Benchmark]
    public Mesh IntoTheSameMesh()
    {
        _combiner.CombineInto(_parts, _target);
        return _target;
    }
}
