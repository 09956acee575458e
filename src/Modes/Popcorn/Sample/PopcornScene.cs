/*
 * Assembles a playable factory under one root object. Build creates the controller and pool first,
 * then the pile, the pack machine, the emitters and the lanes, each step storing its result in the
 * controller for later steps and for the properties here. The order matters: the pack machine's
 * callback needs the pile, the emitters' callbacks need the pack machine, and the department list
 * needs them all. Kernels travel from emitter to pack machine, bags from there to the pile, and
 * trucks dock beside the pile.
 */
using Engine;
using Engine.Rendering;
using Game;
using Misc;

namespace InterceptionTycoon;

/// <summary>
/// The sample popcorn factory from primitives: two emitters and a pack machine on path timelines wired by
/// template events, a 30-place pile, an arm, and two truck lanes with their timelines. Shared by the sample script layer, the
/// tests and the benchmark.
/// </summary>
public sealed class PopcornScene
{
    /// <summary>
    /// One set of meshes serves all the scenes built, so a repeated Build makes no new geometry
    /// set.
    /// </summary>
    private static readonly PrimitiveMeshes s_shapes = new(sphereSegments: 16, sphereRings: 8, cylinderSegments: 16);

    public const int PilePlaces = 30;
    /// <summary>
    /// The path ends are worked out from this point and PileAt, so moving a machine here moves the
    /// ends of its paths too.
    /// </summary>
    public static readonly Vector3 PackAt = new(0f, 0.9f, 0.8f);
    public static readonly Vector3 PileAt = new(3.6f, 0f, 0.8f);

    private PopcornScene(SceneObject root, InterceptionTycoonController controller)
    {
        Root = root;
        Controller = controller;
    }

    public SceneObject Root { get; }
    public InterceptionTycoonController Controller { get; }
    public Transporter[] Emitters => Controller.transporterGroup.Transporters;
    /// <summary>
    /// Usable once Build has run, since BuildPacker is what fills the group's first entry.
    /// </summary>
    public PackMachine Packer => Controller.packMachineGroup.PackMachines[0];
    public PopCornGroup Pile => Controller.popCornGroup!;
    public TruckTrack[] Lanes => Controller.truckManager!.tracks;

    public static PopcornScene Build(int emitters = 2, int lanes = 2, int pilePlaces = PilePlaces)
    {
        var root = new SceneObject("Popcorn");
        InterceptionTycoonController controller = root.AddComponent<InterceptionTycoonController>();
        var scene = new PopcornScene(root, controller);
        Transform t = root.Transform;
        // Has to exist before the build steps below, which copy this reference into the pack
        // machine, the emitters and the truck manager.
        controller.pool = new SceneObject("Pool", t).AddComponent<GenericObjectPool>();
        Primitives.Make("Floor", t, s_shapes.Cube, new Color(0.82f, 0.78f, 0.72f), new Vector3(1f, -0.05f, -2.5f), new Vector3(26f, 0.1f, 12f));
        SceneObject kernel = Primitives.Make("Kernel", t, s_shapes.Sphere, new Color(1f, 0.95f, 0.7f), Vector3.Zero, new Vector3(0.26f, 0.26f, 0.26f));
        // The kernel and the bag are templates for copies, so they stay hidden themselves.
        kernel.SetActive(false);
        SceneObject bag = Primitives.Make("Bag", t, s_shapes.Cube, new Color(0.9f, 0.25f, 0.25f), Vector3.Zero, new Vector3(0.36f, 0.5f, 0.26f));
        bag.SetActive(false);

        PopCornGroup pile = scene.BuildPile(t, pilePlaces);
        PackMachine packer = scene.BuildPacker(t, bag, pile);
        scene.BuildEmitters(t, kernel, packer, emitters);
        var arm = Primitives.Make("MechanicalArm", t, s_shapes.Cylinder, new Color(0.45f, 0.45f, 0.5f), PileAt + new Vector3(-1.6f, 0.8f, 1.2f), new Vector3(0.3f, 0.8f, 0.3f));
        Primitives.Make("ArmBar", arm.Transform, s_shapes.Cube, new Color(0.95f, 0.7f, 0.2f), PileAt + new Vector3(-0.9f, 1.6f, 1.2f), new Vector3(1.6f, 0.18f, 0.18f));
        controller.mechanicalArm = arm.AddComponent<MechanicalArm>();
        scene.BuildLanes(t, pile, lanes);
        var coinPoint = new SceneObject("CoinPoint", t);
        coinPoint.Transform.Position = new Vector3(6f, 2f, -1f);
        AmountBehaviour amounts = coinPoint.AddComponent<AmountBehaviour>();
        amounts.effectPoints = [Primitives.Point("Top", coinPoint.Transform, new Vector3(6f, 3f, -1f))];
        controller.points = [coinPoint];
        // Collected last because it reads the groups that the build steps have filled; a
        // department left out here would be missing from the controller's array.
        var departments = new List<ADepartment>(controller.transporterGroup.Transporters) { packer, pile, controller.mechanicalArm, controller.truckManager! };
        controller.departments = departments.ToArray();
        // Both ends are the same point, so this timeline moves nothing and provides just its one
        // second of running time.
        controller.upgradeTimelines = [PathTimelines.Create("LevelUp2", t, Vector3.Zero, Vector3.Zero, 1.0)];
        // Registered, as a pool's start-up list would: kernels, bags and trucks go back to the pool, not away.
        foreach (SceneObject template in new[] { kernel, bag, controller.truckManager!.template!.SceneObject })
            controller.pool.CreatePool(template, 0);
        return scene;
    }

