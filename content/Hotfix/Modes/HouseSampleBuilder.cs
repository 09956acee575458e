/*
 * Assembles the whole sample house in code and hands it back unstarted; HouseDriver then calls
 * Init and sets each task to its saved step. Build lays the plot, lets one method per task create
 * the step objects and their animations, and finally adds the BhvHouse that ties tools, effects,
 * timelines and camera limits together. Pieces hang under steps, steps under tasks and tasks under
 * the house root, while the animation objects sit in a separate branch and are only referenced.
 * Plan must agree with what the task methods build, because HouseDriver counts progress by it.
 */
using Engine;
using AppFramework;
using Engine.Animation;
using Engine.Particles;
using Engine.Timeline;
using Engine.Rendering;
using Engine.Tweening;
using QVGames.Building;
using QVGames.BuildingNew;
using Player = TimelinePlayer.TimelinePlayer;

namespace Game.Hotfix;

/// <summary>
/// The sample house, made as a designer would lay it out: a grass plot ("fangzi", not a step), then five tasks of
/// primitive pieces, each step with the animation that brings it in. Ids and server step counts are the script
/// layer's plan (<see cref="Plan"/>).
/// </summary>
public static class HouseSampleBuilder
{
    /// <summary>
    /// Saved progress is keyed by these ids, so renumbering a task loses its saved steps. None may
    /// be 0, since HouseDriver reads id 0 as "everything is built", and it also compares with Paint
    /// to know when to recolour the garden.
    /// </summary>
    public const int Floor = 101, Walls = 102, Paint = 103, Furniture = 104, Roof = 105, Debris = 106;

    /// <summary>Task id and server steps, in the order the script layer plays them.</summary>
    public static readonly (int Id, int FullStep)[] Plan = [(Floor, 4), (Walls, 4), (Paint, 3), (Furniture, 4), (Roof, 3), (Debris, 3)];

    /// <summary>
    /// The step animations carry these as plain numbers: the boards click, the roller scrubs and
    /// the lamp whooshes.
    /// </summary>
    public const int ClickSound = 1, ScrubSound = 2, WhooshSound = 3;

    /// <summary>
    /// These materials are static and shared, so changing one recolours all pieces that use it, in
    /// any house built here. A colour for a single object goes through a BlockColor, as on the
    /// garden walls.
    /// </summary>
    private static readonly Material s_grass = new(new Color(0.45f, 0.7f, 0.35f), "grass");
    private static readonly Material s_wood = new(new Color(0.78f, 0.56f, 0.34f), "floor wood");
    /// <summary>
    /// Despite its label this is what the walls wear when they first rise; the colour the paint
    /// task brings is s_paint.
    /// </summary>
    private static readonly Material s_wall = new(new Color(0.96f, 0.9f, 0.78f), "fresh paint");
    private static readonly Material s_trim = new(new Color(0.55f, 0.36f, 0.25f), "trim");
    private static readonly Material s_roof = new(new Color(0.75f, 0.25f, 0.2f), "roof tiles");
    private static readonly Material s_sofa = new(new Color(0.25f, 0.45f, 0.8f), "sofa");
    private static readonly Material s_table = new(new Color(0.5f, 0.32f, 0.2f), "table");
    private static readonly Material s_lamp = new(new Color(1f, 0.9f, 0.45f), "lamp glow");
    private static readonly Material s_debris = new(new Color(0.5f, 0.38f, 0.26f), "debris brown");
    /// <summary>
    /// Used for the coat on the back wall and, through GardenPainted, for the garden walls, so one
    /// edit here keeps the two matching.
    /// </summary>
    private static readonly Material s_paint = new(new Color(0.55f, 0.75f, 0.9f), "new paint");
    private static readonly Material s_roller = new(new Color(0.95f, 0.85f, 0.3f), "roller");
    /// <summary>
    /// Unlit, so the lamp halo and the star keep their full brightness whatever the sun does.
    /// </summary>
    private static readonly Material s_glow = new(new Color(1f, 0.95f, 0.6f), "glow") { IsUnlit = true };
    private static readonly Material s_shelf = new(new Color(0.35f, 0.6f, 0.55f), "shelf");
    private static readonly Material s_oldWall = new(new Color(0.58f, 0.58f, 0.56f), "old wall grey");

