/*
 * Plays an automatic board game in which a wheel's stopped slice decides how many points a
 * character advances along a path. Open builds the scene, publishes the run and starts the wheel's
 * flip, whose callback is Spin. From there the callbacks form a loop: Spin starts the wheel and
 * delays StopWheel, StopWheel picks a slice and passes its number to Move, and Move advances the
 * character and queues the next Spin. The loop ends when a move runs to the last point. The block
 * point counts and the block sequence drive both the point data and the scenery, so the two must
 * stay in step.
 */
using DelayTaskExtensions;
using Engine;
using Engine.Animation;
using Engine.Cameras;
using Engine.Randomness;
using Engine.Rendering;
using Timeline.Extensions;
using Engine.Timeline;
using Parkour.Runtime;

namespace Game.Hotfix;

/// <summary>
/// The board run as the script layer plays it: it owns the board data (it is the run's data provider), spins
/// the wheel, moves the character by the slice it stopped on and reports where the character landed.
/// </summary>
public sealed class BoardRunSample : IParkourDataProvider
{
    public const string ModeName = "BoardRun";

    /// <summary>
    /// Points per block template, indexed by template number. The constructor sums these for the
    /// data and Build lays out the same number of path points, so a change here alters both
    /// together.
    /// </summary>
    private static readonly int[] s_blockPoints = [6, 8, 5];
    /// <summary>
    /// Order in which templates are laid along the board. Each value indexes s_blockPoints and
    /// blockTemplates, so it must stay below their length.
    /// </summary>
    private static readonly int[] s_sequence = [0, 1, 2, 0, 1, 2];
    private static readonly Color[] s_sliceColours = [new(0.95f, 0.35f, 0.3f), new(1f, 0.8f, 0.25f)];

    /// <summary>
    /// Point data by board index; filled once in the constructor, with each entry's Index equal to
    /// its place in the list.
    /// </summary>
    private readonly List<PointData> _points = new();
    private ParkourGame _game = null!;
    private RouletteController _wheel = null!;

    private BoardRunSample()
    {
        // One data entry is needed per path point: 6 + 8 + 5 is 19, and the sequence uses each
        // template twice, giving 38 points, 0 to 37.
        int length = 0;
        foreach (int t in s_sequence) length += s_blockPoints[t];
        // Points 3, 7, 11 and so on get type 1, and point 10 gets type 8 with result 2. Since 10 %
        // 4 is 2, the two cases do not collide. These type and result pairs must match the visuals
        // registered in Build.
        for (int i = 0; i < length; i++)
            _points.Add(new PointData { Index = i, BoardType = i % 4 == 3 ? 1 : i == 10 ? 8 : 0, ResultType = i == 10 ? 2 : 0 });
    }

    /// <summary>
    /// Assigned after Build has finished, so Report can read the wheel and the game without meeting
    /// a null field.
    /// </summary>
    public static BoardRunSample? Current { get; private set; }

    /// <summary>
    /// Counts the spins the wheel accepted; a refused StartRotate leaves it unchanged.
    /// </summary>
    public int Spins { get; private set; }

    /// <summary>
    /// The number rolled, which can differ from the points moved when the run to the end replaces
    /// the roll.
    /// </summary>
    public int LastRoll { get; private set; }

    public int Landings { get; private set; }

    /// <summary>The run to the end has finished.</summary>
    public bool Finished { get; private set; }

    /// <summary>Point timelines that have carried the character on.</summary>
    public int Hops { get; private set; }

    /// <summary>
    /// Asks the game on each read, so it can be used only once Build has set _game.
    /// </summary>
    public int PointIndex => _game.GetPointIndex();

    /// <summary>One line for tests and tools: spins, the last roll, the points landed on and where the character is.</summary>
    public static string Report() => Current is { } run
        ? $"spins={run.Spins} roll={run.LastRoll} landings={run.Landings} point={run.PointIndex} wheel={(int)MathF.Round(run._wheel.Transform.LocalEulerAngles.Y) % 360} hops={run.Hops} finished={(run.Finished ? 1 : 0)}"
        : "no board run";

    /// <summary>
    /// Gives null for an index outside the board instead of throwing.
    /// </summary>
    public PointData? GetData(int index) => Contain(index) ? _points[index] : null;

    public bool Contain(int index) => index >= 0 && index < _points.Count;

    public int GetLength() => _points.Count;

