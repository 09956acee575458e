/*
 * Builds a small stage in OnAwake and keeps it busy from OnUpdate with two timers, one launching
 * coins and one growing or shrinking the crate stack. Each coin carries Arrived as its callback,
 * which counts it, emits sparks and passes the event on to the UI through OnCoinArrived. Walkers
 * need no timer, since each event that ends a walk starts the next through Wander. The camera made
 * in BuildStage is shared with the coin flights and the UI, so the stage has to be built first.
 */
using Engine;
using Engine.Navigation;
using Engine.Particles;
using Engine.Randomness;
using Engine.Rendering;
using Layout;
using Misc;

namespace App.Demos;

/// <summary>
/// The presentation toolkit at work: capsules walking by their navigation wrappers, a stack of crates growing and
/// shrinking one by one, coins flying from the bottom of the screen into a pulsing chest that sparks on every arrival.
/// </summary>
public sealed partial class PresentationDemo : Behaviour
{
    private static readonly Vector3 s_chestAt = new(-2.2f, 0f, 1.2f);
    private static readonly Vector3 s_stackAt = new(2.4f, 0f, 1.4f);

    /// <summary>
    /// One stream serves both the walkers and the coins. The seed fixes the sequence of numbers,
    /// but who gets which number depends on when walks end and coins start.
    /// </summary>
    private readonly IRandomSource _random = new SeededRandom(17);
    private Camera _camera = null!;
    private PooledFlyEffect _flights = null!;
    private PooledParticle _sparks = null!;
    private float _nextCoin;
    private float _nextStackChange = 0.2f;
    private bool _stackGrows = true;

    public StackObjBehaviour Stack { get; private set; } = null!;
    public List<NavMeshAgentWrapper> Walkers { get; } = [];

    /// <summary>Coins that reached the chest.</summary>
    public int Collected { get; private set; }

    protected override void OnAwake()
    {
        // Order matters: the stage supplies the navigation area for the walkers and the camera for
        // the chest and the UI, and the UI comes last because it uses what the others made.
        BuildStage();
        BuildWalkers();
        BuildStack();
        BuildChest();
        BuildUi();
    }

    // The UI half (titles, counter, floating texts, emoji, the speed-up overlay) comes with the engine's canvases.
    partial void BuildUi();

    partial void OnCoinArrived();

    partial void UpdateUi(float now);

    protected override void OnUpdate()
    {
        float now = Time.TimeSinceStart;
        UpdateUi(now);
        if (now >= _nextCoin)
        {
            _nextCoin = now + 0.3f;
            // The start is in screen pixels while the target is a world point. On a 1080 by 1920
            // screen, coins start at x from 324 to 756 and y = 96.
            var from = new Vector2(Screen.Width * _random.Range(0.3f, 0.7f), Screen.Height * 0.05f);
            _flights.Fly(s_chestAt + new Vector3(0f, 0.7f, 0f), from, 0.9f, Arrived);
        }
        if (now >= _nextStackChange)
        {
            // The flag says what the next change does, so the stack goes to 8 first and then
            // swings between 2 and 8, within the maxCount of 10 set in BuildStack.
            Stack.SetCount(_stackGrows ? 8 : 2, true);
            _stackGrows = !_stackGrows;
            _nextStackChange = now + 2.6f;
        }
    }

    private void Arrived()
    {
        // Counted before the hook runs, so code reached through OnCoinArrived sees a total that
        // includes this coin.
        Collected++;
        _sparks.Emit();
        OnCoinArrived();
    }

    private void BuildStage()
    {
        var eye = new SceneObject("Camera", Transform) { Tag = "MainCamera" };
        eye.Transform.Position = new Vector3(0f, 9f, -7.5f);
        eye.Transform.Rotation = Quaternion.Euler(48f, 0f, 0f);
        _camera = eye.AddComponent<Camera>();
        _camera.FieldOfView = 55f;
        _camera.ClearColor = new Color(0.98f, 0.86f, 0.7f);

        var sun = new SceneObject("Sun", Transform);
        Light light = sun.AddComponent<Light>();
        light.Intensity = 1.05f;
        sun.Transform.Rotation = Quaternion.Euler(50f, 30f, 0f);

        SceneObject floor = Shape("Floor", MeshShapes.Cube(), new Color(0.55f, 0.78f, 0.5f), new Vector3(0f, -0.5f, 0f), new Vector3(12f, 1f, 9f));
        floor.AddComponent<WalkableSurface>();
        // The floor must carry its WalkableSurface before this call, and the walkers are added
        // only afterwards.
        NavigationSpace.BuildArea(0.25f, 0.35f);
    }

    private void BuildWalkers()
    {
        Color[] colours = [new(0.92f, 0.42f, 0.32f), new(0.3f, 0.58f, 0.92f), new(0.95f, 0.8f, 0.3f), new(0.6f, 0.4f, 0.85f)];
        for (int i = 0; i < colours.Length; i++)
        {
            SceneObject body = Shape("Walker", MeshShapes.Capsule(), colours[i], new Vector3(-3f + 2f * i, 0.6f, -2.2f), new Vector3(0.6f, 0.6f, 0.6f));
            NavigationAgent agent = body.AddComponent<NavigationAgent>();
            agent.Speed = 1.6f;
            NavMeshAgentWrapper walker = body.AddComponent<NavMeshAgentWrapper>();
            // Success and failure both choose a new destination, so an unreachable point doesn't
            // strand a walker. The handlers are attached before the first Wander, so an event
            // raised during it is not missed. The walker is declared inside the loop, so each
            // handler keeps its own.
            walker.OnTargetReached += _ => Wander(walker);
            walker.OnPathFailed += _ => Wander(walker);
            Walkers.Add(walker);
            Wander(walker);
        }
    }

