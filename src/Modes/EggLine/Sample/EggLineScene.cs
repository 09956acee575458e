/*
 * Builds the whole line in code, from meshes and components to timelines, and wires it into one
 * PipelineGameController. Build makes the pool and the egg and box templates first, then calls the
 * builders in an order where each can use what earlier ones left: the packer takes the belt, the
 * racks take the packer's behaviour. RackX, QueueHead, DockZ and ExitX fix the layout, and the
 * ride's markers and the trucks' drive times are worked out from it. The caller then passes data,
 * for example from SampleData, to the controller and initializes and starts it.
 */
using Engine;
using Engine.Rendering;
using Game;
using Layout;
using Misc;
using Player = TimelinePlayer.TimelinePlayer;

namespace PipelineGame;

/// <summary>
/// The sample egg line from primitives: three producer slots, a six-slot belt, a packer with a broken pile, three
/// racks of six places with a highlight, and trucks on three tracks with their timelines. The sample script layer, the tests and
/// the benchmark share it; the script layer's part (data, start) is left to the caller.
/// </summary>
public sealed class EggLineScene
{
    private static readonly PrimitiveMeshes s_shapes = new(sphereSegments: 16, sphereRings: 8, cylinderSegments: 16);

    /// <summary>
    /// Must stay ascending: the first entry is taken as the farthest from the queue and the last as
    /// the farthest from the exit when the drive timelines are sized. Its length sets the number of
    /// racks, ride markers and truck tracks; SampleData's loops use a literal 3 and have to follow.
    /// </summary>
    public static readonly float[] RackX = [4f, 6.5f, 9f];
    /// <summary>
    /// Its height is used for the docks and the exit too, so trucks drive on one level.
    /// </summary>
    public static readonly Vector3 QueueHead = new(12.5f, 0.45f, -4.2f);
    public const float DockZ = -2.6f;
    public const float ExitX = -11f;

    private EggLineScene(SceneObject root, PipelineGameController controller)
    {
        Root = root;
        Controller = controller;
    }

    public SceneObject Root { get; }
    public PipelineGameController Controller { get; }
    public GenericObjectPool Pool => Controller.pool!;
    public BrokenBehaviour Broken { get; private set; } = null!;
    public BoxBrokenBehaviour BoxBroken { get; private set; } = null!;

    /// <summary>
    /// producerSlots limits how many producer records can be shown, and beltSlots only changes how
    /// densely the belt's fixed length is divided.
    /// </summary>
    public static EggLineScene Build(int producerSlots = 3, int beltSlots = 6)
    {
        var root = new SceneObject("EggLine");
        PipelineGameController controller = root.AddComponent<PipelineGameController>();
        var scene = new EggLineScene(root, controller);
        var poolObj = new SceneObject("Pool", root.Transform);
        // Made before the machines, because the builders copy Controller.pool into their
        // components.
        controller.pool = poolObj.AddComponent<GenericObjectPool>();
        Transform t = root.Transform;

        Primitives.Make("Floor", t, s_shapes.Cube, new Color(0.78f, 0.8f, 0.74f), new Vector3(1f, -0.05f, -2f), new Vector3(30f, 0.1f, 14f));
        Egg egg = Primitives.Make("EggTemplate", t, s_shapes.Sphere, new Color(0.98f, 0.93f, 0.8f), Vector3.Zero, new Vector3(0.32f, 0.4f, 0.32f)).AddComponent<Egg>();
        // Inactive templates are not drawn or updated; a copy has to be activated, as TruckQueue
        // does with its trucks.
        egg.SceneObject.SetActive(false);
        EggGroup box = Primitives.Make("BoxTemplate", t, s_shapes.Cube, new Color(0.86f, 0.62f, 0.36f), Vector3.Zero, new Vector3(0.42f, 0.32f, 0.42f)).AddComponent<EggGroup>();
        box.SceneObject.SetActive(false);

        // The belt's transporterBehaviour must exist before BuildPacker, which hangs the broken
        // pile and the packer on it.
        Transporter belt = scene.BuildBelt(t, egg, beltSlots);
        PackMachine packer = scene.BuildPacker(t, belt, box);
        scene.BuildProducers(t, belt, egg, producerSlots);
        scene.BuildRacks(t, packer.packMachineBehaviour!);
        scene.BuildTrucks(t);
        controller.producerGroup = new SceneObject("ProducerGroup", t).AddComponent<ProducerGroup>();
        // One animation, at index 0, so only level 2 has one; level 3 would log and call back at
        // once.
        controller.upgradeTimelines = [LineTimelines.Create("LevelUp2", t, 1.0)];
        // Registered, as a pool's start-up list would: eggs, boxes, splashes and trucks go back to the pool, not away.
        SceneObject truck = controller.truckDispatcher!.truckTemplates[0].SceneObject;
        // The splash objects and the truck template exist only after BuildPacker and BuildTrucks
        // have run.
        foreach (SceneObject template in new[] { egg.SceneObject, box.SceneObject, scene.Broken.srcObj!, scene.BoxBroken.srcObj!, truck })
            controller.pool.CreatePool(template, 0);
        return scene;
    }

