/*
 * Assembles a complete restaurant in code, with no scene asset. Build makes the root, manager,
 * pool and walkable floor, then runs one method per area, each leaving its result on the scene or
 * on Manager for the steps after it; last come the timelines and the level groups. Small helpers
 * make the recurring pieces: figures, dishes, stacks, tables and timelines. Positions handed to
 * Make and Point for child objects are full floor coordinates that already contain the parent's
 * place, so a moved piece has to pass its new place on to its children.
 */
using Engine;
using Engine.Navigation;
using Engine.Particles;
using Engine.Paths;
using Engine.Rendering;
using static Engine.Rendering.Primitives;
using Engine.Timeline;
using Game;
using Layout;
using Misc;
using Player = TimelinePlayer.TimelinePlayer;

namespace RestaurantTycoon;

/// <summary>
/// The sample restaurant from primitives on a 12 x 12 walkable floor: a door and a queue of two paths, a counter
/// with two cashiers, a kitchen of three ovens served by two waiters, tables of 4, 4 and 2 chairs, and two pay
/// points with their exits. Levels 1 and 2 share every department. Shared by the script layer's sample, the tests
/// and the benchmark.
/// </summary>
public sealed class RestaurantScene
{
    /// <summary>
    /// Static, so scenes built one after another share a single set of shapes.
    /// </summary>
    private static readonly PrimitiveMeshes s_shapes = new(sphereSegments: 16, sphereRings: 8, cylinderSegments: 16, capsuleSegments: 12, capsuleRings: 4);

    /// <summary>
    /// BuildTeam gives entries 0 and 1 to its two customer templates.
    /// </summary>
    private static readonly Color[] s_shirts =
    [
        new(0.9f, 0.35f, 0.3f), new(0.3f, 0.55f, 0.9f), new(0.95f, 0.75f, 0.25f), new(0.55f, 0.4f, 0.85f),
    ];

    private readonly SceneObject _root;

    /// <summary>
    /// Private, so a scene comes only from Build, which fills the department properties before it
    /// returns; their null! defaults last no longer than that.
    /// </summary>
    private RestaurantScene(SceneObject root, GameManager manager)
    {
        _root = root;
        Manager = manager;
    }

    public SceneObject Root => _root;
    public GameManager Manager { get; }
    public Team Team { get; private set; } = null!;
    public CashRegister Counter { get; private set; } = null!;
    public Hall Hall { get; private set; } = null!;
    public Kitchen Kitchen { get; private set; } = null!;
    public Waiter[] Waiters { get; private set; } = [];

    /// <summary>The numbers the sample script layer starts level 1 with.</summary>
    public static GameData SampleData() => new()
    {
        Level = 1,
        TeamData = new TeamData { Capacity = 6, SpawnerInterval = 0.7f },
        HallData = new HallData { Capacity = 6 },
        KitchenData = new KitchenData { OvenCount = 3, OvenFoodMax = 4, ProduceDuration = 0.8f },
        CashRegisterData = new CashRegisterData { CashRegisterCount = 1, CheckDuration = 0.8f },
        FoodCount = 2,
        EatDuration = 2.5f,
        MoveSpeed = 2.4f,
    };

    /// <summary>Level 2's numbers on the same record: more seats, fuller ovens and a second cashier.</summary>
    public static void ApplyLevel2(GameData data)
    {
        // Edits the given record in place and leaves the other values, such as FoodCount and
        // MoveSpeed, as they were. The hall capacity of 10 equals the 4 + 4 + 2 chairs of the
        // default tables, and two cash registers are as many as BuildCounter makes.
        data.Level = 2;
        data.HallData.Capacity = 10;
        data.KitchenData.OvenFoodMax = 6;
        data.CashRegisterData.CashRegisterCount = 2;
        data.TeamData.Capacity = 8;
    }

