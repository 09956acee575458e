/*
 * Assembles a playable park in code: scenery from primitives, guest templates, and one builder
 * object per stage, each registered with the controller. Build lays the stages out in the order
 * guests walk them, with Front covering the entrance to the queue and Ride making the track and
 * its train. The clips and the animator graph are computed here too, and they find their targets
 * by child name, so an object's name and the curve that moves it must change together. Positions
 * are fixed numbers that fit one another, so moving one piece usually means moving its neighbours.
 */
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Game;

namespace IdleGame;

/// <summary>
/// The sample coaster park from primitives: an entrance with its spawn area, four ticket lanes with booths and
/// bars, a zig-zag boarding queue, a station platform, a looping track with a ten-carriage train posed by its clip
/// (two seats a carriage, scream triggers and a ticket node), and two exit lanes. Capsule guests in four shirt
/// colours carry "Amounts/Head" and "Amounts/Trail". Only objects and stage builders are made here: whoever opens
/// the park sets its numerics between <c>BeginInit</c> and <c>EndInit</c>. Shared by the sample script layer, the
/// tests and the benchmark.
/// </summary>
public sealed class CoasterParkScene
{
    /// <summary>
    /// Sets the number of lanes, booths and closing bars; the dividers between them number one
    /// more.
    /// </summary>
    public const int TicketLanes = 4;
    /// <summary>
    /// The most carriages the train can show. With two seats each that gives 20 seats, and riders
    /// beyond those find no seat transform.
    /// </summary>
    public const int Carriages = 10;
    public const int SeatsPerCarriage = 2;

    // The game is played in a portrait window: the park runs from the entrance at the bottom to the track at the top.
    public static readonly Vector3 CameraAt = new(0.3f, 21f, -23f);
    /// <summary>
    /// Looking 42 degrees down from a height of 21 meets the ground 21 / tan 42, about 23.3, ahead,
    /// so the middle of the view lies near z = 0.3, in the boarding queue.
    /// </summary>
    public static readonly Vector3 CameraEuler = new(42f, 0f, 0f);

    private static readonly Color s_grass = new(0.45f, 0.72f, 0.38f);
    private static readonly Color s_paving = new(0.86f, 0.8f, 0.68f);
    private static readonly Color s_rail = new(0.35f, 0.3f, 0.42f);
    private static readonly Color s_track = new(0.85f, 0.2f, 0.25f);
    private static readonly Color s_pillar = new(0.95f, 0.95f, 0.98f);
    /// <summary>
    /// One guest template is made per colour, so adding a colour here adds a template.
    /// </summary>
    private static readonly Color[] s_shirts =
        [new(0.2f, 0.45f, 0.9f), new(0.95f, 0.55f, 0.15f), new(0.6f, 0.25f, 0.75f), new(0.15f, 0.7f, 0.65f)];

    /// <summary>
    /// Sets only the root and the controller; Train and IncomePoint are null until Build has filled
    /// them, which is why Build is the one way in.
    /// </summary>
    private CoasterParkScene(SceneObject root, RollerCoasterController controller)
    {
        Root = root;
        Controller = controller;
    }

    public SceneObject Root { get; }

    public RollerCoasterController Controller { get; }

    public RollerCoasterBehaviour Train { get; private set; } = null!;

    /// <summary>Where income texts rise: over the station.</summary>
    public Transform IncomePoint { get; private set; } = null!;

