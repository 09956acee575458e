using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Parkour.Runtime;

namespace Benchmarks.Modes;

/// <summary>
/// One headless frame of a board run moving through 1,000 points in one move (a super run: a jump every two
/// frames, blocks of 20 points built ahead and recycled behind); a new 1,000-point move starts when one ends.
/// </summary>
[MemoryDiagnoser]
public class BoardRunBenchmarks
{
    private const int Points = 20;

    private HeadlessHost _host = null!;
    private ParkourGame _game = null!;
    private bool _moving;
    private Action<PointInfo> _done = null!;

    private sealed class RingProvider : IParkourDataProvider
    {
        private readonly PointData[] _points = new PointData[4000];

        public RingProvider()
        {
            for (int i = 0; i < _points.Length; i++) _points[i] = new PointData { Index = i, BoardType = i % 7 == 0 ? 1 : 0 };
        }

        public PointData? GetData(int index) => _points[index % _points.Length];

        public bool Contain(int index) => index >= 0;

        public int GetLength() => int.MaxValue;
    }

    [GlobalSetup]
    public void Setup()
    {
        EngineLog.ConsoleOutput = false;
        _host = new HeadlessHost();
        var template = new SceneObject("Block");
        template.SetActive(false);
        var path = new SceneObject("Path", template.Transform);
        for (int i = 0; i < Points; i++) new SceneObject("P", path.Transform).Transform.LocalPosition = new Vector3(0, 0, i);
        var connect = template.AddComponent<CubeConnectInfo>()!;
        connect.StartPoint = new SceneObject("Start", template.Transform).Transform;
        connect.EndPoint = new SceneObject("End", template.Transform).Transform;
        connect.EndPoint.LocalPosition = new Vector3(0, 0, Points);
        template.AddComponent<Parkour.Runtime.Path>()!.target = path.Transform;
        var library = new SceneObject("Library").AddComponent<BlockLibrary>()!;
        library.blockTemplates = [template.AddComponent<Block>()!];

        var board = new SceneObject("Board");
        board.SetActive(false);
        var terrain = board.AddComponent<TerrainController>()!;
        terrain.blockProvider.blockLib = library;
        // Long enough for every move the runs make: the window stops at the end of the sequence.
        terrain.sequenceProvider.sequence = new int[1_000_000];
        _game = board.AddComponent<ParkourGame>()!;
        _game.terrainController = terrain;
        board.SetActive(true);
        foreach (int type in new[] { 0, 1 })
        {
            var visual = new SceneObject("Visual" + type);
            visual.SetActive(false);
            _game.AddPathPointBehaviour(type, 0, visual.AddComponent<PathPointBehaviour>()!);
        }

        var character = new SceneObject("Character").AddComponent<Character>()!;
        character.root = new SceneObject("Root", character.Transform).Transform;
        character.jumpRunSpeed = 30f;
        _game.Initialize(new RingProvider(), character, 0);
        _done = _ => _moving = false;
        // Warm up: the pools, the tween storage and the first block changes.
        for (int i = 0; i < 3; i++) RunOneMove();
    }

    private void RunOneMove()
    {
        Step();
        while (_moving) Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Step()
    {
        if (!_moving)
        {
            _moving = true;
            _game.Move(1000, null, _done);
        }
        _host.Step();
    }
}