    /// <summary>Builds the restaurant; <paramref name="tables"/> and <paramref name="waiters"/> widen it for the benchmark.</summary>
    public static RestaurantScene Build(int[]? tables = null, int waiters = 2)
    {
        tables ??= [4, 4, 2];
        var root = new SceneObject("Restaurant");
        GameManager manager = root.AddComponent<GameManager>();
        var scene = new RestaurantScene(root, manager);
        Transform t = root.Transform;
        // Has to exist before BuildTeam, which passes it on to the spawner.
        manager.pool = new SceneObject("Pool", t).AddComponent<GenericObjectPool>();
        // (n + 2) / 3 rounds the table count up to rows of three. Three tables need 5.5 + 2.8 =
        // 8.3 and get the minimum of 12; nine tables make three rows and a depth of 13.9.
        float depth = Math.Max(12f, 5.5f + 2.8f * ((tables.Length + 2) / 3));
        // Centred at depth / 2 - 6 so that the front edge stays at z = -6 and extra depth grows
        // towards the kitchen: depth 12 spans -6 to 6, depth 13.9 spans -6 to 7.9. The slab is 0.1
        // thick and centred at -0.05, which puts its top at y = 0, the height the other positions
        // count from.
        SceneObject floor = Make("Floor", t, s_shapes.Cube, new Color(0.86f, 0.8f, 0.7f), new Vector3(0f, -0.05f, depth / 2 - 6f), new Vector3(12f, 0.1f, depth));
        floor.AddComponent<WalkableSurface>();
        Make("BackWall", t, s_shapes.Cube, new Color(0.75f, 0.62f, 0.5f), new Vector3(0f, 0.6f, depth - 6f + 0.1f), new Vector3(12f, 1.2f, 0.2f));
        // Runs once the floor carries its WalkableSurface and before the counter, tables and ovens
        // exist. Moved further down, it would work on a scene that already holds the furniture and
        // the figures.
        NavigationSpace.BuildArea(0.25f, 0.2f);

        // The views come first because BuildCounter clones Manager.progressBar, which is null
        // until BuildViews has set it.
        scene.BuildViews(t);
        scene.BuildTeam(t);
        scene.BuildCounter(t);
        scene.BuildHall(t, tables);
        scene.BuildKitchen(t, waiters, depth);
        // One player per level here, but one fewer in upgradePlayers, which covers just the step
        // from level 1 to level 2.
        manager.levelPlayers = [Timeline("Level1", t, 0.1), Timeline("Level2", t, 0.1)];
        manager.upgradePlayers = [Timeline("LevelUp2", t, 1.0)];
        Department[] all = [scene.Team, scene.Counter, scene.Hall, scene.Kitchen];
        // Each group gets a list of its own holding the same department objects, so editing one
        // level's list leaves the other's alone while the departments' state is shared.
        manager.departmentGroups.Add(new GameManager.DepartmentsGroup { level = 1, departments = [.. all] });
        manager.departmentGroups.Add(new GameManager.DepartmentsGroup { level = 2, departments = [.. all] });
        manager.eatProgressSizes = [1f, 1.2f];
        // Figures half a metre wide: the queue keeps them apart instead of stacking them on one spot.
        manager.commonConfig.MinDistance = 0.7f;
        return scene;
    }

    /// <summary>Seats taken at the tables, for checks that nothing is left behind.</summary>
    public int SeatsTaken()
    {
        int taken = 0;
        foreach (DinningTable table in Hall.dinningTables) taken += table.Units.Count;
        return taken;
    }