    /// <summary>
    /// Builds the park under a new root; its controller has made its entity scene but is not initialised. With a
    /// screen layer the queue and the station show their "{0}/{1}" and the ride its progress bar.
    /// </summary>
    public static CoasterParkScene Build(ParkOverlay? overlay = null)
    {
        var root = new SceneObject("CoasterPark");
        RollerCoasterController controller = root.AddComponent<RollerCoasterController>();
        var scene = new CoasterParkScene(root, controller);
        Transform t = root.Transform;
        // Stage appends each builder to the controller's list, so the order of these calls is the
        // order of that list: spawner, square, ticket office, queue, station, ride, exit. Moving a
        // call moves its stage in the list as well.
        Front(controller, t, overlay);
        StationBuilder station = Stage<StationBuilder>(controller, t, "Station");
        Primitives.Make("Platform", t, ParkShapes.Cube, new Color(0.62f, 0.58f, 0.55f), new Vector3(2.5f, 0.2f, 3.3f), new Vector3(5.5f, 0.4f, 1.4f));
        Primitives.Make("StationRoof", t, ParkShapes.Cube, new Color(0.2f, 0.5f, 0.85f), new Vector3(2.5f, 2.6f, 3.9f), new Vector3(6f, 0.15f, 2.4f));
        // Posts stand at x = -0.2, 1.6, 3.4 and 5.2, inside the roof's span of -0.5 to 5.5.
        for (int i = 0; i < 4; i++)
            Primitives.Make("StationPost", t, ParkShapes.Cylinder, s_pillar, new Vector3(-0.2f + i * 1.8f, 1.3f, 4.9f), new Vector3(0.15f, 1.3f, 0.15f));
        // One point serves both as the station's fly target and as the controller's float text
        // target, so moving it moves both.
        scene.IncomePoint = Primitives.Point("IncomePoint", t, new Vector3(2.5f, 3.2f, 3.6f));
        station.flyTargets.Add(scene.IncomePoint);
        controller.floatTextTarget = scene.IncomePoint;
        controller.stationObj = station.SceneObject;
        // Moves only the station's own object: the platform, roof and posts hang under the park's
        // root and keep their places.
        station.Transform.Position = new Vector3(2.5f, 0f, 3.3f);
        RollerCoasterBuilder ride = Stage<RollerCoasterBuilder>(controller, t, "RollerCoaster");
        scene.Ride(ride, t);
        // Without an overlay the station gets no label and the ride's progress bar is left unset,
        // so the park can be built with no screen layer.
        if (overlay != null)
        {
            station.stationTexts.Add(overlay.Label("StationCount", Primitives.Point("StationCountPoint", t, new Vector3(5.2f, 0.6f, 2.6f))));
            ride.progressBar = overlay.Bar("RideProgress", Primitives.Point("RideProgressPoint", t, new Vector3(2.5f, 3.4f, 3.9f)));
        }
        ExitBuilder exit = Stage<ExitBuilder>(controller, t, "Exit");
        exit.delay = 0.5f;
        for (int lane = 0; lane < 2; lane++) exit.exitTeamPaths.Add(ExitLane(t, lane));
        return scene;
    }

    /// <summary>
    /// What both sample parks share, from the entrance to the boarding queue: the ground, the guests, the spawn
    /// area, the square, the ticket office and the zig-zag queue, whose end is by the ride at (0.4, 0, 2.8).
    /// </summary>
    internal static void Front(RollerCoasterController controller, Transform t, ParkOverlay? overlay)
    {
        // The slab is 0.1 thick and centred at -0.05, which puts its top at y = 0, the height the
        // paths and guests stand on.
        Primitives.Make("Ground", t, ParkShapes.Cube, s_grass, new Vector3(0f, -0.05f, 1f), new Vector3(40f, 0.1f, 36f));
        controller.pool = new SceneObject("Pool", t).AddComponent<GenericObjectPool>();
        // The guests come out of Guest inactive, to serve as templates and not as visitors.
        for (int i = 0; i < s_shirts.Length; i++) controller.roleObjs.Add(Guest("Guest" + i, t, s_shirts[i]));
        var spawner = Stage<SpawnerBuilder>(controller, t, "Spawner");
        spawner.spawnerPosition = new SceneObject("SpawnArea", t).AddComponent<SpawnerPosition>();
        // The area's centre, x = -2.5, is midway between the gate posts at -5.5 and 0.5.
        spawner.spawnerPosition.Transform.Position = new Vector3(-2.5f, 0f, -10.2f);
        spawner.spawnerPosition.xRange = new Vector2(-2.2f, 2.2f);
        spawner.spawnerPosition.yRange = new Vector2(-1f, 1f);
        Entrance(t);
        Stage<SquareBuilder>(controller, t, "Square");
        TicketOffice(Stage<TicketOfficeBuilder>(controller, t, "TicketOffice"), t, overlay);
        StationTeamBuilder queue = Stage<StationTeamBuilder>(controller, t, "StationTeam");
        Queue(queue, t);
        if (overlay != null) queue.stationTeamText = overlay.Label("QueueCount", Primitives.Point("QueueCountPoint", t, new Vector3(4.6f, 0.6f, -1.3f)));
        Primitives.Make("ExitSign", t, ParkShapes.Cube, new Color(0.9f, 0.25f, 0.2f), new Vector3(6.4f, 2.2f, -8f), new Vector3(2.2f, 0.6f, 0.15f));
    }