    private Transporter BuildBelt(Transform t, Egg egg, int slots)
    {
        Primitives.Make("Belt", t, s_shapes.Cube, new Color(0.25f, 0.27f, 0.3f), new Vector3(-4.2f, 0.25f, 1f), new Vector3(7.4f, 0.5f, 1f));
        Transporter belt = new SceneObject("Transporter", t).AddComponent<Transporter>();
        belt.pool = Controller.pool;
        belt.srcItem = egg;
        belt.eggRoot = new SceneObject("Eggs", belt.Transform).Transform;
        belt.moveEggRoot = new SceneObject("Hopping", belt.Transform).Transform;
        belt.points = new Transform[slots];
        // Spreads the slots evenly over 5.4 units: six slots stand 1.08 apart, from -7.2 to -1.8.
        // Math.Max keeps a single slot from dividing by zero, which would make its position NaN.
        for (int i = 0; i < slots; i++) belt.points[i] = Primitives.Point("Slot" + i, belt.Transform, new Vector3(-7.2f + i * (5.4f / Math.Max(1, slots - 1)), 0.7f, 1f));
        belt.endPoint = Primitives.Point("Intake", belt.Transform, new Vector3(0.2f, 1.5f, 1f));
        TransporterBehaviour hop = belt.SceneObject.AddComponent<TransporterBehaviour>();
        hop.transporter = belt;
        hop.timeline = LineTimelines.Create("HopTimeline", belt.Transform, 0.5, 1.2f);
        LineTimelines.AddParabola(hop.timeline, "MovementTrack");
        LineTimelines.AddTrack(hop.timeline, "TweenTrack", new LaneMoveTrack());
        belt.transporterBehaviour = hop;
        Controller.transporter = belt;
        return belt;
    }

