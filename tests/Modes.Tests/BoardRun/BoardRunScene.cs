/*
 * Builds a small playable board in code for board-run tests. BoardRunScene makes inactive block
 * templates, wires the terrain, cameras, end point and game on one board object, and adds a
 * character with a minimal animation graph. A test constructs it, adds any extra behaviours, calls
 * Initialize with a ListDataProvider, and then calls Move, which steps the host until the game
 * reports completion. JumpToNextPoint is a ready-made extra behaviour that finishes immediately.
 */
using Engine;
using Engine.Animation;
using Engine.Cameras;
using Parkour.Runtime;
using TestSupport;

namespace Modes.Tests.BoardRun;

/// <summary>A board data provider as the script layer would write one: a list of points.</summary>
internal sealed class ListDataProvider : IParkourDataProvider
{
    public readonly List<PointData> Points = new();

    public ListDataProvider(int length, Func<int, int>? boardType = null)
    {
        // Each point's Index equals its place in the list. Without a boardType function, each
        // point gets type 1, for which the scene registers a visual.
        for (int i = 0; i < length; i++) Points.Add(new PointData { Index = i, BoardType = boardType?.Invoke(i) ?? 1 });
    }

    /// <summary>
    /// An index outside the list throws; Contain is the check to make first.
    /// </summary>
    public PointData? GetData(int index) => Points[index];

    public bool Contain(int index) => index >= 0 && index < Points.Count;

    public int GetLength() => Points.Count;
}

/// <summary>An extra behaviour that puts the character on the next point at once.</summary>
internal sealed class JumpToNextPoint : PointExtraBehaviour
{
    /// <summary>
    /// Counts executions on this instance alone.
    /// </summary>
    public int Runs;

    public override void Execute(Character character, Action callback)
    {
        Runs++;
        // Begin and finish bracket the position change, and the callback comes last, so the caller
        // goes on only when the character is out of the extra behaviour.
        character.BeginExtraBehaviour();
        // Siblings under the path root are the points in order, so the next sibling is the next
        // point of the same block. On the block's last point there is none, and the character is
        // put on its own point.
        Transform next = Transform.Parent!.GetChild(Transform.SiblingIndex + 1) ?? Transform;
        character.Transform.Position = next.Position;
        character.FinishExtraBehaviour();
        callback();
    }
}

/// <summary>
/// A board built in code: block templates of a few points along +Z (one unit apart, connectors at both ends),
/// point visuals for board types 0 and 1 and for type 8 with result 2, a character and three virtual cameras.
/// </summary>
internal sealed class BoardRunScene
{
    public readonly TestHost Host;
    public readonly ParkourGame Game;
    public readonly TerrainController Terrain;
    public readonly Character Character;
    public readonly EndPointBehaviour EndPoint;
    public readonly Block[] Templates;
    public readonly Dictionary<int, PathPointBehaviour> Visuals = new();

    /// <summary>
    /// Entry t of pointsPerTemplate is the number of points in template t, while sequence is handed
    /// to the terrain's sequence provider to pick the blocks. Passing false for registerVisuals
    /// leaves the game with no point visuals until a test calls AddVisual.
    /// </summary>
    public BoardRunScene(TestHost host, int[] pointsPerTemplate, int[] sequence, bool registerVisuals = true)
    {
        Host = host;
        var library = new SceneObject("Library").AddComponent<BlockLibrary>()!;
        Templates = new Block[pointsPerTemplate.Length];
        for (int t = 0; t < pointsPerTemplate.Length; t++) Templates[t] = MakeBlockTemplate("Block" + t, pointsPerTemplate[t]);
        library.blockTemplates = Templates;

        var board = new SceneObject("Board");
        // Kept inactive while the components are added and wired, so that none of them wakes up
        // with references still unset. It is activated once the game has its terrain, cameras and
        // end point.
        board.SetActive(false);
        Terrain = board.AddComponent<TerrainController>()!;
        Terrain.blockProvider.blockLib = library;
        Terrain.sequenceProvider.sequence = sequence;
        Terrain.blockRoot = new SceneObject("Blocks", board.Transform).Transform;
        Terrain.pointsRoot = new SceneObject("Points", board.Transform).Transform;
        var cameras = board.AddComponent<Parkour.Runtime.CameraController>()!;
        cameras.initCamera = MakeCamera("InitCam", board);
        cameras.idleCamera = MakeCamera("IdleCam", board);
        cameras.runningCamera = MakeCamera("RunCam", board);
        EndPoint = new SceneObject("End", board.Transform).AddComponent<EndPointBehaviour>()!;
        EndPoint.startPoint = new SceneObject("EndStart", board.Transform).Transform;
        Game = board.AddComponent<ParkourGame>()!;
        Game.terrainController = Terrain;
        Game.cameraController = cameras;
        Game.endPointBehaviour = EndPoint;
        board.SetActive(true);

        var characterObject = new SceneObject("Character");
        Character = characterObject.AddComponent<Character>()!;
        Character.root = new SceneObject("Root", characterObject.Transform).Transform;
        var animation = characterObject.AddComponent<CharacterAnimation>()!;
        animation.animator = characterObject.AddComponent<Animator>()!;
        animation.animator.Graph = CharacterGraph();
        Character.characterAnimation = animation;
        // Points are one unit apart, so a speed of 60 units per second crosses a step in about a
        // sixtieth of a second and keeps moves short.
        Character.walkSpeed = Character.runSpeed = 60f;
        Character.jumpRunSpeed = 6f;
        Character.lookAtDuration = 0.05f;

        if (registerVisuals)
        {
            AddVisual(0, 0);
            AddVisual(1, 0);
            AddVisual(8, 2);
        }
    }