    /// <summary>An exit lane down the park's right side, starting at the foot of the ride.</summary>
    internal static ParkPath ExitLane(Transform t, int lane)
    {
        // Shifts the whole lane 0.8 to the right per index. The start also moves towards the
        // entrance, so lane 0 begins at (5.6, 2.6) and lane 1 at (6.4, 1.8), and the two run side
        // by side without crossing.
        float o = lane * 0.8f;
        return ParkShapes.Path("ExitLane" + lane, t, s_paving,
            new Vector3(5.6f + o, 0f, 2.6f - o), new Vector3(6f + o, 0f, 1f), new Vector3(6f + o, 0f, -9.5f), new Vector3(7.5f + o, 0f, -13f));
    }

    internal static T Stage<T>(RollerCoasterController controller, Transform parent, string name) where T : BuilderBase, new()
    {
        // Creating and registering a builder happen together, so a stage made through here cannot
        // be left out of the controller's list.
        T builder = new SceneObject(name, parent).AddComponent<T>();
        controller.builders.Add(builder);
        return builder;
    }

    private static SceneObject Guest(string name, Transform parent, Color shirt)
    {
        var guest = new SceneObject(name, parent);
        // The name "Body" is the one the clips in GuestMoves and Pose animate. Its centre height
        // and its vertical scale are both 0.42, the values the standing pose holds.
        Primitives.Local("Body", guest.Transform, ParkShapes.Capsule, shirt, new Vector3(0f, 0.42f, 0f), new Vector3(0.34f, 0.42f, 0.34f));
        // A holder for the parts that are looked up by path, as "Amounts/Head" and
        // "Amounts/Trail"; renaming a level breaks those paths.
        var amounts = new SceneObject("Amounts", guest.Transform);
        Primitives.Local("Head", amounts.Transform, ParkShapes.Sphere, new Color(0.98f, 0.8f, 0.65f), new Vector3(0f, 0.98f, 0f), new Vector3(0.3f, 0.3f, 0.3f));
        _ = new SceneObject("yazi", guest.Transform) { Transform = { LocalPosition = new Vector3(0f, 0.35f, 0f) } };
        // The graph is built by the first guest and then shared by the others, in later parks too,
        // so a change made to it for one guest would show in all of them.
        guest.AddComponent<Animator>().Graph = s_guestMoves ??= GuestMoves();
        Primitives.Local("Trail", amounts.Transform, ParkShapes.Sphere, new Color(1f, 1f, 0.7f), new Vector3(0f, 0.3f, -0.3f), new Vector3(0.12f, 0.12f, 0.12f));
        // Hidden until someone activates it; seating a rider in the train does so as well.
        guest.SetActive(false);
        return guest;
    }

    private static MotionGraph? s_guestMoves;