    private PopCornGroup BuildPile(Transform t, int places)
    {
        SceneObject body = Primitives.Make("PopCornGroup", t, s_shapes.Cylinder, new Color(0.55f, 0.35f, 0.2f), PileAt + new Vector3(0f, 0.15f, 0f), new Vector3(2.2f, 0.15f, 2.2f));
        PopCornGroup pile = body.AddComponent<PopCornGroup>();
        var stack = new SceneObject("PileItems", t);
        for (int i = 0; i < places; i++)
        {
            // Nine places make a 3 by 3 layer, filled from the bottom up. Place 13 is layer 1,
            // cell 4: the middle of its layer, shifted 0.07 in x and at height 0.75. The default
            // 30 places give three full layers and one row of three.
            int layer = i / 9, cell = i % 9;
            var at = PileAt + new Vector3((cell % 3 - 1) * 0.42f + layer * 0.07f, 0.45f + layer * 0.3f, (cell / 3 - 1) * 0.42f);
            Primitives.Make("Pop" + i, stack.Transform, s_shapes.Sphere, new Color(1f, 0.93f, 0.55f), at, new Vector3(0.36f, 0.3f, 0.36f));
        }
        pile.itemStackBehaviour = stack.AddComponent<ItemStackBehaviour>();
        pile.itemStackBehaviour.interval = 0.05f;
        Controller.popCornGroup = pile;
        return pile;
    }

    private PackMachine BuildPacker(Transform t, SceneObject bag, PopCornGroup pile)
    {
        SceneObject body = Primitives.Make("PackMachine", t, s_shapes.Cube, new Color(0.3f, 0.5f, 0.85f), PackAt, new Vector3(1.5f, 1.8f, 1.3f));
        PackMachine packer = body.AddComponent<PackMachine>();
        packer.pool = Controller.pool;
        packer.srcObj = bag;
        // Starts at the side of the machine and ends 1.4 above the pile's base point, so a bag
        // comes in over the stack.
        packer.srcTimelinePlayer = PathTimelines.Create("PackPath", t, PackAt + new Vector3(0.8f, 0.3f, 0f), PileAt + new Vector3(0f, 1.4f, 0f), 1.0);
        // The scene, not code, links the pack machine to the pile.
        packer.callback.AddPersistent(pile, nameof(PopCornGroup.Execute));
        Controller.packMachineGroup.PackMachines = [packer];
        return packer;
    }