    /// <summary>Builds the mode and starts playing it; the lobby view closes.</summary>
    internal static bool Open()
    {
        Main.Instance?.State.View?.Close();
        var run = new BoardRunSample();
        run.Build();
        // Set before the flip starts, so the run is already visible to Report if a callback comes
        // early.
        Current = run;
        // The wheel comes in edge on and flips to face the player, then spins.
        run._wheel.SetWaitForFlipState();
        run._wheel.PlayFlipAnim(run.Spin);
        Log.Info("[BoardRun] opened with {0} points", run._points.Count);
        return true;
    }

    private void Spin()
    {
        // Spin also arrives through a delay, by which time the wheel may have been destroyed.
        // Returning here queues no stop, so the loop ends at a dead wheel or a refused start.
        if (!_wheel.IsAlive || !_wheel.StartRotate()) return;
        Spins++;
        DelayTaskUtil.Delay(0.3f, StopWheel);
    }

    private void StopWheel()
    {
        // The range follows the wheel's own angle list, so the slice index fits the slices that
        // were built.
        int slice = RandomSources.Default.NextInt(0, _wheel.Angles.Count);
        // Slices count from zero but carry one pip more than their index, so index 2 shows three
        // pips and moves three steps. The move waits for the wheel's stop callback.
        _wheel.StopRotate(slice, () => Move(slice + 1));
    }

    private void Move(int steps)
    {
        LastRoll = steps;
        // Points still ahead of the character: on point 30 of 38 this is 37 - 30 = 7. Zero means
        // the last point is reached.
        int left = _points.Count - 1 - PointIndex;
        if (Finished || left <= 0)
        {
            Log.Info("[BoardRun] the board is done at point {0}", PointIndex);
            return;
        }
        // A roll that would leave fewer points than the finish needs runs to the end, the end point's timeline
        // taking the character over the last of them.
        if (left - steps < EndRunStrategy.FinishEntries)
        {
            // Moves by what is left, not by the roll: from point 33 a roll of 6 would overshoot,
            // so the character moves 4. This branch queues no Spin, which ends the loop.
            _game.Move(left, (_, _) => Landings++, final =>
            {
                Finished = true;
                Log.Info("[BoardRun] ran to the end, point {0}", PointIndex);
            }, new EndRunStrategy(_game.EndPointBehaviour));
            return;
        }
        _game.Move(steps, (_, _) => Landings++, final =>
        {
            // The next spin is queued from the final callback, so a new roll cannot begin while
            // this move is still running.
            Log.Info("[BoardRun] rolled {0}, now on point {1}", steps, PointIndex);
            DelayTaskUtil.Delay(3f, Spin);
        });
    }

    private void Build()
    {
        // Away from whatever else the first scene shows.
        var root = new SceneObject("BoardRun");
        root.Transform.Position = new Vector3(0, 0, 200);
        var library = new SceneObject("BlockLibrary", root.Transform).AddComponent<BlockLibrary>()!;
        library.blockTemplates = new Block[s_blockPoints.Length];
        for (int t = 0; t < s_blockPoints.Length; t++) library.blockTemplates[t] = BlockTemplate(t, s_blockPoints[t], root.Transform);

        var board = new SceneObject("Board", root.Transform);
        // Kept inactive while components are added and wired, so they become active with their
        // references already set.
        board.SetActive(false);
        var terrain = board.AddComponent<TerrainController>()!;
        terrain.blockProvider.blockLib = library;
        terrain.sequenceProvider.sequence = s_sequence;
        terrain.blockRoot = new SceneObject("Blocks", board.Transform).Transform;
        terrain.pointsRoot = new SceneObject("Points", board.Transform).Transform;
        // Built before the cameras, which take its transform as their target.
        Character character = BuildCharacter(root.Transform);
        character.FinishExtraBehaviourEvent += () => Hops++;
        var cameras = board.AddComponent<Parkour.Runtime.CameraController>()!;
        cameras.initCamera = VirtualCameraAt("InitCamera", board, character.Transform, new Vector3(0, 9, -9));
        cameras.idleCamera = VirtualCameraAt("IdleCamera", board, character.Transform, new Vector3(0, 2.8f, -4.2f));
        cameras.runningCamera = VirtualCameraAt("RunningCamera", board, character.Transform, new Vector3(2.5f, 5f, -6.5f));
        _game = board.AddComponent<ParkourGame>()!;
        _game.terrainController = terrain;
        _game.cameraController = cameras;
        _game.endPointBehaviour = BuildEndPoint(board.Transform);
        board.SetActive(true);

        // The first two arguments are the BoardType and ResultType given to the points in the
        // constructor: 0/0 plain, 1/0 bonus, 8/2 chest.
        _game.AddPathPointBehaviour(0, 0, PointVisual("Plain", root.Transform, new Color(0.75f, 0.78f, 0.82f)));
        _game.AddPathPointBehaviour(1, 0, PointVisual("Bonus", root.Transform, new Color(0.3f, 0.85f, 0.4f)));
        _game.AddPathPointBehaviour(8, 2, PointVisual("Chest", root.Transform, new Color(1f, 0.75f, 0.15f)));
        _game.SetSteps([6, 5, 4, 3, 2, 1]);

        var cameraObject = new SceneObject("BoardRunCamera", root.Transform);
        Camera camera = cameraObject.AddComponent<Camera>()!;
        camera.Depth = 5;
        camera.ClearColor = new Color(0.45f, 0.7f, 0.95f);
        cameraObject.AddComponent<CameraBrain>();
        var light = new SceneObject("Sun", root.Transform).AddComponent<Light>()!;
        light.Transform.Rotation = Quaternion.Euler(50, 30, 0);

        // The wheel hangs in a corner of the view, wherever the cameras go.
        _wheel = BuildWheel(cameraObject.Transform);
        // Comes last because the game receives this object as data provider and needs the terrain,
        // cameras, end point and visuals in place. The character starts at point 0.
        _game.Initialize(this, character, 0);
    }