    /// <summary>
    /// The guests' animator: standing (with its random idle), walking (the body bobs), sitting in a car or on a slide
    /// (the body squats) and swimming (the body sinks), driven by the parameters the park sets.
    /// </summary>
    private static MotionGraph GuestMoves()
    {
        var graph = new MotionGraph("Guest");
        // Starts as true, and both Sit and Swim go back to Idle while it is true. A guest
        // therefore holds its seat only while Idle is false and Walk is not above 0.
        graph.AddParameter("Idle", ParameterKind.Bool, 1f);
        graph.AddParameter("Walk", ParameterKind.Int);
        graph.AddParameter("WalkSpeed", ParameterKind.Float, 1f);
        graph.AddParameter("RandomIdle", ParameterKind.Int, -1f);
        foreach (string trigger in new[] { "SitCar", "SitSlide", "SitSlide2", "LeaveSlide", "Swim", "Angry", "Upgrade" })
            graph.AddParameter(trigger, ParameterKind.Trigger);
        graph.AddState("Idle", Pose("stand", 0.42f, 0.42f, 1f)).Behaviours.Add(new RandomIdle { stateCount = 2, minTime = 2f, maxTime = 6f });
        var walk = new MotionClip("walk") { Wrap = ClipWrap.Loop };
        // The body rises by 0.08 and returns to 0.42 at 0.36 seconds; equal first and last keys
        // let the clip loop without a jump.
        walk.SetCurve("Body", ClipChannel.PositionY, new KeyframeCurve(new CurveKey(0f, 0.42f), new CurveKey(0.18f, 0.5f), new CurveKey(0.36f, 0.42f)));
        graph.AddState("Walk", walk);
        // Lower and squatter than standing: centre and vertical scale both fall from 0.42 to 0.3,
        // which keeps the body's foot on the ground.
        graph.AddState("Sit", Pose("sit", 0.3f, 0.3f, 1f));
        // Only the height changes here: the body keeps its full size and sinks until its centre is
        // 0.05 above the guest's origin.
        graph.AddState("Swim", Pose("swim", 0.05f, 0.42f, 1f));
        graph.DefaultState = "Idle";
        graph.FindState("Idle")!.AddTransition("Walk").When("Walk", ConditionMode.Greater, 0f).Fading(0.1f, seconds: true);
        foreach (string from in new[] { "Walk", "Sit", "Swim" })
            graph.FindState(from)!.AddTransition("Idle").When("Idle", ConditionMode.If).Fading(0.1f, seconds: true);
        foreach (string from in new[] { "Sit", "Swim" })
            graph.FindState(from)!.AddTransition("Walk").When("Walk", ConditionMode.Greater, 0f).Fading(0.1f, seconds: true);
        // These start from any state, so a guest can be seated straight from walking as well as
        // from standing.
        foreach (string trigger in new[] { "SitCar", "SitSlide", "SitSlide2" }) graph.AddAnyStateTransition("Sit").When(trigger, ConditionMode.If);
        graph.AddAnyStateTransition("Swim").When("Swim", ConditionMode.If);
        return graph;
    }

    // A held pose of the body: its height above the feet and its vertical scale.
    private static MotionClip Pose(string name, float y, float scaleY, float length)
    {
        var clip = new MotionClip(name) { Wrap = ClipWrap.Loop };
        // Equal values from start to end make the clip a still pose; its length has no visible
        // effect.
        clip.SetCurve("Body", ClipChannel.PositionY, KeyframeCurve.Constant(0f, length, y));
        clip.SetCurve("Body", ClipChannel.ScaleY, KeyframeCurve.Constant(0f, length, scaleY));
        return clip;
    }

    private static void Entrance(Transform t)
    {
        Color arch = new(0.95f, 0.75f, 0.2f);
        Primitives.Make("GateLeft", t, ParkShapes.Cylinder, arch, new Vector3(-5.5f, 1.2f, -11.8f), new Vector3(0.4f, 1.2f, 0.4f));
        Primitives.Make("GateRight", t, ParkShapes.Cylinder, arch, new Vector3(0.5f, 1.2f, -11.8f), new Vector3(0.4f, 1.2f, 0.4f));
        // The beam is 6.6 wide around x = -2.5, so it reaches 0.3 past the centre of each post.
        Primitives.Make("GateTop", t, ParkShapes.Cube, new Color(0.9f, 0.3f, 0.5f), new Vector3(-2.5f, 2.5f, -11.8f), new Vector3(6.6f, 0.5f, 0.4f));
        // The paving's top lies 0.01 above the ground, so the two surfaces do not share a plane
        // and flicker.
        Primitives.Make("Plaza", t, ParkShapes.Cube, s_paving, new Vector3(-2.5f, 0.005f, -9.6f), new Vector3(6f, 0.01f, 3.6f));
    }

