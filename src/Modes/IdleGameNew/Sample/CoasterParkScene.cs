/*
 * Assembles a playable sample park in a single call to Build and returns the pieces needed to run
 * and inspect it. Build makes the view first, because the entry's spawn, emoji and text services
 * and the generator's worker figures come from it, and then the trains, since the breakdown
 * timelines bind a driver to each. The builders are filled in next, and the view lays out its
 * scenery last from the same trains and track points. Several positions are repeated as literals
 * in CoasterParkView, so the two must change together.
 */
using Engine;
using Engine.Paths;
using Player = TimelinePlayer.TimelinePlayer;

namespace IdleGameNew;

/// <summary>
/// The sample roller-coaster park built from primitives: a spawn square, two ticket gates with their check
/// timelines ("OpenGate", "Move"), a boarding queue, a station, a train per ride level on a hilly track with one
/// trigger of each kind, departure timelines, the three breakdown timelines with their markers, a generator with
/// two workers, and two exit lanes. <see cref="Entry"/> is what the script layer holds; the view draws the park.
/// </summary>
public sealed class CoasterParkScene
{
    public const string GateGroupName = "GateGroup";
    public const string StationName = "Station";
    public const string RollerCoasterName = "RollerCoaster";
    public const string GeneratorName = "ElectricGenerator";
    /// <summary>
    /// Bounds the role numbers that CoasterParkView.Spawn takes as given, 0 to 3; its colour table
    /// and body pools hold four entries to match.
    /// </summary>
    public const int Roles = 4;

    /// <summary>
    /// Used twice, as the path the trains run on and as the points the view lays its rails along,
    /// so an edit here moves both.
    /// </summary>
    private static readonly Vector3[] Track =
    [
        new(0f, 0.4f, 4f), new(5f, 0.4f, 4f), new(8f, 4.5f, 4f), new(11f, 0.8f, 3f), new(13f, 2.5f, 0f),
        new(12f, 1.2f, -4f), new(8f, 5f, -6f), new(3f, 1.2f, -5f), new(-1f, 2.5f, -2f), new(-2f, 0.4f, 1.5f),
        new(-0.5f, 0.4f, 3.8f),
    ];

    private CoasterParkScene(SceneObject root, RollerCoasterEntry entry, CoasterParkView view, RollerCoasterCtrl[] trains,
        Player?[] breakdown)
    {
        Root = root;
        Entry = entry;
        View = view;
        Trains = trains;
        BreakdownTimelines = breakdown;
    }

    public SceneObject Root { get; }
    public RollerCoasterEntry Entry { get; }
    public CoasterParkView View { get; }
    public RollerCoasterCtrl[] Trains { get; }
    public Player?[] BreakdownTimelines { get; }

    /// <summary>The park's tuning as the sample script layer first fills it.</summary>
    public static void FillSample(GameData data)
    {
        data.level = 1;
        data.unitSpeed = 2.2f;
        data.spawnInterval = 0.35f;
        data.spawnCapacity = 30;
        data.spawnCount = 2;
        data.squareCapacity = 20;
        data.gateTeamCapacity = 8;
        data.gateCount = 2;
        data.gateLevel = 1;
        data.checkTicketTime = 0.4f;
        data.stationTeamCapacity = 14;
        data.stationTeamLevel = 1;
        data.stationCapacity = 12;
        data.rollerCoasterLevel = 1;
        data.rollerCoasterCapacity = 6;
        data.rollerCoasterCd = 0.6f;
        data.rollerCoasterTime = 6f;
        // A run of six riders collects 1 x 6 = 6 when its lead carriage passes the node, whichever
        // train it rides.
        data.nodePrice = 1f;
        data.finalPrice = 5f;
    }