    private static Block BlockTemplate(int index, int points, Transform parent)
    {
        var obj = new SceneObject("Block" + index, parent);
        obj.SetActive(false);
        var path = new SceneObject("Path", obj.Transform);
        // Sideways amplitude of the path. Template 0 is straight, and the sine is 0 at the first
        // point, so every block starts on its centre line.
        float bend = index == 1 ? 0.8f : index == 2 ? -0.6f : 0f;
        for (int i = 0; i < points; i++)
            new SceneObject("P" + i, path.Transform).Transform.LocalPosition = new Vector3(MathF.Sin(i * 0.7f) * bend, 0.1f, i * 1.2f);
        // Must follow the loop, as the hop's top is worked out from the final positions of both
        // points. The template needs more than HopPoint + 1 points; this one has 8.
        if (index == 1) AddHop(path.Transform.GetChild(HopPoint)!, path.Transform.GetChild(HopPoint + 1)!);
        var connect = obj.AddComponent<CubeConnectInfo>()!;
        connect.StartPoint = new SceneObject("Start", obj.Transform).Transform;
        connect.EndPoint = new SceneObject("End", obj.Transform).Transform;
        // One spacing beyond the last point, so a block joined here keeps the 1.2 step. With 6
        // points the last is at 6.0 and the end at 7.2; the ground spans -0.6 to 6.6, where the
        // next block's ground begins.
        connect.EndPoint.LocalPosition = new Vector3(0, 0, points * 1.2f);
        SampleShapes.Shape("Ground", obj.Transform, SampleShapes.Cube(), index % 2 == 0 ? new Color(0.45f, 0.62f, 0.35f) : new Color(0.5f, 0.68f, 0.4f),
            new Vector3(0, -0.1f, points * 0.6f - 0.6f), new Vector3(3.2f, 0.2f, points * 1.2f));
        obj.AddComponent<Parkour.Runtime.Path>()!.target = path.Transform;
        return obj.AddComponent<Block>()!;
    }

    // The end point, with the finish timeline that carries the character from where the finish starts onto it.
    private static EndPointBehaviour BuildEndPoint(Transform parent)
    {
        SceneObject pad = SampleShapes.Shape("EndPoint", parent, SampleShapes.Cube(), new Color(0.9f, 0.2f, 0.6f), Vector3.Zero, new Vector3(1.4f, 0.1f, 1.4f));
        EndPointBehaviour end = pad.AddComponent<EndPointBehaviour>()!;
        end.startPoint = new SceneObject("FinishStart", pad.Transform).Transform;
        var top = new SceneObject("FinishTop", pad.Transform);
        top.Transform.LocalPosition = new Vector3(0, 1f, 0);
        var data = new TimelineData { DurationMode = TimelineDurationMode.Fixed, FixedDuration = 1.2 };
        var carry = data.AddTrack(new TweenTrack { Name = "TweenTrack" });
        carry.AddClip(0, 1.2, new TweenClip { startLocation = new ObjectReference("start"), endLocation = new ObjectReference("top"), shouldTweenRotation = false });
        end.timelinePlayer = TimelineOn(new SceneObject("Finish", pad.Transform), data, carry, ("start", end.startPoint.SceneObject), ("top", top));
        return end;
    }