    /// <summary>The colour the garden walls take once the paint task is done (the paint's own).</summary>
    public static Color GardenPainted => s_paint.Color;

    /// <summary>The garden walls' colour before painting.</summary>
    public static Color GardenOld => s_oldWall.Color;

    /// <summary>
    /// Needs nothing but a parent. The result is complete but idle: the caller still has to Init it
    /// with a camera before playing steps, and it reads CameraSetting from here for the look
    /// target.
    /// </summary>
    public static BhvHouse Build(Transform parent)
    {
        var root = new SceneObject("House", parent);
        var plot = new SceneObject("fangzi", root.Transform);
        // A slab 0.1 thick centred at -0.05 puts the grass surface at exactly 0, the height from
        // which walls and garden walls are measured.
        Piece("Ground", plot.Transform, MeshShapes.Cube(), s_grass, new Vector3(0f, -0.05f, 0f), new Vector3(30f, 0.1f, 24f));
        // The path's top lies at -0.02 + 0.05 = 0.03, just above the grass, so the two surfaces do
        // not flicker against each other.
        Piece("Path", plot.Transform, MeshShapes.Cube(), s_trim, new Vector3(0f, -0.02f, -6f), new Vector3(1.6f, 0.1f, 6f));
        // Low garden walls either side of the path share the old grey; each is tinted on its own once painted.
        GardenWall(plot.Transform, "GardenWallLeft", -5.5f);
        GardenWall(plot.Transform, "GardenWallRight", 5.5f);
        // The animations live apart from the steps: a step's children are what it reveals.
        var anims = new SceneObject("Anims", root.Transform);

        BuildFloor(root.Transform, anims.Transform);
        BuildWalls(root.Transform, anims.Transform);
        BhvHouseTaskTool roller = BuildRoller(root.Transform);
        BuildPaint(root.Transform, anims.Transform);
        BhvHouseTask furniture = BuildFurniture(root.Transform, anims.Transform);
        BuildRoof(root.Transform, anims.Transform);
        BuildDebris(root.Transform, anims.Transform);

        // The house gets its tools, effects and timelines through fields but is never handed its
        // tasks here, so it is added once they all hang under the same root.
        BhvHouse house = root.AddComponent<BhvHouse>();
        house.Id = 1;
        // The paint stroke names its tool only by type, so a tool has to be in this list with the
        // matching ToolType for the two to meet.
        house.TaskTools = [roller];
        house.TaskSuccEff = Burst("Confetti", root.Transform, new Vector3(0f, 3.5f, 0f), 80, 6f, new Color(1f, 0.8f, 0.2f), new Color(0.3f, 0.7f, 1f));
        // The lamp switches on when the furniture is in; a star pops over the roof to congratulate.
        SceneObject halo = Piece("LampHalo", root.Transform, MeshShapes.Sphere(16, 8), s_glow, new Vector3(3.2f, 1.9f, 2.4f), new Vector3(1.1f, 0.9f, 1.1f));
        // The halo is centred on the lamp shade: the lamp step at 0.15 plus the shade at 1.75
        // gives 1.9. It hangs under the house root and not under the lamp, so moving the lamp
        // means moving this as well.
        halo.SetActive(false);
        // The halo shows from 0.1 to 1.1 s of a 1.2 s timeline and is then hidden again, so the
        // glow is a flash and not a lasting state.
        furniture.lastTaskPlayer = FlagTimeline("LampOn", root.Transform, 1.2, halo, 0.1, 1.0);
        SceneObject star = Piece("Star", root.Transform, MeshShapes.Sphere(16, 8), s_glow, new Vector3(0f, 7.5f, 0f), new Vector3(1.2f, 1.2f, 1.2f));
        star.SetActive(false);
        house.congratulationTimeline = FlagTimeline("Congratulation", root.Transform, 2.5, star, 0.0, 2.4);
        // Effect1 is the key by which the paint stroke asks for this dust; a step naming another
        // type needs its own entry here.
        house.TaskStepEffs = [new TaskStepSuccessEffect { EffectType = HouseTaskStepEffType.Effect1, Effect = Burst("Dust", root.Transform, Vector3.Zero, 14, 1.5f, new Color(0.85f, 0.8f, 0.7f), new Color(0.7f, 0.65f, 0.55f)) }];
        // Angles are (pitch, yaw), as in the tasks' camera keys. The default distance and the
        // distances in those keys, 14 to 22, lie between MinDistance and MaxDistance; keep new
        // keys inside them too.
        house.CameraSetting.DefaultAngle = new Vector2(28f, 0f);
        house.CameraSetting.DefaultDistance = 18f;
        house.CameraSetting.MinDistance = 8f;
        house.CameraSetting.MaxDistance = 32f;
        house.CameraSetting.MinAngleY = 12f;
        // Aims at half the height of the 3-unit walls instead of at the ground.
        house.CameraSetting.LookAtOffset = new Vector3(0f, 1.5f, 0f);
        return house;
    }