    private static void TicketOffice(TicketOfficeBuilder office, Transform t, ParkOverlay? overlay)
    {
        Transform booths = new SceneObject("Booths", t).Transform;
        // The list gets the one parent of the booths, not an entry for each booth.
        office.ticketObjs.Add(booths);
        // Made once and added to each booth's player, so an edit to either clip reaches all the
        // booths.
        MotionClip open = DoorClip(), levelUp = BumpClip();
        // Each pass adds one entry to every per-lane list, so index i means the same lane in the
        // paths, fly targets, effect points, bars and, with an overlay, progress bars. Skipping an
        // entry for one lane would shift the later ones.
        for (int i = 0; i < TicketLanes; i++)
        {
            // Lanes are 1.3 apart, at x = -4.6, -3.3, -2.0 and -0.7.
            float x = -4.6f + i * 1.3f;
            office.ticketPaths.Add(ParkShapes.Path("TicketLane" + i, t, s_paving, new Vector3(x, 0f, -7.4f), new Vector3(x, 0f, -3.6f)));
            var booth = new SceneObject("Booth" + i, booths);
            booth.Transform.Position = new Vector3(x, 0f, -2.7f);
            Primitives.Local("Body", booth.Transform, ParkShapes.Cube, new Color(0.95f, 0.9f, 0.8f), new Vector3(0f, 0.7f, 0f), new Vector3(1f, 1.4f, 0.7f));
            Primitives.Local("Roof", booth.Transform, ParkShapes.Cube, new Color(0.85f, 0.25f, 0.3f), new Vector3(0f, 1.5f, -0.1f), new Vector3(1.2f, 0.15f, 1f));
            // Set at -0.37, just in front of the booth's face at -0.35, so the door is not buried
            // in the wall. Its height of 0.45 is where DoorClip starts and ends.
            Primitives.Local("Door", booth.Transform, ParkShapes.Cube, new Color(0.35f, 0.25f, 0.2f), new Vector3(0f, 0.45f, -0.37f), new Vector3(0.5f, 0.7f, 0.05f));
            ClipPlayer player = booth.AddComponent<ClipPlayer>();
            // The clips wait to be asked for; otherwise a booth could open its door as soon as it
            // is created.
            player.PlayAutomatically = false;
            player.AddClip(open);
            player.AddClip(levelUp);
            // The point is given the booth's own x and -2.7 again, while the parts made with Local
            // above are given offsets from the booth.
            Transform top = Primitives.Point("BoothTop" + i, booth.Transform, new Vector3(x, 2f, -2.7f));
            office.flyTargets.Add(top);
            office.effectPosArr.Add(top);
            // A bar 1.1 wide across the mouth of the lane, 0.2 in from where its path starts.
            SceneObject barrier = ParkShapes.Strip("Closed" + i, t, new Color(0.9f, 0.2f, 0.2f), new Vector3(x - 0.55f, 0.6f, -7.2f), new Vector3(x + 0.55f, 0.6f, -7.2f), 0.15f, 0.15f);
            office.railObjs.Add(barrier);
            if (overlay != null) office.progressBars.Add(overlay.Bar("CheckBar" + i, Primitives.Point("CheckBarPoint" + i, booth.Transform, new Vector3(x, 2.1f, -2.7f)), 90f));
        }
        // Runs to TicketLanes inclusive, because four lanes need five dividers. They start at
        // -5.25, half a spacing left of the first lane, and so fall midway between lanes.
        for (int i = 0; i <= TicketLanes; i++)
        {
            float x = -5.25f + i * 1.3f;
            ParkShapes.Strip("TicketBar" + i, t, s_rail, new Vector3(x, 0.5f, -7.4f), new Vector3(x, 0.5f, -3.4f), 0.08f, 0.08f);
        }
        office.emojiParams.Add(new TicketEmojiParam { Count = 6, EmojiParam = new EmojiParam { Probability = 0.05f, Emoji = "Angry" } });
    }

    private static void Queue(StationTeamBuilder queue, Transform t)
    {
        // The legs run right at z = -1.8, left at -0.8, right at 0.2 and left at 1.2, turning at x
        // = 3.6 and x = -3.8, before the last stretch leads to the ride.
        Vector3[] points =
        [
            new(-4.6f, 0f, -1.8f), new(3.6f, 0f, -1.8f), new(3.6f, 0f, -0.8f), new(-3.8f, 0f, -0.8f),
            new(-3.8f, 0f, 0.2f), new(3.6f, 0f, 0.2f), new(3.6f, 0f, 1.2f), new(-3.8f, 0f, 1.2f), new(-3.8f, 0f, 2.4f), new(0.4f, 0f, 2.8f),
        ];
        queue.stationTeamPaths.Add(ParkShapes.Path("BoardingQueue", t, s_paving, points));
        for (int i = 0; i < 3; i++)
        {
            // Each rail lies midway between two legs, at z = -1.3, -0.3 and 0.7, and stops short
            // on the side where the queue turns. Even rails span -4.6 to 2.8 and leave the right
            // open; the odd one spans -3.3 to 4.1 and leaves the left open.
            float z = -1.3f + i, left = i % 2 == 0 ? -4.6f : -3.3f;
            ParkShapes.Strip("QueueRail" + i, t, s_rail, new Vector3(left, 0.5f, z), new Vector3(left + 7.4f, 0.5f, z), 0.06f, 0.06f);
        }
    }