    /// <summary>
    /// Index within template 1, which follows the 6 points of template 0, so the first hop leaves
    /// board point 9 for the chest at 10.
    /// </summary>
    private const int HopPoint = 3;

    // A point with an extra timeline: it carries the character over a hump to the next point.
    private static void AddHop(Transform point, Transform next)
    {
        var top = new SceneObject("HopTop", point);
        // Midway between the two points in world space, raised by 1.4 to form the hump.
        top.Transform.Position = (point.Position + next.Position) * 0.5f + new Vector3(0, 1.4f, 0);
        var obj = new SceneObject("Hop", point);
        var data = new TimelineData { DurationMode = TimelineDurationMode.Fixed, FixedDuration = 0.7 };
        var carry = data.AddTrack(new TweenTrack { Name = "CharacterTransform" });
        // No start location is given for the rising half. The two halves of 0.35 seconds fill the
        // fixed duration of 0.7, and the second begins at the top where the first ends.
        carry.AddClip(0, 0.35, new TweenClip { endLocation = new ObjectReference("top"), shouldTweenRotation = false });
        carry.AddClip(0.35, 0.35, new TweenClip { startLocation = new ObjectReference("top"), endLocation = new ObjectReference("next"), shouldTweenRotation = false });
        point.SceneObject.AddComponent<PointWithDirectorBehaviour>()!.director = TimelineOn(obj, data, carry, ("top", top), ("next", next.SceneObject));
    }

    // A player of a timeline whose carrying track and an empty "AnimationTrack" take the character and its animator.
    private static TimelinePlayer.TimelinePlayer TimelineOn(SceneObject obj, TimelineData data, TimelineTrack carry, params (string Name, SceneObject Target)[] references)
    {
        var animation = data.AddTrack(new AnimatorTrack { Name = "AnimationTrack" });
        Director director = obj.AddComponent<Director>()!;
        director.PlayOnAwake = false;
        director.Asset = data;
        // The names must equal those in the clips' ObjectReference values, since the clips find
        // their targets through them.
        foreach ((string name, SceneObject target) in references) director.SetReference(name, target);
        TimelinePlayer.TimelinePlayer player = obj.AddComponent<TimelinePlayer.TimelinePlayer>()!;
        player.director = director;
        // By track name too: copies of a block carry names, not the tracks themselves.
        player.trackList.Add(new TimelinePlayer.TrackBindInfo(carry.Name, carry) { trackName = carry.Name });
        player.trackList.Add(new TimelinePlayer.TrackBindInfo(animation.Name, animation) { trackName = animation.Name });
        // Called by hand because the track list was filled in code; it has to follow the last Add.
        player.OnAfterDeserialize();
        return player;
    }

    private static PathPointBehaviour PointVisual(string name, Transform parent, Color color)
    {
        SceneObject obj = SampleShapes.Shape(name, parent, SampleShapes.Cube(), color, Vector3.Zero, new Vector3(0.8f, 0.12f, 0.8f));
        obj.SetActive(false);
        PathPointBehaviour visual = obj.AddComponent<PathPointBehaviour>()!;
        // Half of the cube's 0.12 height, which rests its underside at the point's level.
        visual.offset = new Vector3(0, 0.06f, 0);
        return visual;
    }