    /// <summary>
    /// The x given is the wall's centre. With a width of 8, a wall at 5.5 runs from 1.5 to 9.5,
    /// which leaves an opening 3 wide around the 1.6-wide path.
    /// </summary>
    private static void GardenWall(Transform plot, string name, float x)
    {
        SceneObject wall = Piece(name, plot, MeshShapes.Cube(), s_oldWall, new Vector3(x, 0.35f, -8.5f), new Vector3(8f, 0.7f, 0.3f));
        // HouseDriver collects every BlockColor below the house and gives them all the garden
        // colour, so one put on any other piece would be recoloured along with these walls.
        BlockColor tint = wall.AddComponent<BlockColor>();
        tint.renderer = wall.GetComponent<MeshRenderer>();
        tint.SetColor(s_oldWall.Color);
    }

    /// <summary>
    /// Creates a task at the house origin, so its steps' local positions read as house coordinates.
    /// The animation given here serves the task's steps in common; null means that the steps bring
    /// their own through Manage, or that the caller sets up a manager itself, as BuildPaint does.
    /// </summary>
    private static BhvHouseTask Task(Transform house, string name, int id, BhvBaseTaskStep? anim)
    {
        var obj = new SceneObject(name, house);
        if (anim is not null) obj.AddComponent<BhvTaskStepAnimMgr>().taskAnim = anim;
        BhvHouseTask task = obj.AddComponent<BhvHouseTask>();
        task.Id = id;
        return task;
    }

    // The view each step turns the camera to: (house step, pitch, yaw, distance). Steps between keys blend the
    // numbers, so the yaws stay on one side of 0 rather than wrapping through 360.
    private static StepKeyCameraAngle[] Keys(params (int Step, float Pitch, float Yaw, float Distance)[] keys) =>
        keys.Select(k => new StepKeyCameraAngle { Key = k.Step, Angle = new Vector2(k.Pitch, k.Yaw), Distance = k.Distance }).ToArray();

    /// <summary>
    /// Makes an empty holder for the pieces that appear together. Its origin matters: scaling
    /// animations grow the pieces out of this point, so it belongs at the foot of anything that
    /// should rise. Camera keys count steps from 0, so adding or reordering steps means checking
    /// the keys.
    /// </summary>
    private static SceneObject Step(BhvHouseTask task, string name, Vector3 position)
    {
        var step = new SceneObject(name, task.Transform);
        step.Transform.LocalPosition = position;
        return step;
    }

    // Ten boards that pop in with an overshoot and a click, two or three per server step.
    private static void BuildFloor(Transform house, Transform anims)
    {
        var obj = new SceneObject("FloorAnim", anims);
        BhvTaskStepScale grow = obj.AddComponent<BhvTaskStepScale>();
        grow.ease = EaseKind.OutBack;
        grow.length = 0.45f;
        BhvTaskStepSound click = obj.AddComponent<BhvTaskStepSound>();
        click.soundId = ClickSound;
        click.length = 0.1f;
        // Sound and dust ride along as sub-steps of the scale. Only grow is passed to the task, so
        // anything not attached to it would not play.
        grow.AddSubTaskStep(click);
        BhvTaskStepEffect dust = obj.AddComponent<BhvTaskStepEffect>();
        dust.length = 0.1f;
        grow.AddSubTaskStep(dust);
        BhvHouseTask task = Task(house, "Floor", Floor, grow);
        // Keys count boards and not server steps: ten boards give indices 0 to 9, although the
        // plan has only four server steps for them.
        task.CameraAngles = Keys((0, 40f, -20f, 16f), (9, 35f, 20f, 16f));
        for (int i = 0; i < 10; i++)
        {
            // Two rows of five: i % 5 picks the column and i < 5 the row. Board 7 gets column 2,
            // so x = -3.2 + 3.2 = 0, in the front row at z = -1.5.
            SceneObject board = Step(task, "Board" + i, new Vector3(-3.2f + (i % 5) * 1.6f, 0.08f, i < 5 ? 1.5f : -1.5f));
            // Slightly smaller than the 1.6 by 3 spacing, which leaves gaps of 0.05 between
            // boards. The top comes to 0.08 + 0.07 = 0.15, the height on which the furniture
            // stands.
            Piece("Plank", board.Transform, MeshShapes.Cube(), s_wood, Vector3.Zero, new Vector3(1.55f, 0.14f, 2.95f));
        }
    }