    public static CoasterParkScene Build()
    {
        var root = new SceneObject("CoasterPark");
        var view = root.AddComponent<CoasterParkView>();
        var entry = new RollerCoasterEntry();
        FillSample(entry.gameData);
        RollerCoasterGameplayInfo info = entry.rollerCoasterGameplayInfo;
        info.spawnRole = view.Spawn;
        info.recycleRole = view.Recycle;
        info.showEmoji = view.ShowEmoji;
        info.hideEmoji = view.HideEmoji;
        info.showFloatText = view.ShowText;
        info.collectCoinEffect = view.CoinEffect;

        var trackPath = new VertexPath(Track);
        // Both trains share one path and differ in riders per carriage: six riders fill carriages
        // 0 to 5 of the first and 0 to 2 of the second.
        RollerCoasterCtrl[] trains = [Train("Train1", trackPath, 1), Train("Train2", trackPath, 2)];
        Player?[] departures = [ParkTimelines.Create("Depart1", root.Transform, 2), ParkTimelines.Create("Depart2", root.Transform, 2)];
        Player?[] breakdown = MakeBreakdownTimelines(root.Transform, trains);

        var gates = new GateGroupBuilder { componentName = GateGroupName };
        gates.gateGroupInfo.effectPivot = new Vector3(-7f, 1f, 0f);
        // The emoji name has to be one that the view's ShowEmoji has a colour for; it refuses
        // others with id 0.
        gates.gateGroupInfo.emojiParam = new EmojiParam { emoji = "Angry", probability = 0.002f, waitTime = 8f };
        // The x positions repeat those of the gate posts in CoasterParkView.Build.
        gates.gateGroupInfo.gates = [Gate(root.Transform, 0, -8.5f), Gate(root.Transform, 1, -6f)];
        var exit = new ExitBuilder();
        exit.exitInfo.pathHolders =
        [
            new VertexPath([new Vector3(1.5f, 0f, 5.5f), new Vector3(4f, 0f, 8f), new Vector3(10f, 0f, 9f)]),
            new VertexPath([new Vector3(0.5f, 0f, 5.5f), new Vector3(-3f, 0f, 8f), new Vector3(-10f, 0f, 9f)]),
        ];
        var generator = new ElectricGeneratorBuilder { componentName = GeneratorName };
        generator.electricGeneratorInfo.effectPivot = new Vector3(5f, 1.5f, 8.5f);
        generator.electricGeneratorInfo.unitTransforms = [view.Figure(new Vector3(4.2f, 0f, 7.4f)), view.Figure(new Vector3(5.8f, 0f, 7.4f))];

        var spawner = new SpawnerBuilder();
        spawner.spawnerInfo.spawnerPosition = new SpawnerPosition
        {
            spawnerPosition = new Vector3(-13f, 0f, -5f), xRange = new Vector2(-2.5f, 2.5f), yRange = new Vector2(-2f, 2f),
        };
        entry.builders =
        [
            spawner,
            new SquareBuilder(),
            gates,
            new StationTeamBuilder
            {
                stationTeamInfo = new StationTeamInfo
                {
                    pathHolders = [new VertexPath([new Vector3(-7f, 0f, 1.8f), new Vector3(-3.5f, 0f, 1.8f), new Vector3(-3.5f, 0f, 5f), new Vector3(-1.5f, 0f, 5f)])],
                    textComp = view.QueueText,
                },
            },
            new StationBuilder { componentName = StationName, stationInfo = new StationInfo { textComp = view.StationText, effectPivot = new Vector3(0f, 1f, 5f) } },
            new RollerCoasterBuilder
            {
                componentName = RollerCoasterName,
                rollerCoasterInfo = new RollerCoasterInfo { rollerCoasterCtrl = trains, departTimelines = departures, brokenTimelines = breakdown },
            },
            exit,
        ];
        // The view places visitors from entry.builders only, so it poses nothing from this list;
        // the two workers stand where Figure put them.
        entry.normalBuilders = [generator];
        view.Build(entry, trains, Track);
        return new CoasterParkScene(root, entry, view, trains, breakdown);
    }