    private static Character BuildCharacter(Transform parent)
    {
        var obj = new SceneObject("Character", parent);
        Character character = obj.AddComponent<Character>()!;
        var rootObject = new SceneObject("Root", obj.Transform);
        character.root = rootObject.Transform;
        SampleShapes.Shape("Body", rootObject.Transform, MeshShapes.Capsule(), new Color(0.25f, 0.45f, 0.95f), new Vector3(0, 0.55f, 0),
            new Vector3(0.5f, 0.45f, 0.5f));
        SceneObject head = SampleShapes.Shape("Head", rootObject.Transform, MeshShapes.Sphere(), new Color(1f, 0.85f, 0.7f),
            new Vector3(0, 1.2f, 0), new Vector3(0.45f, 0.45f, 0.45f));
        SampleShapes.Shape("Nose", rootObject.Transform, SampleShapes.Cube(), new Color(0.9f, 0.3f, 0.3f), new Vector3(0, 1.2f, 0.25f), new Vector3(0.1f, 0.1f, 0.15f));
        var pivots = obj.AddComponent<ReferenceCollector>()!;
        pivots.data.Add(new ReferenceCollectorData { key = "Head", gameObject = head });
        // The collector's list is also filled in code, so this follows the Add that registers the
        // head.
        pivots.OnAfterDeserialize();
        character.referenceCollector = pivots;
        var animation = obj.AddComponent<CharacterAnimation>()!;
        var graph = new MotionGraph("runner");
        graph.AddState("Idle").Behaviours.Add(new IdleBehaviour { count = 2 });
        // Idle is the sole state in this graph; the other names exist just as trigger parameters,
        // with no states or transitions behind them.
        foreach (string trigger in new[] { "Idle", "Walk", "Run", "JumpUp", "Fall", "Land" }) graph.AddParameter(trigger, ParameterKind.Trigger);
        graph.AddParameter("IdleIndex", ParameterKind.Int, -1);
        animation.animator = obj.AddComponent<Animator>()!;
        animation.animator.Graph = graph;
        character.characterAnimation = animation;
        character.walkSpeed = 4f;
        character.runSpeed = 6f;
        character.jumpRunSpeed = 3f;
        character.lookAtDuration = 0.15f;
        return character;
    }

    private static VirtualCamera VirtualCameraAt(string name, SceneObject board, Transform target, Vector3 offset)
    {
        VirtualCamera camera = new SceneObject(name, board.Transform).AddComponent<VirtualCamera>()!;
        camera.Follow = target;
        camera.FollowOffset = offset;
        camera.LookAt = target;
        camera.LookAtOffset = new Vector3(0, 0.8f, 2f);
        camera.FieldOfView = 55f;
        return camera;
    }

    private const string FlipClip = "RouletteFlip";

    private static RouletteController BuildWheel(Transform parent)
    {
        const int slices = 6;
        var obj = new SceneObject("Roulette", parent);
        obj.SetActive(false);
        obj.Transform.LocalPosition = new Vector3(-0.95f, 1.55f, 4.5f);
        obj.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        RouletteController wheel = obj.AddComponent<RouletteController>()!;
        var disc = new SceneObject("Wheel", obj.Transform);
        wheel.rouletteRoot = disc.Transform;
        for (int i = 0; i < slices; i++)
        {
            var slice = new SceneObject("Slice" + (i + 1), disc.Transform);
            // Slices sit 60 degrees apart, so index 2 is turned by 120. Six being even, the two
            // alternating colours also differ where the last slice meets the first.
            slice.Transform.LocalEulerAngles = new Vector3(0, 0, 360f / slices * i);
            SampleShapes.Shape("Face", slice.Transform, SampleShapes.Cube(), s_sliceColours[i % 2], new Vector3(0, 0.55f, 0), new Vector3(0.45f, 0.9f, 0.08f));
            // Draws index + 1 pips, matching the steps StopWheel passes on. The sixth pip sits at
            // 0.85, still inside the face, which reaches 1.0.
            for (int pip = 0; pip <= i; pip++)
                SampleShapes.Shape("Pip", slice.Transform, SampleShapes.Cube(), new Color(0.15f, 0.15f, 0.2f), new Vector3(0, 0.25f + pip * 0.12f, -0.06f),
                    new Vector3(0.08f, 0.08f, 0.04f));
        }
        SampleShapes.Shape("Pointer", obj.Transform, SampleShapes.Cube(), new Color(0.2f, 0.2f, 0.25f), new Vector3(0, 1.15f, -0.05f), new Vector3(0.12f, 0.3f, 0.1f));
        wheel.speed = 12f;
        wheel.minDuration = 0.6f;
        wheel.maxDuration = 0.7f;
        var flip = new MotionClip(FlipClip);
        // Turns the wheel's own object from edge on at 90 degrees to 0 in half a second. This is
        // the Y angle Report prints as wheel.
        flip.SetCurve("", ClipChannel.EulerY, KeyframeCurve.EaseInOut(0f, 90f, 0.5f, 0f));
        ClipPlayer player = obj.AddComponent<ClipPlayer>()!;
        player.PlayAutomatically = false;
        // Registered under the same name that clipName receives below; the two must agree for the
        // flip to be found.
        player.AddClip(flip, FlipClip);
        wheel.rouletteAnimation.animation = player;
        wheel.rouletteAnimation.clipName = FlipClip;
        obj.SetActive(true);
        return wheel;
    }
}