    // Walls rise from the floor; the front stays open but for its corner posts, so the room can be seen.
    private static void BuildWalls(Transform house, Transform anims)
    {
        var obj = new SceneObject("WallAnim", anims);
        BhvTaskStepScale rise = obj.AddComponent<BhvTaskStepScale>();
        // Only the height is animated, so a wall keeps its full length and thickness while it
        // comes up.
        rise.ScaleAxis = ScaleAxisType.Y;
        rise.length = 0.6f;
        BhvHouseTask task = Task(house, "Walls", Walls, rise);
        // Five pieces, so the last key is 4. The plan has four server steps for them, so at least
        // one of those brings in more than one piece.
        task.CameraAngles = Keys((0, 30f, -30f, 18f), (4, 30f, 30f, 18f));
        // The back wall reaches x = 4.1 on each side, which is the outer face of the side walls (4
        // + 0.1), so the corners close flush.
        Wall(task, "Back", new Vector3(0f, 0f, 3f), new Vector3(8.2f, 3f, 0.2f));
        Wall(task, "Left", new Vector3(-4f, 0f, 0f), new Vector3(0.2f, 3f, 6.2f));
        Wall(task, "Right", new Vector3(4f, 0f, 0f), new Vector3(0.2f, 3f, 6.2f));
        Wall(task, "PostLeft", new Vector3(-3.6f, 0f, -3f), new Vector3(0.6f, 3f, 0.2f));
        Wall(task, "PostRight", new Vector3(3.6f, 0f, -3f), new Vector3(0.6f, 3f, 0.2f));
    }

    /// <summary>
    /// Here foot is the middle of the wall's bottom edge and size its full extent. The step sits at
    /// the foot, which is what lets the Y scale raise the wall from the ground.
    /// </summary>
    private static void Wall(BhvHouseTask task, string name, Vector3 foot, Vector3 size)
    {
        SceneObject step = Step(task, name, foot);
        // The cube is centred on its own origin, so it is lifted by half its height: a 3-high wall
        // sits at 1.5 and its bottom stays on the step's origin.
        Piece(name + "Wall", step.Transform, MeshShapes.Cube(), s_wall, new Vector3(0f, size.Y * 0.5f, 0f), size);
        // The extra 0.02 makes the skirting stand out 0.01 on each face; at the wall's own size
        // the faces would coincide and flicker.
        Piece(name + "Skirting", step.Transform, MeshShapes.Cube(), s_trim, new Vector3(0f, 0.1f, 0f), new Vector3(size.X + 0.02f, 0.2f, size.Z + 0.02f));
    }

    // The roller the painters use: copies of it roll up the wall, the original lies in the yard.
    private static BhvHouseTaskTool BuildRoller(Transform house)
    {
        var tools = new SceneObject("Tools", house);
        var roller = new SceneObject("Roller1", tools.Transform);
        roller.Transform.Position = new Vector3(-1.8f, 0.2f, -4.2f);
        // The cylinder stands along Y, so a quarter turn about Z lays the drum across the
        // direction of the stroke.
        Piece("Drum", roller.Transform, MeshShapes.Cylinder(16), s_roller, Vector3.Zero, new Vector3(0.25f, 0.9f, 0.25f)).Transform.LocalRotation = Quaternion.Euler(0f, 0f, 90f);
        Piece("Handle", roller.Transform, MeshShapes.Cube(), s_trim, new Vector3(0f, -0.4f, -0.35f), new Vector3(0.08f, 0.9f, 0.08f)).Transform.LocalRotation = Quaternion.Euler(-40f, 0f, 0f);
        BhvHouseTaskTool tool = roller.AddComponent<BhvHouseTaskTool>();
        tool.ToolType = HouseTaskStepToolType.Roller1;
        return tool;
    }