    private PackMachine BuildPacker(Transform t, Transporter belt, EggGroup box)
    {
        SceneObject body = Primitives.Make("PackMachine", t, s_shapes.Cube, new Color(0.35f, 0.55f, 0.8f), new Vector3(1.2f, 0.8f, 1f), new Vector3(1.6f, 1.6f, 1.4f));
        PackMachine packer = body.AddComponent<PackMachine>();
        packer.alarmView = Primitives.Make("AlarmLight", body.Transform, s_shapes.Sphere, new Color(1f, 0.2f, 0.15f), new Vector3(1.2f, 1.9f, 1f), new Vector3(0.4f, 0.4f, 0.4f));
        packer.alarmView.GetComponent<MeshRenderer>()!.Material!.IsUnlit = true;
        PackMachineBehaviour boxes = body.AddComponent<PackMachineBehaviour>();
        boxes.pool = Controller.pool;
        boxes.item = box;
        packer.packMachineBehaviour = boxes;

        // The ride passes each rack's end point on the line behind the racks, at the rack's key.
        Vector3 from = new(2.2f, 0.9f, 1f), to = new(10.5f, 0.9f, 1f);
        const double rideSeconds = 3.0;
        Primitives.Make("Ride", t, s_shapes.Cube, new Color(0.3f, 0.32f, 0.36f), new Vector3(6.3f, 0.35f, 1f), new Vector3(8.6f, 0.3f, 0.7f));
        boxes.timeline = LineTimelines.Create("RideTimeline", body.Transform, rideSeconds);
        LineTimelines.AddLane(boxes.timeline, "TweenTrack", from, to, 0, rideSeconds);
        boxes.endPoints = new Transform[RackX.Length];
        for (int i = 0; i < RackX.Length; i++)
        {
            boxes.endPoints[i] = Primitives.Point("RackEnd" + i, t, new Vector3(RackX[i], 0.9f, 1f));
            // The marker's time is the rack's share of the way from 2.2 to 10.5, which assumes an
            // even pace: x 4 gives 3 * 1.8 / 8.3, about 0.65 s, then about 1.55 s and 2.46 s
            // follow. Marker names count from 1, the end points from 0.
            LineTimelines.AddMarker(boxes.timeline, "Key" + (i + 1), rideSeconds * (RackX[i] - from.X) / (to.X - from.X));
        }
        boxes.move2StorageRackTimeline = LineTimelines.Create("RackMoveTimeline", body.Transform, 0.6, 1.2f);
        LineTimelines.AddTrack(boxes.move2StorageRackTimeline, "TweenTrack", new LaneMoveTrack());
        LineTimelines.AddParabola(boxes.move2StorageRackTimeline, "MovementTrack");
        LineTimelines.AddMarker(boxes.move2StorageRackTimeline, "Parabolic", 0);
        // No reference to these two points is kept here; their names and their parent are the only
        // link to the timeline, so keep both.
        new SceneObject("StartPoint", boxes.move2StorageRackTimeline.Transform);
        new SceneObject("EndPoint", boxes.move2StorageRackTimeline.Transform);

        var pile = new SceneObject("BrokenPile", t);
        Broken = pile.AddComponent<BrokenBehaviour>();
        Broken.pool = Controller.pool;
        Broken.root = pile.Transform;
        Broken.brokenObjs = new SceneObject[5];
        for (int i = 0; i < 5; i++)
        {
            Broken.brokenObjs[i] = Primitives.Make("Broken" + i, pile.Transform, s_shapes.Sphere, new Color(0.95f, 0.85f, 0.3f), new Vector3(0.2f + i * 0.45f, 0.1f, -0.4f), new Vector3(0.4f, 0.12f, 0.4f));
            Broken.brokenObjs[i].SetActive(false);
        }
        Broken.srcObj = Primitives.Make("Splash", pile.Transform, s_shapes.Sphere, new Color(1f, 0.95f, 0.5f), new Vector3(1.1f, 0.5f, -0.4f), new Vector3(0.9f, 0.5f, 0.9f));
        Broken.srcObj.SetActive(false);
        var boxBroken = new SceneObject("BrokenBoxes", t);
        BoxBroken = boxBroken.AddComponent<BoxBrokenBehaviour>();
        BoxBroken.pool = Controller.pool;
        BoxBroken.root = boxBroken.Transform;
        BoxBroken.srcObj = Primitives.Make("BoxSplash", boxBroken.Transform, s_shapes.Cube, new Color(0.6f, 0.4f, 0.2f), Vector3.Zero, new Vector3(0.7f, 0.15f, 0.7f));
        BoxBroken.srcObj.SetActive(false);
        boxes.boxBrokenBehaviour = BoxBroken;
        // The belt was built earlier, without these two; they are only known once the pile and the
        // packer exist.
        belt.transporterBehaviour!.brokenBehaviour = Broken;
        belt.transporterBehaviour.packMachine = packer;
        Controller.packMachine = packer;
        return packer;
    }

    private void BuildProducers(Transform t, Transporter belt, Egg egg, int slots)
    {
        Controller.producers = new Producer[slots];
        for (int i = 0; i < slots; i++)
        {
            float x = -6.6f + i * 2.2f;
            SceneObject body = Primitives.Make("Producer" + i, t, s_shapes.Cylinder, new Color(0.92f, 0.45f, 0.3f), new Vector3(x, 0.6f, 3.2f), new Vector3(1.2f, 0.6f, 1.2f));
            // The child's position is given in the same coordinates as the body's, not relative to
            // it: both use x.
            Primitives.Make("Head", body.Transform, s_shapes.Sphere, new Color(0.98f, 0.98f, 0.95f), new Vector3(x, 1.5f, 3.2f), new Vector3(0.8f, 0.8f, 0.8f));
            Producer producer = body.AddComponent<Producer>();
            ProductBehaviour laying = body.AddComponent<ProductBehaviour>();
            laying.pool = Controller.pool;
            laying.item = egg;
            laying.root = body.Transform;
            laying.transporter = belt;
            laying.startPoint = Primitives.Point("LayPoint", body.Transform, new Vector3(x, 1.3f, 2.6f));
            // Height 0.7 and z 1 are those of the belt's slots, so the egg comes down on the belt
            // line.
            laying.endPoint = Primitives.Point("LandPoint", body.Transform, new Vector3(x + 0.3f, 0.7f, 1f));
            laying.skillTimeline = LineTimelines.Create("EggFlight", body.Transform, 0.8, 2f);
            LineTimelines.AddParabola(laying.skillTimeline, "MovementTrack");
            LineTimelines.AddTrack(laying.skillTimeline, "ScaleTrack", new LaneMoveTrack());
            producer.productBehaviour = laying;
            // Born: the producer rises out of the floor, then starts laying.
            producer.bornPlayer = LineTimelines.Create("Born", t, 0.6);
            LineTimelines.AddLane(producer.bornPlayer, "Rise", new Vector3(x, -0.7f, 3.2f), new Vector3(x, 0.6f, 3.2f), 0, 0.6);
            // Ties the lane to the body by track name, so the string must match the one given to
            // AddLane. The player hangs under the root, not under the body it moves.
            producer.bornPlayer.SetGenericBinding("Rise", body.Transform);
            producer.effectPivot = body.Transform;
            Controller.producers[i] = producer;
        }
    }