    /// <summary>
    /// Makes the views the manager copies or plays. The bar, the bubble and the dish are switched
    /// off because they serve as templates and should not show themselves.
    /// </summary>
    private void BuildViews(Transform t)
    {
        // The bar: a dark back and a green fill scaled from its left end.
        var bar = new SceneObject("ProgressBar", t);
        bar.SetActive(false);
        Make("Back", bar.Transform, s_shapes.Cube, new Color(0.15f, 0.15f, 0.18f), Vector3.Zero, new Vector3(0.8f, 0.12f, 0.04f));
        var fillRoot = new SceneObject("FillRoot", bar.Transform);
        // The pivot sits at the left end, x = -0.38, and the 0.76 wide fill is centred 0.38 to its
        // right, so it spans -0.38 to 0.38. Scaling the pivot to 0.5 on x keeps the left end in
        // place and brings the right end to 0. The small z offset keeps the fill in front of the
        // back plate.
        fillRoot.Transform.LocalPosition = new Vector3(-0.38f, 0f, -0.03f);
        SceneObject fill = Make("Fill", fillRoot.Transform, s_shapes.Cube, new Color(0.35f, 0.85f, 0.3f), Vector3.Zero, new Vector3(0.76f, 0.09f, 0.04f));
        fill.Transform.LocalPosition = new Vector3(0.38f, 0f, 0f);
        ProgressBar progress = bar.AddComponent<ProgressBar>();
        progress.fill = fillRoot.Transform;
        Manager.progressBar = progress;
        // SpawnProgressBar hangs its bars under this object, apart from the template.
        Manager.progressBarRoot = new SceneObject("Bars", t).Transform;

        // The template gets a holder of its own because SpawnOrderInfo puts each copy under the
        // template's parent. That holder stays active, so a copy shows as soon as it is switched
        // on itself.
        var bubble = new SceneObject("OrderInfo", new SceneObject("Bubbles", t).Transform);
        bubble.SetActive(false);
        Make("Bubble", bubble.Transform, s_shapes.Sphere, new Color(1f, 1f, 0.96f), Vector3.Zero, new Vector3(0.62f, 0.52f, 0.12f));
        OrderInfo info = bubble.AddComponent<OrderInfo>();
        info.textNum = bubble.AddComponent<ScreenText>();
        Manager.orderInfo = info;

        var fly = new SceneObject("FoodFly", t);
        SceneObject dish = Dish("FlyingDish", fly.Transform);
        // Only the dish is switched off; the object carrying FoodFly stays active.
        dish.SetActive(false);
        FoodFly foodFly = fly.AddComponent<FoodFly>();
        foodFly.template = dish;
        foodFly.refDistance = 8f;
        foodFly.height = 1.5f;
        Manager.foodFly = foodFly;

        var coins = new SceneObject("CoinBurst", t);
        coins.SetActive(false);
        coins.Transform.Rotation = Quaternion.Euler(-90f, 0f, 0f);
        ParticleSystem particles = coins.AddComponent<ParticleSystem>();
        particles.Loop = false;
        particles.Duration = 0.1f;
        // With no steady rate and no looping, the particles come from the single burst of 12 at
        // time 0, so one emit ends by itself.
        particles.RateOverTime = 0f;
        particles.Bursts = [new ParticleBurst(0f, 12)];
        particles.StartLifetime = new ParticleRange(0.5f, 0.8f);
        particles.StartSpeed = new ParticleRange(2f, 3.2f);
        particles.StartSize = new ParticleRange(0.16f, 0.24f);
        particles.StartColor = new Color(1f, 0.85f, 0.2f);
        particles.StartColorTo = new Color(1f, 0.65f, 0.1f);
        particles.ConeAngle = 30f;
        particles.GravityModifier = 0.6f;
        // CollectCoinEffect moves this one object to each new payment. In world space the coins
        // already in the air stay on their course instead of jumping along with it.
        particles.SimulationSpace = ParticleSpace.World;
        Manager.collectCoinEffect = coins.AddComponent<PooledParticle>();
    }