    // The back wall gets a new colour in three strokes of the roller, bottom to top.
    private static void BuildPaint(Transform house, Transform anims)
    {
        BhvRollerPaintStepAnim stroke = new SceneObject("PaintAnim", anims).AddComponent<BhvRollerPaintStepAnim>();
        stroke.TaskTool = HouseTaskStepToolType.Roller1;
        stroke.ActionTime = 1.2f;
        stroke.ActionSoundId = ScrubSound;
        stroke.StepEffType = HouseTaskStepEffType.Effect1;
        // No shared animation is passed, because this task plays an action on its step instead of
        // bringing pieces in. Its manager is added after the task and therefore handed over by
        // field, with the stroke in ActionAnim and not in taskAnim.
        BhvHouseTask task = Task(house, "Paint", Paint, null);
        task.BaseStepAnimMgr = task.SceneObject.AddComponent<BhvTaskStepAnimMgr>();
        task.BaseStepAnimMgr.ActionAnim = stroke;
        // One coat object stands for three strokes, so this has to equal the plan's step count for
        // Paint, and the camera keys run from 0 to 2 for the same reason.
        task.SplitStep = 3;
        task.CameraAngles = Keys((0, 20f, 0f, 15f), (2, 25f, 0f, 15f));
        // The coat spans z = 2.85 to 2.89, just in front of the back wall's inner face at 2.9, and
        // starts at y = 0.2, where the skirting ends.
        SceneObject coat = Step(task, "BackCoat", new Vector3(0f, 0.2f, 2.87f));
        // The step itself is scaled here, unlike the other steps, so its children are measured in
        // these units: the End marker at local y = 1 sits 2.6 above the foot, at 2.8.
        coat.Transform.LocalScale = new Vector3(7.6f, 2.6f, 0.04f);
        MeshRenderer renderer = coat.AddComponent<MeshRenderer>();
        // A centred cube would reach from 1.3 below the step's origin to 1.3 above it; raised, it
        // covers 0 to 2.6.
        renderer.Mesh = Raised(MeshShapes.Cube());
        renderer.Material = s_paint;
        // The stroke ends at the top of the coat.
        new SceneObject("End", coat.Transform).Transform.LocalPosition = new Vector3(0f, 1f, 0f);
    }

    // The mesh standing on its base instead of around its centre, so that a stroke starts at the foot.
    private static Mesh Raised(Mesh mesh)
    {
        // Works on the mesh it is given and returns that same object, so anything else that draws
        // with it would shift too. The array is assigned back after the edit, so the result does
        // not depend on whether the getter hands out a copy.
        Vector3[] vertices = mesh.Vertices;
        for (int i = 0; i < vertices.Length; i++) vertices[i] += new Vector3(0f, 0.5f, 0f);
        mesh.Vertices = vertices;
        // Without this the bounds would still describe the centred cube, and culling could drop
        // the coat while its upper half is in view.
        mesh.RecalculateBounds();
        return mesh;
    }