    private void BuildEmitters(Transform t, SceneObject kernel, PackMachine packer, int count)
    {
        var emitters = new Transporter[count];
        for (int i = 0; i < count; i++)
        {
            // Emitters stand in a row along z, 2.6 apart: the first at 2.2, the second at -0.4.
            // Their paths end at the same point on the pack machine.
            var at = new Vector3(-6.5f, 1.2f, 2.2f - i * 2.6f);
            SceneObject body = Primitives.Make("Transporter" + i, t, s_shapes.Cylinder, new Color(0.95f, 0.55f, 0.2f), at, new Vector3(1.1f, 1.2f, 1.1f));
            Transporter emitter = body.AddComponent<Transporter>();
            emitter.pool = Controller.pool;
            emitter.srcObj = kernel;
            emitter.srcTimelinePlayer = PathTimelines.Create("KernelPath" + i, t, at + new Vector3(0.6f, 0.9f, 0f), PackAt + new Vector3(-0.8f, 0.5f, 0f), 1.6);
            // The target method is stored by name; nameof makes a rename of Execute show up at
            // compile time rather than when a kernel arrives.
            emitter.callBack.AddPersistent(packer, nameof(PackMachine.Execute));
            emitters[i] = emitter;
        }
        Controller.transporterGroup.Transporters = emitters;
    }

    private void BuildLanes(Transform t, PopCornGroup pile, int count)
    {
        TruckManager manager = new SceneObject("TruckManager", t).AddComponent<TruckManager>();
        manager.pool = Controller.pool;
        SceneObject body = Primitives.Make("Truck", t, s_shapes.Cube, new Color(0.3f, 0.65f, 0.45f), new Vector3(0f, 0.45f, -30f), new Vector3(1.8f, 0.6f, 1.1f));
        var load = new SceneObject("Load", body.Transform);
        // Two rows of four boxes on the truck: box 5 is column 1, row 1, at x -0.2 and height 1.3.
        // Their z of -30 matches the truck body's, which stands away from the lanes.
        for (int i = 0; i < 8; i++)
            Primitives.Make("Load" + i, load.Transform, s_shapes.Cube, new Color(0.9f, 0.25f, 0.25f), new Vector3(-0.6f + i % 4 * 0.4f, 0.9f + i / 4 * 0.4f, -30f), new Vector3(0.32f, 0.36f, 0.3f));
        load.AddComponent<ItemStackBehaviour>().interval = 0.05f;
        body.SetActive(false);
        manager.template = body.AddComponent<Truck>();
        var lanes = new TruckTrack[count];
        for (int i = 0; i < count; i++)
        {
            // Lanes lie 2.4 apart, the first at z -2.4 and the second at -4.8; the start, end and
            // dock points share this z, so trucks drive straight along x.
            float z = -2.4f - i * 2.4f;
            TruckTrack lane = new SceneObject("Lane" + i, manager.Transform).AddComponent<TruckTrack>();
            lane.speed = 6f;
            lane.maxCount = 3;
            // With three trucks queued from the end point at 8.5, the places are 8.5, 10.7 and
            // 12.9, all short of the start point at 14 where new trucks appear.
            lane.offset = new Vector3(2.2f, 0f, 0f);
            lane.startPoint = Primitives.Point("Start", lane.Transform, new Vector3(14f, 0.45f, z));
            lane.endPoint = Primitives.Point("End", lane.Transform, new Vector3(8.5f, 0.45f, z));
            var dock = new Vector3(PileAt.X + 0.4f, 0.45f, z);
            // Begins exactly at the lane's end point and finishes where moveOut begins, so a truck
            // doesn't jump when one movement hands over to the next.
            lane.moveIn = PathTimelines.Create("MoveIn", lane.Transform, lane.endPoint.Position, dock, 0.8);
            lane.moveOut = PathTimelines.Create("MoveOut", lane.Transform, dock, new Vector3(-11f, 0.45f, z), 1.8);
            // At 0.3 of 1.8 seconds the path is one sixth done, which puts the truck at x 1.5 on
            // its way from 4 to -11.
            PathTimelines.AddMarker(lane.moveOut, "CollectCoin", 0.3);
            lane.popCornGroup = pile;
            lanes[i] = lane;
        }
        manager.tracks = lanes;
        Controller.truckManager = manager;
    }

    /// <summary>The sample's data: two emitters, two lanes open.</summary>
    public static GameData SampleData()
    {
        // The counts match Build's defaults; a scene built with other numbers of emitters or lanes
        // needs its data adjusted separately.
        var data = new GameData();
        data.TransporterData.Count = 2;
        data.TransporterData.Interval = 0.3f;
        data.TruckData.GateCount = 2;
        return data;
    }
}