    private void BuildTeam(Transform t)
    {
        // The door at the front left; the queue runs in along the left wall and up to the counter.
        Make("DoorLeft", t, s_shapes.Cube, new Color(0.45f, 0.3f, 0.2f), new Vector3(-5.6f, 0.9f, -5.6f), new Vector3(0.15f, 1.8f, 0.15f));
        Make("DoorRight", t, s_shapes.Cube, new Color(0.45f, 0.3f, 0.2f), new Vector3(-3.4f, 0.9f, -5.6f), new Vector3(0.15f, 1.8f, 0.15f));
        Make("DoorTop", t, s_shapes.Cube, new Color(0.45f, 0.3f, 0.2f), new Vector3(-4.5f, 1.85f, -5.6f), new Vector3(2.35f, 0.15f, 0.15f));
        Make("Rope", t, s_shapes.Cube, new Color(0.7f, 0.2f, 0.25f), new Vector3(-3.8f, 0.45f, -2.6f), new Vector3(0.05f, 0.05f, 4.6f));
        var obj = new SceneObject("Team", t);
        Team team = obj.AddComponent<Team>();
        // The second path starts where the first ends, at z = -3.5, so the two form one line of
        // 2.3 + 3.1 = 5.4 units. It stops at z = -0.4, short of the customers' stands at z = 0.8.
        // Move the shared point in both paths together.
        team.pathHolders =
        [
            new VertexPath([new Vector3(-4.5f, 0f, -5.8f), new Vector3(-4.5f, 0f, -3.5f)]),
            new VertexPath([new Vector3(-4.5f, 0f, -3.5f), new Vector3(-4.5f, 0f, -0.4f)]),
        ];
        Team = team;

        Spawner spawner = new SceneObject("Spawner", t).AddComponent<Spawner>();
        spawner.pool = Manager.pool;
        var templates = new SceneObject("CustomerTemplates", t);
        // Keeps the figures inactive while CustomerTemplate is still adding their components.
        templates.SetActive(false);
        spawner.roles = [CustomerTemplate(templates.Transform, "CustomerA", s_shirts[0], 0.55f), CustomerTemplate(templates.Transform, "CustomerB", s_shirts[1], 0.62f)];
        Manager.spawner = spawner;
    }

    private void BuildCounter(Transform t)
    {
        Make("Counter", t, s_shapes.Cube, new Color(0.55f, 0.35f, 0.22f), new Vector3(-4.3f, 0.5f, 1.6f), new Vector3(3.2f, 1f, 0.7f));
        Make("CounterTop", t, s_shapes.Cube, new Color(0.9f, 0.88f, 0.82f), new Vector3(-4.3f, 1.02f, 1.6f), new Vector3(3.3f, 0.06f, 0.8f));
        var obj = new SceneObject("CashRegister", t);
        CashRegister counter = obj.AddComponent<CashRegister>();
        // The three arrays share one index: cashier i, the bar above and the customer's stand all
        // use the same x, -5.1 for the first and -3.5 for the second. Both places are built at
        // once, although SampleData starts with one register, so level 2 needs no new objects.
        counter.cashier = new Cashier?[2];
        counter.orderBar = new ProgressBar?[2];
        counter.movePivots = new Transform?[2];
        for (int i = 0; i < 2; i++)
        {
            float x = -5.1f + 1.6f * i;
            SceneObject cashier = Figure("Cashier" + i, obj.Transform, new Color(0.2f, 0.6f, 0.45f), new Vector3(x, 0f, 2.4f), 0.6f);
            // Figures are built facing +z, where the nose is; half a turn makes the cashier look
            // over the counter at z = 1.6 to the customer's stand at z = 0.8.
            cashier.Transform.Rotation = Quaternion.Euler(0f, 180f, 0f);
            counter.cashier[i] = cashier.AddComponent<Cashier>();
            counter.movePivots[i] = Point("Stand" + i, obj.Transform, new Vector3(x, 0f, 0.8f));
            // Each cashier has a fixed bar, cloned directly from the template instead of drawn
            // from the pool.
            SceneObject bar = Manager.progressBar!.SceneObject.Clone();
            bar.Transform.SetParent(obj.Transform, false);
            bar.Transform.Position = new Vector3(x, 2.2f, 2.4f);
            bar.Transform.Rotation = Quaternion.Euler(45f, 0f, 0f);
            counter.orderBar[i] = bar.GetComponent<ProgressBar>();
        }
        counter.pivot = obj.AddComponent<Pivot>();
        counter.pivot.pivots.Add(Point("EffectPivot", obj.Transform, new Vector3(-4.3f, 1.6f, 1.6f)));
        Counter = counter;
    }