    /// <summary>
    /// Z stays between -3.6 and -0.4, which keeps destinations in front of the chest, whose near
    /// face is at 0.8, and of the stack behind that. The floor reaches 6 and 4.5 from the centre,
    /// so the points also stay well inside its edges.
    /// </summary>
    private void Wander(NavMeshAgentWrapper walker) =>
        walker.SetDestination(new Vector3(_random.Range(-3.4f, 3.4f), 0f, _random.Range(-3.6f, -0.4f)), 0.2f);

    private void BuildStack()
    {
        var obj = new SceneObject("Stack", Transform);
        // Inactive until the template, layout, root and limits are assigned, so activation at the
        // end meets a complete stack.
        obj.SetActive(false);
        obj.Transform.Position = s_stackAt;
        var layout = obj.AddComponent<LinearLayoutCalculator>();
        layout.layoutDirection = LinearLayoutCalculator.LayoutDirection.Vertical;
        layout.spacing = 0.42f;
        SceneObject crate = Shape("Crate", MeshShapes.Cube(), new Color(0.72f, 0.5f, 0.3f), Vector3.Zero, Vector3.One);
        crate.Transform.SetParent(obj.Transform, keepWorldPose: false);
        var item = crate.AddComponent<StackWithTween>();
        // A shown crate is 0.38 high and the layout spacing is 0.42, which leaves a gap of 0.04
        // between crates.
        item.showScale = new Vector3(0.9f, 0.38f, 0.9f);
        item.hideScale = new Vector3(0.1f, 0.05f, 0.1f);
        item.showDuration = 0.25f;
        item.hideDuration = 0.2f;
        Stack = obj.AddComponent<StackObjBehaviour>();
        Stack.template = item;
        Stack.layoutCalculator = layout;
        Stack.root = obj.Transform;
        Stack.maxCount = 10;
        Stack.interval = 0.2f;
        obj.SetActive(true);
        Shape("StackBase", MeshShapes.Cylinder(), new Color(0.45f, 0.45f, 0.5f), s_stackAt + new Vector3(0f, -0.15f, 0f), new Vector3(1.4f, 0.05f, 1.4f));
    }

    private void BuildChest()
    {
        SceneObject chest = Shape("Chest", MeshShapes.Cube(), new Color(0.6f, 0.36f, 0.2f), s_chestAt + new Vector3(0f, 0.35f, 0f), new Vector3(1.2f, 0.7f, 0.8f));
        chest.SetActive(false);
        chest.AddComponent<Outline>().Width = 0.08f;
        chest.AddComponent<HighLightShiny>().duration = 0.15f;
        chest.SetActive(true);
        // The chest's front face is at z offset -0.4. A band 0.02 deep centred at -0.41 rests on
        // that face, and its extra width shows 0.01 at each side, so the surfaces don't coincide
        // and flicker.
        Shape("ChestBand", MeshShapes.Cube(), new Color(0.95f, 0.78f, 0.25f), s_chestAt + new Vector3(0f, 0.5f, -0.41f), new Vector3(1.22f, 0.12f, 0.02f));

        SceneObject coin = Shape("Coin", MeshShapes.Cylinder(), new Color(1f, 0.82f, 0.2f), Vector3.Zero, new Vector3(0.35f, 0.04f, 0.35f));
        coin.Transform.Rotation = Quaternion.Euler(70f, 0f, 0f);
        coin.GetComponent<MeshRenderer>()!.Material!.IsUnlit = true;
        // The coin is only a template for the flights and stays inactive, so it is not seen lying
        // at the origin.
        coin.SetActive(false);
        var fly = coin.AddComponent<GameObjectFly>();
        fly.worldCamera = _camera;
        fly.offset = 1.2f;
        fly.height = 0.8f;
        fly.ease = Engine.Tweening.EaseKind.InQuad;
        _flights = new SceneObject("Flights", Transform).AddComponent<PooledFlyEffect>();
        _flights.template = fly;

        var spark = new SceneObject("Sparks", Transform);
        spark.SetActive(false);
        spark.Transform.Position = s_chestAt + new Vector3(0f, 0.8f, 0f);
        // Turns the forward axis upwards, so the 35 degree cone sprays up from the lid.
        spark.Transform.Rotation = Quaternion.Euler(-90f, 0f, 0f);
        ParticleSystem particles = spark.AddComponent<ParticleSystem>();
        particles.Loop = false;
        particles.Duration = 0.1f;
        // With no steady rate, the burst of 14 at time 0 is the whole effect. The object is not
        // switched back on here, unlike the chest; Arrived uses it through Emit.
        particles.RateOverTime = 0f;
        particles.Bursts = [new ParticleBurst(0f, 14)];
        particles.StartLifetime = new ParticleRange(0.35f, 0.6f);
        particles.StartSpeed = new ParticleRange(2f, 3.5f);
        particles.StartSize = new ParticleRange(0.12f, 0.2f);
        particles.StartColor = new Color(1f, 0.95f, 0.5f);
        particles.StartColorTo = new Color(1f, 0.7f, 0.2f);
        particles.ConeAngle = 35f;
        particles.GravityModifier = 0.5f;
        particles.SimulationSpace = ParticleSpace.World;
        _sparks = spark.AddComponent<PooledParticle>();
    }

    private SceneObject Shape(string name, Mesh mesh, Color color, Vector3 position, Vector3 scale)
    {
        var obj = new SceneObject(name, Transform);
        obj.Transform.Position = position;
        obj.Transform.LocalScale = scale;
        MeshRenderer renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        // A new material for each shape, so making the coin unlit leaves the other shapes as they
        // are.
        renderer.Material = new Material(color, name);
        return obj;
    }
}