    private void Ride(RollerCoasterBuilder ride, Transform t)
    {
        // The first two corners give the straight stretch along the platform. The loop closes from
        // the last corner back to the first, so the first is not repeated here.
        Vector3[] corners =
        [
            new(0f, 0.45f, 4.2f), new(5f, 0.45f, 4.2f), new(7f, 1.4f, 5.8f), new(7f, 4.5f, 9f), new(5f, 5.5f, 12.5f),
            new(1f, 1.8f, 14f), new(-3f, 5f, 13.5f), new(-6.5f, 3.4f, 11.5f), new(-7f, 1.6f, 8.2f), new(-5f, 1.2f, 6.4f),
            new(-3f, 2.6f, 8.4f), new(-2f, 1.2f, 5.6f), new(-1.5f, 0.45f, 4.2f),
        ];
        // The same points shape the visible rail and the clip below, which keeps the carriages on
        // the track.
        Vector3[] track = Smooth(corners, 8);
        // Starts at 1 because each strip joins a point to the one before it: 105 points give 104
        // strips.
        for (int i = 1; i < track.Length; i++)
        {
            ParkShapes.Strip("Rail", t, s_track, track[i - 1], track[i], 0.5f, 0.1f);
            // Every third point gets a pillar, except where the track is 0.8 or lower. Half the
            // track's height is used for both the centre and the vertical scale.
            if (i % 3 == 0 && track[i].Y > 0.8f)
                Primitives.Make("Pillar", t, ParkShapes.Cylinder, s_pillar, new Vector3(track[i].X, track[i].Y * 0.5f, track[i].Z), new Vector3(0.12f, track[i].Y * 0.5f, 0.12f));
        }

        var trainObj = new SceneObject("Train", t);
        RollerCoasterBehaviour train = trainObj.AddComponent<RollerCoasterBehaviour>();
        // An empty marker that the clip moves under the name "Body"; the train samples it once per
        // carriage and copies its pose, so it must not be a parent of the carriages.
        var body = new SceneObject("Body", trainObj.Transform);
        ClipPlayer player = trainObj.AddComponent<ClipPlayer>();
        // The train samples the clip itself from the run's progress; a clip playing on its own
        // would move the marker as well.
        player.PlayAutomatically = false;
        MotionClip clip = TrackClip("track", track);
        player.AddClip(clip);
        train.animation = player;
        train.clip = clip;
        train.body = body;
        train.carriageRoot = trainObj;
        train.column = SeatsPerCarriage;
        // Must not be below the number of carriages made, since RefreshCarriages stops at this
        // count and would leave the rest as they are.
        train.maxCount = Carriages;
        // Index 0 is the front carriage, the one that leads on the track and whose passing sets
        // off screams and track sounds.
        for (int i = 0; i < Carriages; i++)
        {
            var carriage = new SceneObject("Carriage" + i, trainObj.Transform);
            Color paint = i % 2 == 0 ? new Color(0.98f, 0.82f, 0.15f) : new Color(0.2f, 0.35f, 0.85f);
            Primitives.Local("Car", carriage.Transform, ParkShapes.Cube, paint, new Vector3(0f, 0.25f, 0f), new Vector3(0.9f, 0.3f, 1f));
            // The train finds "Trail" and "Fx_Smoke" by these names: the trail shows on the last
            // carriage in use, and the smoke stays hidden until a level-up adds a carriage.
            Primitives.Local("Trail", carriage.Transform, ParkShapes.Sphere, new Color(1f, 1f, 1f), new Vector3(0f, 0.3f, -0.6f), new Vector3(0.2f, 0.2f, 0.2f));
            Primitives.Local("Fx_Smoke", carriage.Transform, ParkShapes.Sphere, new Color(0.85f, 0.85f, 0.85f), new Vector3(0f, 0.6f, -0.4f), new Vector3(0.4f, 0.3f, 0.4f)).SetActive(false);
            train.carriageList.Add(carriage.Transform);
            // Seats are appended carriage by carriage, so rider i sits in carriage i / 2: rider 5
            // takes the second seat of carriage 2. The train's occupancy test counts on this order
            // from the front.
            for (int s = 0; s < SeatsPerCarriage; s++)
            {
                var seat = new SceneObject("Seat" + s, carriage.Transform);
                seat.Transform.LocalPosition = new Vector3(s == 0 ? -0.22f : 0.22f, 0.1f, 0f);
                train.amountArray.Add(seat.Transform);
            }
        }
        // Times are shares of the track's length. The front carriage gets a scream draw at both
        // points until one succeeds: with a chance of 0.5, enough riders and no cooldown, a run
        // screams with 0.5 + 0.5 x 0.5 = 0.75.
        train.triggerTimes.AddRange([0.3f, 0.6f]);
        train.soundTriggerTimes.Add(0.25f);
        var nodeText = Primitives.Point("TicketNodeText", t, new Vector3(1f, 3.2f, 14f));
        Primitives.Make("TicketNode", t, ParkShapes.Cube, new Color(1f, 0.85f, 0.1f), new Vector3(1f, 2.6f, 14f), new Vector3(0.6f, 0.6f, 0.6f));
        // Fires once a round for each carriage that has riders: 5 riders fill three carriages in
        // part or whole, so the node pays three times.
        train.ticketNodes.Add(new TicketNodeBehaviour { TriggerTime = 0.45f, floatTextTarget = nodeText });
        // Both levels ride the same train: level 2 only fills more of its carriages.
        ride.rollerCoasterBehaviours.AddRange([train, train]);
        ride.emojiParam = new RollerEmojiParam { EmojiParam = new EmojiParam { Probability = 0.3f, Emoji = "Happy" }, CdRound = 1 };
        // Fewer than 4 riders never scream. One entry is enough for both levels, because a level
        // index past the end falls back to entry 0.
        ride.screamParams.Add(new ScreamParam { probability = 0.5f, cdRound = 2, count = 4 });
        ride.trackParam = new TrackParam { Probability = 1f };
        Train = train;
    }