    private static RollerCoasterCtrl Train(string name, VertexPath track, int column)
    {
        var train = new RollerCoasterCtrl(8) { name = name, column = column, interval = 0.02f, carriageDis = 1.1f, pathHolder = track };
        train.brakeIndexArray = [0, 1, 2, 3, 4, 5, 6, 7];
        // Each train needs its own trigger objects, because they keep state and the handlers of
        // the run that uses them. The two screams share a time but split by riders: three or more
        // for the first, exactly one for the other, so a pair stays silent. With interval 2 the
        // first scream tests runs 1, 3, 5 and so on, and a tested run with too few riders still
        // uses up its turn.
        train.SetTriggers([
            new ReachNodeEvent { time = 0.45f },
            new ReachEvent { time = 0.97f },
            new EmojiEvent { time = 0.3f, emoji = "Happy", probability = 0.35f },
            new EmojiEventForGuide { time = 0.6f, emoji = "Guide", enable = false },
            new SoundEvent { time = 0.05f },
            new TrailEvent { time = 0.2f, trailName = "Fire" },
            new TriggerUnitEvent { time = 0.33f },
            new ScreamEvent { time = 0.33f, triggerCount = 3, interval = 2 },
            new SingleRoleScreamEvent { time = 0.33f, triggerCount = 1 },
        ]);
        return train;
    }

    /// <summary>
    /// The waiting path ends at z = -0.6, in front of the posts the view draws at z = 0.3, and
    /// passTo lies behind them at 1.2, so a visitor crosses the gate between the two.
    /// </summary>
    private static GateInfo Gate(Transform parent, int index, float x) => new()
    {
        pathHolder = new VertexPath([new Vector3(x, 0f, -4.5f), new Vector3(x, 0f, -0.6f)]),
        passTo = new Vector3(x, 0f, 1.2f),
        effectPivot = new Vector3(x, 1f, 0f),
        checkTicket = ParkTimelines.Create("CheckTicket" + index, parent, 0.6).Track("OpenGate").Track("Move"),
    };

    /// <summary>
    /// The breakdown (the train creeps to the hill and stops braking), the repair (waits at its resume point while
    /// the engineer idles, then finishes the track) and the idle loop.
    /// </summary>
    private static Player?[] MakeBreakdownTimelines(Transform parent, RollerCoasterCtrl[] trains)
    {
        Player breakdown = ParkTimelines.Create("Breakdown", parent, 4)
            .Marker("ShowEmoji", 0.8).Marker("Broken", 1.6).Marker("ButtonBroken", 2).Marker("ButtonHide", 2.5).Marker("BrokenDialog", 3);
        Player repair = ParkTimelines.Create("Repair", parent, 6)
            .Marker("Pause", 1).Goto(1).Marker("ContinueCb", 2).Marker("PauseDialog", 3).Track(RollerCoasterBroken.CameraTrack);
        // Not bound to a driver below, so it never moves the train: while it plays, the paused
        // repair timeline still holds the pose.
        Player idle = ParkTimelines.Create("EngineerIdle", parent, 2);
        foreach (RollerCoasterCtrl train in trains)
        {
            // The constructor stores the driver in the train's forAnimation, which keeps it
            // reachable after this loop. It starts disabled and leaves the train alone until
            // something enables it.
            var driver = new RollerCoasterForAnimation(train);
            // Runs to 0.4 in 1.6 seconds, then creeps: at 2.3 seconds it is halfway between the
            // last two keys, at 0.41. The brake is on from 1.6 up to, but not including, 4.
            driver.Bind(breakdown, [0f, 1.6f, 3f], [0f, 0.4f, 0.42f], 1.6f, 4f);
            // Starts at the 0.42 where the breakdown curve ends, so the train does not jump
            // between timelines, and holds it until second 1. With no brake span given, both
            // limits are -1 and the brake stays off. Bound second on purpose of order: if both
            // timelines are under way, the later binding wins.
            driver.Bind(repair, [1f, 6f], [0.42f, 1f]);
        }
        // Consumers tell these apart by position, so keep the order.
        return [breakdown, repair, idle];
    }
}