    private void BuildHall(Transform t, int[] tables)
    {
        var obj = new SceneObject("Hall", t);
        Hall hall = obj.AddComponent<Hall>();
        hall.dinningTables = new DinningTable[tables.Length];
        for (int i = 0; i < tables.Length; i++)
        {
            // The sample's three tables in a triangle; wider halls in rows of three towards the kitchen.
            int row = i / 3, col = i % 3;
            // Columns are 2.6 apart and rows 2.8, the same row step that Build uses for the floor
            // depth, so change both together. Table 4 falls in row 1, column 1, and stands at x =
            // 1.6, z = -0.6.
            Vector3 at = new(-1.0f + 2.6f * col, 0f, -3.4f + 2.8f * row);
            // Exactly three tables replace the grid place: two stand side by side at z = -0.2 and
            // the third, the two-seater by default, in front of them at z = -3.6.
            if (tables.Length == 3) at = i switch { 0 => new Vector3(0f, 0f, -0.2f), 1 => new Vector3(3.6f, 0f, -0.2f), _ => new Vector3(1.8f, 0f, -3.6f) };
            hall.dinningTables[i] = Table(obj.Transform, "Table" + i, at, tables[i]);
        }
        // Pay point and exit of the same index share their x, 5.2 or -1.8, so the way out runs
        // straight from paying towards the front edge.
        hall.coinPoints = [PayPoint(obj.Transform, "Pay0", new Vector3(5.2f, 0f, -3.2f)), PayPoint(obj.Transform, "Pay1", new Vector3(-1.8f, 0f, -4.8f))];
        hall.leavePoints = [Point("Exit0", obj.Transform, new Vector3(5.2f, 0f, -5.6f)), Point("Exit1", obj.Transform, new Vector3(-1.8f, 0f, -5.6f))];
        Make("ExitDoor", t, s_shapes.Cube, new Color(0.45f, 0.3f, 0.2f), new Vector3(5.2f, 1.85f, -5.8f), new Vector3(1.6f, 0.15f, 0.15f));
        Hall = hall;
    }