    private void BuildRacks(Transform t, PackMachineBehaviour boxes)
    {
        Controller.storageRacks = new StorageRack[RackX.Length];
        for (int i = 0; i < RackX.Length; i++)
        {
            SceneObject body = Primitives.Make("Rack" + i, t, s_shapes.Cube, new Color(0.55f, 0.42f, 0.3f), new Vector3(RackX[i], 0.35f, -0.6f), new Vector3(1.8f, 0.7f, 1.4f));
            StorageRack rack = body.AddComponent<StorageRack>();
            rack.highlightEffect = body.AddComponent<Outline>();
            rack.highlightEffect.Color = new Color(1f, 0.9f, 0.1f);
            rack.highlightEffect.Width = 0.08f;
            rack.highlightEffect.Enabled = false;
            rack.root = body.Transform;
            rack.points = new Transform[6];
            // The places form two rows of three: p % 3 picks the column and p / 3, an integer
            // division, the row. Place 4 of the rack at x 4 is column 1, row 1, so x 4 and height
            // 1.2. The row step of 0.34 clears a box 0.32 high.
            for (int p = 0; p < 6; p++)
                rack.points[p] = Primitives.Point("Place" + p, body.Transform, new Vector3(RackX[i] - 0.5f + p % 3 * 0.5f, 0.86f + p / 3 * 0.34f, -0.6f));
            Controller.storageRacks[i] = rack;
        }
        // Set here and not in BuildPacker, since the racks do not exist until this loop has run.
        boxes.storageRacks = Controller.storageRacks;
        Controller.storageRackDispatcher = new SceneObject("RackDispatcher", t).AddComponent<StorageRackDispatcher>();
    }