    // Each piece of furniture comes in its own way: the sofa drops in, the table shows leg by leg, the lamp grows.
    private static BhvHouseTask BuildFurniture(Transform house, Transform anims)
    {
        // The task has no animation of its own, so each step below is given one through Manage; a
        // new piece of furniture needs that call too.
        BhvHouseTask task = Task(house, "Furniture", Furniture, null);
        task.CameraAngles = Keys((0, 35f, -15f, 14f), (3, 35f, 15f, 14f));

        SceneObject sofa = Step(task, "Sofa", new Vector3(-1.8f, 0.15f, 2.1f));
        Piece("Seat", sofa.Transform, MeshShapes.Cube(), s_sofa, new Vector3(0f, 0.25f, 0f), new Vector3(2.4f, 0.5f, 0.9f));
        Piece("Back", sofa.Transform, MeshShapes.Cube(), s_sofa, new Vector3(0f, 0.7f, 0.35f), new Vector3(2.4f, 0.8f, 0.25f));
        Piece("ArmL", sofa.Transform, MeshShapes.Cube(), s_sofa, new Vector3(-1.15f, 0.45f, 0f), new Vector3(0.2f, 0.5f, 0.9f));
        Piece("ArmR", sofa.Transform, MeshShapes.Cube(), s_sofa, new Vector3(1.15f, 0.45f, 0f), new Vector3(0.2f, 0.5f, 0.9f));
        BhvTaskStepMove drop = new SceneObject("SofaAnim", anims).AddComponent<BhvTaskStepMove>();
        // Points are offsets from the sofa's resting place, and the end is left out because it is
        // that place itself. The sofa starts 5 up and 3 towards the open front, and swings in to
        // its spot.
        drop.PathWithoutEnd = [new Vector3(0f, 5f, -3f), new Vector3(0f, 2.5f, -1.5f), new Vector3(0f, 1f, -0.4f)];
        drop.Ease = EaseKind.OutQuad;
        drop.length = 0.8f;
        Manage(sofa, drop);

        SceneObject table = Step(task, "Table", new Vector3(1.2f, 0.15f, 0.3f));
        // Legs are created before the top because the table is revealed child by child, so
        // creation order is the order in which the parts show.
        foreach ((float x, float z) in new[] { (-0.6f, -0.4f), (0.6f, -0.4f), (-0.6f, 0.4f), (0.6f, 0.4f) })
            Piece("Leg", table.Transform, MeshShapes.Cylinder(12), s_table, new Vector3(x, 0.35f, z), new Vector3(0.1f, 0.35f, 0.1f));
        // The underside is at 0.75 - 0.05 = 0.7, which is where the legs end.
        Piece("Top", table.Transform, MeshShapes.Cube(), s_table, new Vector3(0f, 0.75f, 0f), new Vector3(1.5f, 0.1f, 1.1f));
        var tableAnims = new SceneObject("TableAnim", anims);
        BhvTaskStepScale pop = tableAnims.AddComponent<BhvTaskStepScale>();
        pop.ease = EaseKind.OutBack;
        pop.length = 0.3f;
        // Takes the pop and plays it on the table's children one after another. That is why Manage
        // receives this component: given pop directly, the table would scale as a whole.
        BhvTaskSelectTargetChild legs = tableAnims.AddComponent<BhvTaskSelectTargetChild>();
        legs.interval = 0.15f;
        legs.taskStepEntry = pop;
        Manage(table, legs);

        SceneObject lamp = Step(task, "Lamp", new Vector3(3.2f, 0.15f, 2.4f));
        Piece("Pole", lamp.Transform, MeshShapes.Cylinder(12), s_trim, new Vector3(0f, 0.8f, 0f), new Vector3(0.08f, 0.8f, 0.08f));
        Piece("Shade", lamp.Transform, MeshShapes.Sphere(16, 8), s_lamp, new Vector3(0f, 1.75f, 0f), new Vector3(0.6f, 0.45f, 0.6f));
        var lampAnims = new SceneObject("LampAnim", anims);
        BhvTaskCombination together = lampAnims.AddComponent<BhvTaskCombination>();
        // Long enough to cover both parts: the 0.5 s growth and the sound that starts at 0.25 s.
        together.length = 0.6f;
        BhvTaskStepScale grow = lampAnims.AddComponent<BhvTaskStepScale>();
        grow.ease = EaseKind.OutBack;
        grow.length = 0.5f;
        BhvTaskStepSound hum = lampAnims.AddComponent<BhvTaskStepSound>();
        hum.soundId = WhooshSound;
        hum.startTime = 0.25f;
        together.AddSubTaskStep(grow);
        together.AddSubTaskStep(hum);
        Manage(lamp, together);

        SceneObject shelf = Step(task, "Shelf", new Vector3(-3.4f, 0.15f, -0.5f));
        Piece("Case", shelf.Transform, MeshShapes.Cube(), s_shelf, new Vector3(0f, 0.9f, 0f), new Vector3(0.5f, 1.8f, 1.4f));
        // Rows sit at 0.45, 0.95 and 1.45 inside the 1.8-high case and reach x = 0.27, so they
        // show 0.02 in front of its face at 0.25. The middle row takes the roof's red.
        for (int i = 0; i < 3; i++)
            Piece("Books", shelf.Transform, MeshShapes.Cube(), i == 1 ? s_roof : s_lamp, new Vector3(0.22f, 0.45f + i * 0.5f, 0f), new Vector3(0.1f, 0.3f, 1.1f));
        // Despite its name this does not move the shelf; it scales it up from the floor in Y.
        BhvTaskStepScale slide = new SceneObject("ShelfAnim", anims).AddComponent<BhvTaskStepScale>();
        slide.ScaleAxis = ScaleAxisType.Y;
        slide.length = 0.5f;
        Manage(shelf, slide);
        // Returned so that Build can attach the lamp timeline to this task.
        return task;
    }