    private void BuildKitchen(Transform t, int waiters, float depth)
    {
        // Ties the kitchen to the back wall: depth 12 puts the ovens at z = 4.9, and depth 13.9
        // moves them to 6.8 behind the added table rows.
        float back = depth - 6f - 1.1f;
        var obj = new SceneObject("Kitchen", t);
        Kitchen kitchen = obj.AddComponent<Kitchen>();
        kitchen.ovens = new Oven[3];
        for (int i = 0; i < 3; i++)
        {
            Vector3 at = new(0.6f + 2f * i, 0f, back);
            SceneObject body = Make("Oven" + i, obj.Transform, s_shapes.Cube, new Color(0.3f, 0.3f, 0.34f), at + new Vector3(0f, 0.5f, 0f), new Vector3(1.3f, 1f, 0.9f));
            Make("Door", body.Transform, s_shapes.Cube, new Color(1f, 0.55f, 0.15f), at + new Vector3(0f, 0.45f, -0.46f), new Vector3(0.9f, 0.45f, 0.02f));
            Oven oven = body.AddComponent<Oven>();
            // Room for 10 dishes, above the OvenFoodMax of 4 and 6 that the two sample levels use.
            oven.stackObjBehaviour = Stack(body.Transform, "Dishes" + i, at + new Vector3(0f, 1.05f, 0f), 10);
            // One unit in front of the oven's centre, on open floor, since the body's front face
            // is only 0.45 away.
            oven.foodPivot = Point("FoodPivot", body.Transform, at + new Vector3(0f, 0f, -1.0f));
            oven.uiPivot = Point("UIPivot", body.Transform, at + new Vector3(0f, 1.5f, 0f));
            oven.effectPivot = Point("EffectPivot", body.Transform, at + new Vector3(0f, 1.2f, 0f));
            kitchen.ovens[i] = oven;
        }
        kitchen.pivot = obj.AddComponent<Pivot>();
        // x = 2.6 is the middle oven of the three at 0.6, 2.6 and 4.6.
        kitchen.pivot.pivots.Add(Point("EffectPivot", obj.Transform, new Vector3(2.6f, 1.6f, back)));
        Waiters = new Waiter[waiters];
        kitchen.waiter2Ovens = new Kitchen.Waiter2Oven[waiters];
        for (int w = 0; w < waiters; w++)
        {
            // Waiters start in pairs in front of the ovens, each further pair half a unit nearer
            // the tables: the fourth, w = 3, stands at x = 3.6 and z = back - 1.9.
            SceneObject figure = Figure("Waiter" + w, t, new Color(0.96f, 0.96f, 0.96f), new Vector3(1.2f + 2.4f * (w % 2), 0f, back - 1.4f - 0.5f * (w / 2)), 0.6f);
            figure.AddComponent<NavigationAgent>().Speed = 1.8f;
            figure.AddComponent<NavMeshAgentWrapper>();
            Waiter waiter = figure.AddComponent<Waiter>();
            // Held at chest height, 0.38 ahead of the body. The stack is a child of the figure and
            // so travels with the waiter; the figure's position is added because Stack sets a
            // world position.
            waiter.stackObjBehaviour = Stack(figure.Transform, "Carried", figure.Transform.Position + new Vector3(0f, 0.95f, 0.38f), 8);
            Waiters[w] = waiter;
            // Two ovens for the first waiter, one for the second; more waiters share them in turn.
            Oven[] served = waiters == 2 ? (w == 0 ? [kitchen.ovens[0], kitchen.ovens[1]] : [kitchen.ovens[2]]) : [kitchen.ovens[w % 3]];
            // For counts other than two, each waiter gets the one oven w % 3: four waiters serve
            // ovens 0, 1, 2 and 0. The entries point to the kitchen's own Oven objects, so waiters
            // on the same oven work on the same dishes.
            kitchen.waiter2Ovens[w] = new Kitchen.Waiter2Oven { Waiter = waiter, Ovens = served };
        }
        Kitchen = kitchen;
    }