    public static MotionGraph CharacterGraph()
    {
        var graph = new MotionGraph("character");
        graph.AddState("Idle");
        // The graph has one state and no transitions: the triggers exist so that the character's
        // animation can set them, while the animator stays in Idle.
        foreach (string trigger in new[] { "Idle", "Walk", "Run", "JumpUp", "Fall", "Land" }) graph.AddParameter(trigger, ParameterKind.Trigger);
        return graph;
    }

    public Animator Animator => Character.CharacterAnimation!.Animator!;

    /// <summary>
    /// Needs Game to be set, so the constructor calls it last. The template's name is built from
    /// the visual id, which is what VisualName later lets a test recognise.
    /// </summary>
    public PathPointBehaviour AddVisual(int boardType, int resultType)
    {
        var template = new SceneObject("Visual" + Parkour.Runtime.Utility.VisualId(boardType, resultType));
        template.SetActive(false);
        PathPointBehaviour visual = template.AddComponent<PathPointBehaviour>()!;
        Visuals[Parkour.Runtime.Utility.VisualId(boardType, resultType)] = visual;
        Game.AddPathPointBehaviour(boardType, resultType, visual);
        return visual;
    }

    /// <summary>Which template a point visual was copied from, by its name.</summary>
    public static string VisualName(PathPointBehaviour? visual) => visual?.SceneObject.Name ?? "none";

    public void Initialize(ListDataProvider data, int pointIndex = 0)
    {
        Game.Initialize(data, Character, pointIndex);
        // One frame passes before the test goes on, so work that Initialize leaves to the frame
        // loop gets a chance to run.
        Host.Step();
    }

    public int[] BuiltBlocks() => Terrain.Blocks.Select(b => b.Index).ToArray();

    /// <summary>Moves and steps frames until the move completes; the entries reported, and the final point.</summary>
    public (List<int> steps, PointInfo? final) Move(int step, IMoveStrategy? strategy = null)
    {
        // The list fills as the game reports entries, and final is set by the completion callback.
        // A completion reporting a null point would look like a move still running and end in the
        // failure message after 3000 frames.
        var steps = new List<int>();
        PointInfo? final = null;
        if (strategy is null) Game.Move(step, (i, _) => steps.Add(i), p => final = p);
        else Game.Move(step, (i, _) => steps.Add(i), p => final = p, strategy);
        Assert.True(Host.StepUntil(() => final is not null, 3000), "the move did not complete; steps: " + string.Join(",", steps));
        return (steps, final);
    }

    /// <summary>
    /// Changes the template, not blocks already built, so call it before Initialize for the first
    /// blocks to carry the behaviour.
    /// </summary>
    public void PutExtraOn(int template, int point) =>
        Templates[template].PathProvider!.GetPointTransform(point)!.SceneObject.AddComponent<JumpToNextPoint>();

    private static Block MakeBlockTemplate(string name, int points)
    {
        var obj = new SceneObject(name);
        // An inactive template stays out of play while its parts are put together.
        obj.SetActive(false);
        var pathRoot = new SceneObject("Path", obj.Transform);
        for (int i = 0; i < points; i++) new SceneObject("P" + i, pathRoot.Transform).Transform.LocalPosition = new Vector3(0, 0, i);
        var connect = obj.AddComponent<CubeConnectInfo>()!;
        connect.StartPoint = new SceneObject("Start", obj.Transform).Transform;
        connect.EndPoint = new SceneObject("End", obj.Transform).Transform;
        // Points lie at z 0 to points - 1, with Start at 0 and End one unit beyond the last point.
        // With 3 points these are 0, 1, 2 and End is 3, so a block joined there continues the
        // one-unit spacing.
        connect.EndPoint.LocalPosition = new Vector3(0, 0, points);
        obj.AddComponent<Parkour.Runtime.Path>()!.target = pathRoot.Transform;
        return obj.AddComponent<Block>()!;
    }

    private static VirtualCamera MakeCamera(string name, SceneObject parent) => new SceneObject(name, parent.Transform).AddComponent<VirtualCamera>()!;
}