    // The booth's door slides up and down again.
    private static MotionClip DoorClip()
    {
        // The name comes from the view's own constant, so the two cannot drift apart. The door
        // rises by 0.6 and is back at its built height of 0.45 after 0.6 seconds.
        var clip = new MotionClip(TicketOfficeViewComponent.OpenClip);
        clip.SetCurve("Door", ClipChannel.PositionY, new KeyframeCurve(new CurveKey(0f, 0.45f), new CurveKey(0.25f, 1.05f), new CurveKey(0.6f, 0.45f)));
        return clip;
    }

    private static MotionClip BumpClip()
    {
        var clip = new MotionClip(TicketOfficeViewComponent.LevelUpClip);
        // Stretches to 1.25 at 0.2 seconds and ends at 1 again, so repeated level-ups leave no
        // lasting change in size.
        clip.SetCurve("", ClipChannel.ScaleY, new KeyframeCurve(new CurveKey(0f, 1f), new CurveKey(0.2f, 1.25f), new CurveKey(0.45f, 1f)));
        return clip;
    }

    /// <summary>A closed Catmull-Rom loop through the corners, <paramref name="steps"/> points a leg, ending where it starts.</summary>
    private static Vector3[] Smooth(Vector3[] corners, int steps)
    {
        int n = corners.Length;
        // One place more than the legs need, for the closing point: 13 corners at 8 steps give
        // 105.
        var points = new Vector3[n * steps + 1];
        for (int i = 0; i < n; i++)
        {
            // The indices wrap round the loop. Adding n before the remainder matters for i = 0,
            // since -1 % n is -1 in C# and would fall outside the array.
            Vector3 p0 = corners[(i - 1 + n) % n], p1 = corners[i], p2 = corners[(i + 1) % n], p3 = corners[(i + 2) % n];
            for (int s = 0; s < steps; s++)
            {
                // The cast keeps this from being an integer division, which would give 0 at every
                // step. u stays below 1, so a leg's end is written only as the next leg's start.
                float u = (float)s / steps, u2 = u * u, u3 = u2 * u;
                // At u = 0 this gives p1 and at u = 1 it would give p2, so the curve passes
                // through each corner and the legs meet; p0 and p3 only bend it.
                points[i * steps + s] = 0.5f * (2f * p1 + (p2 - p0) * u + (2f * p0 - 5f * p1 + 4f * p2 - p3) * u2 + (3f * p1 - p0 - 3f * p2 + p3) * u3);
            }
        }
        // Copies the first point exactly, so the end of a run lies where the start does, with no
        // rounding gap.
        points[^1] = points[0];
        return points;
    }