    private DinningTable Table(Transform parent, string name, Vector3 at, int chairs)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.Position = at;
        DinningTable table = obj.AddComponent<DinningTable>();
        // Tables with more than two chairs are 1.5 long, which leaves room for two chairs on each
        // side; a smaller one is 0.8 long with one per side.
        float length = chairs > 2 ? 1.5f : 0.8f;
        table.table = Make("Top", obj.Transform, s_shapes.Cube, new Color(0.95f, 0.95f, 0.92f), at + new Vector3(0f, 0.7f, 0f), new Vector3(1.2f, 0.08f, length));
        Make("Leg", table.table.Transform, s_shapes.Cylinder, new Color(0.4f, 0.3f, 0.25f), at + new Vector3(0f, 0.35f, 0f), new Vector3(0.15f, 0.35f, 0.15f));
        // chairs and sitPivots share one index: seat c is where the customer of chair c sits.
        table.chairs = new SceneObject?[chairs];
        table.sitPivots = new Transform?[chairs];
        for (int c = 0; c < chairs; c++)
        {
            // Even chairs stand on the left, odd ones on the right. With four chairs, 0 and 1 are
            // at z -0.4 and 2 and 3 at +0.4. Four is the most this layout can place, as c = 4
            // would land on the spot of c = 2.
            float side = c % 2 == 0 ? -1f : 1f;
            float along = chairs > 2 ? (c < 2 ? -0.4f : 0.4f) : 0f;
            Vector3 seat = at + new Vector3(side * 0.95f, 0f, along);
            SceneObject chair = Make("Chair" + c, obj.Transform, s_shapes.Cube, new Color(0.6f, 0.4f, 0.25f), seat + new Vector3(0f, 0.25f, 0f), new Vector3(0.45f, 0.5f, 0.45f));
            Make("Back", chair.Transform, s_shapes.Cube, new Color(0.6f, 0.4f, 0.25f), seat + new Vector3(side * 0.22f, 0.65f, 0f), new Vector3(0.06f, 0.5f, 0.45f));
            table.chairs[c] = chair;
            Transform sit = Point("Seat" + c, obj.Transform, seat);
            // Turns the sitter a quarter towards the table, right from the left side and left from
            // the right side.
            sit.Rotation = Quaternion.Euler(0f, side < 0 ? 90f : -90f, 0f);
            table.sitPivots[c] = sit;
        }
        // Two stacks side by side, just above the table top, whose surface lies at 0.7 + 0.04 =
        // 0.74.
        table.stackObjBehaviours = [Stack(obj.Transform, "Plates0", at + new Vector3(-0.3f, 0.76f, 0f), 6), Stack(obj.Transform, "Plates1", at + new Vector3(0.3f, 0.76f, 0f), 6)];
        table.pivot = obj.AddComponent<Pivot>();
        // Lies 0.45 beyond the table's end on the kitchen side, where no chair stands: 1.2 from
        // the centre of a long table, 0.85 from that of a short one.
        table.pivot.pivots.Add(Point("SendFoodPivot", obj.Transform, at + new Vector3(0f, 0f, length / 2 + 0.45f)));
        return table;
    }

    /// <summary>
    /// The desk stands 0.7 to the side, so the returned point is free floor where a customer can
    /// stop.
    /// </summary>
    private static Transform PayPoint(Transform parent, string name, Vector3 at)
    {
        Make(name + "Desk", parent, s_shapes.Cylinder, new Color(0.95f, 0.78f, 0.2f), at + new Vector3(0.7f, 0.45f, 0f), new Vector3(0.45f, 0.45f, 0.45f));
        return Point(name, parent, at);
    }

    private static SceneObject CustomerTemplate(Transform parent, string name, Color shirt, float size)
    {
        SceneObject figure = Figure(name, parent, shirt, Vector3.Zero, size);
        figure.AddComponent<QueuingHelper>();
        NavigationAgent agent = figure.AddComponent<NavigationAgent>();
        agent.Speed = 1.8f;
        agent.AngularSpeed = 540f;
        figure.AddComponent<NavMeshAgentWrapper>();
        figure.AddComponent<Customer>();
        // Leaves the inactive holder and is then switched off by its own flag, so the template
        // stands outside the restaurant's hierarchy and a copy needs only its own activation.
        figure.Transform.SetParent(null, true);
        figure.SetActive(false);
        return figure;
    }

    /// <summary>A figure: capsule body and a head on a posed child, the "Amounts/Head" point above it.</summary>
    private static SceneObject Figure(string name, Transform parent, Color shirt, Vector3 at, float size)
    {
        // Heights grow with size: at 0.6 the torso is centred at 0.6, the head at 1.23 and the
        // Head point at 1.56.
        var obj = new SceneObject(name, parent);
        obj.Transform.Position = at;
        // FigurePose overwrites this child's local position and rotation on each update. The
        // visible parts hang under it, so the bobbing leaves the figure's own transform to
        // whatever moves it.
        var body = new SceneObject("Body", obj.Transform);
        body.Transform.LocalPosition = Vector3.Zero;
        Make("Torso", body.Transform, s_shapes.Capsule, shirt, at + new Vector3(0f, size * 1.0f, 0f), new Vector3(size, size, size));
        Make("Head", body.Transform, s_shapes.Sphere, new Color(0.98f, 0.82f, 0.68f), at + new Vector3(0f, size * 2.05f, 0f), new Vector3(size * 0.7f, size * 0.7f, size * 0.7f));
        Make("Nose", body.Transform, s_shapes.Sphere, new Color(0.9f, 0.65f, 0.55f), at + new Vector3(0f, size * 2.05f, size * 0.33f), new Vector3(size * 0.15f, size * 0.15f, size * 0.15f));
        // A sibling of the body, not a child, so what follows the Head point does not nod or bob
        // with the pose.
        var amounts = new SceneObject("Amounts", obj.Transform);
        Point("Head", amounts.Transform, at + new Vector3(0f, size * 2.6f, 0f));
        AnimController anim = obj.AddComponent<AnimController>();
        FigurePose pose = obj.AddComponent<FigurePose>();
        pose.body = body.Transform;
        pose.anim = anim;
        return obj;
    }

    private static SceneObject Dish(string name, Transform parent)
    {
        SceneObject plate = Make(name, parent, s_shapes.Cylinder, new Color(0.97f, 0.97f, 0.97f), Vector3.Zero, new Vector3(0.36f, 0.03f, 0.36f));
        Make("Food", plate.Transform, s_shapes.Sphere, new Color(0.92f, 0.45f, 0.15f), new Vector3(0f, 0.06f, 0f), new Vector3(0.22f, 0.12f, 0.22f));
        return plate;
    }

    private static StackObjBehaviour Stack(Transform parent, string name, Vector3 at, int max)
    {
        var obj = new SceneObject(name, parent);
        // Stays off until the fields below are set, so that the stack first becomes active with
        // its template, layout and counts in place.
        obj.SetActive(false);
        obj.Transform.Position = at;
        LinearLayoutCalculator layout = obj.AddComponent<LinearLayoutCalculator>();
        layout.layoutDirection = LinearLayoutCalculator.LayoutDirection.Vertical;
        layout.spacing = 0.09f;
        SceneObject dish = Dish("Dish", obj.Transform);
        // Dish builds at the world's origin; this brings the plate to the stack's own place.
        dish.Transform.LocalPosition = Vector3.Zero;
        StackWithTween item = dish.AddComponent<StackWithTween>();
        // Repeats the plate's scale from Dish. If one changes, the other has to follow, or a dish
        // would change its size when shown.
        item.showScale = new Vector3(0.36f, 0.03f, 0.36f);
        item.hideScale = new Vector3(0.05f, 0.01f, 0.05f);
        item.showDuration = 0.15f;
        item.hideDuration = 0.1f;
        StackObjBehaviour stack = obj.AddComponent<StackObjBehaviour>();
        stack.template = item;
        stack.layoutCalculator = layout;
        stack.root = obj.Transform;
        stack.maxCount = max;
        stack.prewarmCount = 2;
        stack.interval = 0.08f;
        obj.SetActive(true);
        return stack;
    }

    private static Player Timeline(string name, Transform parent, double seconds)
    {
        var obj = new SceneObject(name, parent);
        // The fixed mode takes the length from seconds and not from the timeline's content.
        var data = new TimelineData(null) { DurationMode = TimelineDurationMode.Fixed, FixedDuration = seconds };
        Director director = obj.AddComponent<Director>();
        // Nothing plays until the manager's code asks for it.
        director.PlayOnAwake = false;
        director.Wrap = DirectorWrap.None;
        director.Asset = data;
        Player player = obj.AddComponent<Player>();
        player.director = director;
        // The component is made in code and not loaded, so this callback is called by hand, after
        // director has been assigned.
        player.OnAfterDeserialize();
        return player;
    }
}