    // A timeline that shows one object from start for a while, hidden again when it stops.
    private static Player FlagTimeline(string name, Transform parent, double seconds, SceneObject target, double start, double duration)
    {
        // The fixed duration sets the length independently of the clip, so start plus duration
        // should stay within seconds for the clip to play out.
        var data = new TimelineData { DurationMode = TimelineDurationMode.Fixed, FixedDuration = seconds };
        ActiveFlagTrack track = data.AddTrack(new ActiveFlagTrack { Name = target.Name, AfterStop = ActiveAfterStop.Inactive });
        track.AddClip(start, duration);
        var obj = new SceneObject(name, parent);
        // Kept inactive while the parts are added, so that they wake at SetActive(true) with asset
        // and binding already in place and do not start on a half-built timeline.
        obj.SetActive(false);
        Director director = obj.AddComponent<Director>();
        director.PlayOnAwake = false;
        director.Wrap = DirectorWrap.None;
        director.Asset = data;
        // The binding is looked up by track, so it uses the very track that AddTrack returned.
        director.SetBinding(track, target);
        Player player = obj.AddComponent<Player>();
        obj.SetActive(true);
        return player;
    }

    /// <summary>
    /// The per-step counterpart of the animation passed to Task, for steps that each move in their
    /// own way.
    /// </summary>
    private static void Manage(SceneObject step, BhvBaseTaskStep anim) => step.AddComponent<BhvTaskStepAnimMgr>().taskAnim = anim;

    // The roof halves and the chimney come down from above.
    private static void BuildRoof(Transform house, Transform anims)
    {
        BhvTaskStepMove fall = new SceneObject("RoofAnim", anims).AddComponent<BhvTaskStepMove>();
        // One path serves all three roof parts, since it is an offset from each part's own place:
        // each starts 6 above it.
        fall.PathWithoutEnd = [new Vector3(0f, 6f, 0f)];
        fall.Ease = EaseKind.OutBounce;
        fall.length = 0.7f;
        BhvHouseTask task = Task(house, "Roof", Roof, fall);
        task.CameraAngles = Keys((0, 30f, -40f, 22f), (2, 30f, 40f, 22f));
        SceneObject left = Step(task, "RoofLeft", new Vector3(-2.1f, 4.1f, 0f));
        // Tilted 30 degrees, half the 4.9 width covers about 2.12 across and 1.23 up. From x =
        // -2.1 the inner edge therefore meets the ridge near x = 0 at y = 5.3, and the right slab
        // mirrors it with -30. A change to width or angle has to move both slabs.
        Piece("Slab", left.Transform, MeshShapes.Cube(), s_roof, Vector3.Zero, new Vector3(4.9f, 0.25f, 7f)).Transform.LocalRotation = Quaternion.Euler(0f, 0f, 30f);
        SceneObject right = Step(task, "RoofRight", new Vector3(2.1f, 4.1f, 0f));
        Piece("Slab", right.Transform, MeshShapes.Cube(), s_roof, Vector3.Zero, new Vector3(4.9f, 0.25f, 7f)).Transform.LocalRotation = Quaternion.Euler(0f, 0f, -30f);
        SceneObject chimney = Step(task, "Chimney", new Vector3(2.2f, 5f, 1.5f));
        Piece("Stack", chimney.Transform, MeshShapes.Cube(), s_trim, Vector3.Zero, new Vector3(0.6f, 1.6f, 0.6f));
    }