    /// <summary>A one-second clip moving "Body" along the points at an even speed, facing along the track.</summary>
    private static MotionClip TrackClip(string name, Vector3[] points)
    {
        var distance = new float[points.Length];
        // Running distance along the track, never falling; it becomes the time axis of the clip.
        for (int i = 1; i < points.Length; i++) distance[i] = distance[i - 1] + (points[i] - points[i - 1]).Magnitude;
        // Every key time is divided by this, so the points must not all coincide.
        float length = distance[^1];
        // The order must match the rows of values filled below, 0 to 4. There is no roll channel,
        // so the train does not bank in curves.
        var channels = new[] { ClipChannel.PositionX, ClipChannel.PositionY, ClipChannel.PositionZ, ClipChannel.EulerX, ClipChannel.EulerY };
        var values = new float[channels.Length][];
        for (int c = 0; c < channels.Length; c++) values[c] = new float[points.Length];
        float lastYaw = 0f;
        for (int i = 0; i < points.Length; i++)
        {
            // The direction at a point runs from its neighbour before to its neighbour after,
            // which smooths the turn; at either end the point itself stands in for the missing
            // neighbour.
            Vector3 d = points[Math.Min(i + 1, points.Length - 1)] - points[Math.Max(i - 1, 0)];
            // Measured from +Z towards +X, so the stretch along the platform, heading for +X,
            // gives about 90 degrees.
            float yaw = MathF.Atan2(d.X, d.Z) * (180f / MathF.PI);
            // Unwrapped, so the curve never swings the long way round between two keys.
            while (yaw - lastYaw > 180f) yaw -= 360f;
            while (yaw - lastYaw < -180f) yaw += 360f;
            // Keeps the unwrapped angle for the next point to compare with: after 170, a raw -170
            // is stored as 190. The angle can thus grow past 180, and the last key may differ from
            // the first by whole turns.
            lastYaw = yaw;
            // Negative when climbing, which lifts the nose: 3 up over 4 along gives about -36.9
            // degrees.
            float pitch = -MathF.Atan2(d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * (180f / MathF.PI);
            values[0][i] = points[i].X;
            values[1][i] = points[i].Y;
            values[2][i] = points[i].Z;
            values[3][i] = pitch;
            values[4][i] = yaw;
        }
        var clip = new MotionClip(name);
        for (int c = 0; c < channels.Length; c++)
        {
            var keys = new CurveKey[points.Length];
            for (int i = 0; i < points.Length; i++)
            {
                int a = Math.Max(i - 1, 0), b = Math.Min(i + 1, points.Length - 1);
                // Change in value per unit of clip time, taken across both neighbours. On a track
                // 50 long, neighbours 2 apart span 0.04 of the time, so a rise of 1 gives a slope
                // of 25. The lower bound avoids dividing by zero where neighbours coincide.
                float slope = (values[c][b] - values[c][a]) / Math.Max(1e-5f, (distance[b] - distance[a]) / length);
                // Time is the share of the track covered, so equal times cover about equal
                // lengths, and the keys run from 0 to 1. The same slope on both sides leaves no
                // kink at the key.
                keys[i] = new CurveKey(distance[i] / length, values[c][i], slope, slope);
            }
            clip.SetCurve("Body", channels[c], new KeyframeCurve(keys));
        }
        return clip;
    }
}