    private void BuildTrucks(Transform t)
    {
        TruckDispatcher dispatcher = new SceneObject("TruckDispatcher", t).AddComponent<TruckDispatcher>();
        // Built 20 units below the line; bed, views and load give their positions around that
        // height, 0.2 above the root for the bed.
        Truck template = Primitives.Make("Truck", dispatcher.Transform, s_shapes.Cube, new Color(0.3f, 0.6f, 0.4f), new Vector3(0f, -20f, 0f), new Vector3(1f, 1f, 1f)).AddComponent<Truck>();
        template.GetComponent<MeshRenderer>()!.Enabled = false;
        Primitives.Make("Bed", template.Transform, s_shapes.Cube, new Color(0.35f, 0.38f, 0.42f), new Vector3(0f, -19.8f, 0f), new Vector3(1.7f, 0.3f, 1f));
        // Both views stand on the same spot, so they are alternatives; shown together they would
        // overlap.
        template.views =
        [
            Primitives.Make("View1", template.Transform, s_shapes.Cube, new Color(0.3f, 0.6f, 0.9f), new Vector3(-1.05f, -19.5f, 0f), new Vector3(0.6f, 0.9f, 1f)),
            Primitives.Make("View2", template.Transform, s_shapes.Cube, new Color(0.9f, 0.3f, 0.5f), new Vector3(-1.05f, -19.5f, 0f), new Vector3(0.6f, 1.1f, 1f)),
        ];
        // The load: boxes in a row on the bed, copied from one item template that every truck's copy shares.
        var load = new SceneObject("Load", template.Transform);
        load.Transform.Position = new Vector3(-0.6f, -19.45f, 0f);
        // Kept under the dispatcher and not inside the truck template, so copying a truck does not
        // copy it.
        SceneObject item = Primitives.Make("LoadBox", dispatcher.Transform, s_shapes.Cube, new Color(0.86f, 0.62f, 0.36f), Vector3.Zero, new Vector3(0.42f, 0.32f, 0.42f));
        StackWithTween grow = item.AddComponent<StackWithTween>();
        grow.showScale = item.Transform.LocalScale;
        grow.showDuration = grow.hideDuration = 0.15f;
        item.SetActive(false);
        StackObjBehaviour stack = load.AddComponent<StackObjBehaviour>();
        stack.template = grow;
        stack.maxCount = 6;
        stack.prewarmCount = 6;
        stack.interval = 0.1f;
        stack.layoutCalculator = load.AddComponent<LinearLayoutCalculator>();
        stack.layoutCalculator.layoutDirection = LinearLayoutCalculator.LayoutDirection.Horizontal;
        // Equal to the box's width, so neighbours touch without overlapping.
        stack.layoutCalculator.spacing = 0.42f;
        template.stackObjBehaviour = stack;
        // Switched off after assembly; TruckQueue.FillTruck activates each truck it receives.
        template.SceneObject.SetActive(false);
        dispatcher.truckTemplates = [template];
        // The trucks start 6 units right of their places: at speed 6 the move takes one second.
        // With an offset of 2.1 the four stop at x 12.5, 14.6, 16.7 and 18.8.
        dispatcher.truckQueue = new TruckQueue
        {
            speed = 6f,
            maxTruckCount = 4,
            startPosition = QueueHead + new Vector3(6f, 0f, 0f),
            endPosition = QueueHead,
            offset = new Vector3(2.1f, 0f, 0f),
        };
        // Track k: from the queue's head to the dock in front of rack k, and from there off to the left.
        const float driveSpeed = 9f;
        // The length comes from the x distance alone, 8.5 / 9 or about 0.944 s, while the diagonal
        // drive to the first dock takes about 0.961 s. The added 0.05 keeps its marker inside the
        // timeline.
        dispatcher.moveInPlayer = LineTimelines.Create("MoveIn", dispatcher.Transform, (QueueHead.X - RackX[0]) / driveSpeed + 0.05);
        dispatcher.moveOutPlayer = LineTimelines.Create("MoveOut", dispatcher.Transform, (RackX[^1] - ExitX) / driveSpeed + 0.05);
        for (int k = 0; k < RackX.Length; k++)
        {
            var dock = new Vector3(RackX[k], QueueHead.Y, DockZ);
            // Each track has its own duration at one common speed, so the marker falls at the
            // arrival: about 0.96, 0.69 and 0.43 s.
            double inSeconds = (QueueHead - dock).Magnitude / driveSpeed;
            LineTimelines.AddLane(dispatcher.moveInPlayer, "CarTrack" + k, QueueHead, dock, 0, inSeconds);
            LineTimelines.AddMarker(dispatcher.moveInPlayer, "index" + k, inSeconds);
            double outSeconds = (RackX[k] - ExitX) / driveSpeed;
            LineTimelines.AddLane(dispatcher.moveOutPlayer, "CarTrack" + k, dock, new Vector3(ExitX, QueueHead.Y, DockZ), 0, outSeconds);
            LineTimelines.AddMarker(dispatcher.moveOutPlayer, "index" + k, outSeconds);
        }
        Controller.truckDispatcher = dispatcher;
    }

    /// <summary>The data the sample plays with: two producers, a box of three, three racks and trucks on three tracks.</summary>
    public static GameData SampleData()
    {
        var data = new GameData();
        // Two records for the default three slots, so one producer is left to be added during
        // play.
        data.CreateNewProducer().Interval = 1.2f;
        data.CreateNewProducer().Interval = 1.5f;
        data.TransporterData.Interval = 0.5f;
        data.TransporterData.Duration = 0.5f;
        data.PackMachineData.Capacity = 3;
        data.PackMachineData.Interval = 0.8f;
        // Four is below the six places built on each rack, and the trucks' two below the six boxes
        // of their load.
        for (int i = 0; i < 3; i++) data.StorageRackDispatcherData.StorageRackList.Add(new StorageRackData { Capacity = 4 });
        for (int i = 0; i < 3; i++) data.AddTruck().Capacity = 2;
        data.TruckDispatcherData.SetDuration(1.5f);
        data.TruckDispatcherData.Level = 1;
        return data;
    }
}