    // Rubble in the yard is lifted away and hidden, one box per server step.
    private static void BuildDebris(Transform house, Transform anims)
    {
        BhvTaskStepMove lift = new SceneObject("DebrisAnim", anims).AddComponent<BhvTaskStepMove>();
        lift.PathWithoutEnd = [new Vector3(0f, 8f, 0f)];
        // Plays the path backwards, so the box leaves its resting place and ends 8 up, the
        // opposite of the roof's fall.
        lift.IsReverse = true;
        lift.Ease = EaseKind.InQuad;
        lift.length = 0.6f;
        BhvHouseTask task = Task(house, "Debris", Debris, lift);
        // A finished step here means a hidden box, so in HouseDriver.Report the shown digits of
        // this task go from 1 to 0 as it progresses.
        task.BaseTaskAction = HouseTaskAction.Deactive;
        task.CameraAngles = Keys((0, 25f, 0f, 22f), (2, 25f, 0f, 22f));
        // One box per server step: the number of spots has to match the plan's 3 for Debris and
        // the last camera key, 2.
        Vector3[] spots = [new(-2.8f, 0.4f, -5.5f), new(3f, 0.3f, -4.8f), new(2.2f, 0.5f, -7f)];
        for (int i = 0; i < spots.Length; i++)
        {
            SceneObject box = Step(task, "Rubble" + i, spots[i]);
            // Boxes get taller and turn further with i: heights 0.8, 1.0 and 1.2, yaws 10, 30 and
            // 50 degrees.
            Piece("Box", box.Transform, MeshShapes.Cube(), s_debris, Vector3.Zero, new Vector3(0.9f, 0.8f + i * 0.2f, 0.9f)).Transform.LocalRotation = Quaternion.Euler(0f, 20f * i + 10f, 0f);
        }
    }

    // A one-shot burst of particles, played by the house: confetti for a finished task, dust where a step lands.
    private static ParticleEffect Burst(string name, Transform parent, Vector3 localPosition, int count, float speed, Color from, Color to)
    {
        var obj = new SceneObject(name, parent);
        // Inactive until the particle system is configured, so that it cannot wake with default
        // settings and emit by itself.
        obj.SetActive(false);
        obj.Transform.LocalPosition = localPosition;
        // The cone emits along the object's forward axis; this turn points it straight up.
        obj.Transform.Rotation = Quaternion.Euler(-90f, 0f, 0f);
        ParticleSystem particles = obj.AddComponent<ParticleSystem>();
        particles.PlayOnAwake = false;
        particles.Loop = false;
        particles.Duration = 0.5f;
        // No steady stream: all particles come from the single burst at time 0, so count is the
        // exact number per play.
        particles.RateOverTime = 0f;
        particles.Bursts = [new ParticleBurst(0f, count)];
        particles.StartLifetime = new ParticleRange(0.6f, 1.1f);
        // Speeds vary between 60 and 100 percent of the given value: confetti at 6 flies at 3.6 to
        // 6, dust at 1.5 at 0.9 to 1.5.
        particles.StartSpeed = new ParticleRange(speed * 0.6f, speed);
        particles.StartSize = new ParticleRange(0.12f, 0.25f);
        particles.StartColor = from;
        particles.StartColorTo = to;
        particles.ColorOverLifetime = true;
        // Alpha 0 at the end of life makes the particles fade out instead of vanishing at once.
        particles.DeathColor = new Color(1f, 1f, 1f, 0f);
        particles.ConeAngle = 40f;
        particles.Radius = 0.3f;
        particles.GravityModifier = 0.8f;
        // Particles already thrown stay where they are when the effect is moved to another step.
        particles.SimulationSpace = ParticleSpace.World;
        ParticleEffect effect = obj.AddComponent<ParticleEffect>();
        effect.particles = [particles];
        obj.SetActive(true);
        return effect;
    }

    /// <summary>
    /// Draws one mesh as a child of a step or of the house. The size goes on the piece itself and
    /// not on its parent, which leaves the step's own scale at 1 for the animations to work with.
    /// The object is returned so that callers can rotate or hide it.
    /// </summary>
    private static SceneObject Piece(string name, Transform parent, Mesh mesh, Material material, Vector3 localPosition, Vector3 scale)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = localPosition;
        obj.Transform.LocalScale = scale;
        MeshRenderer renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        return obj;
    }
}
