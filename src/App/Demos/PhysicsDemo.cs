/*
 * Builds three separate scenes once, in OnAwake, and has no per-frame code of its own: the motion
 * comes from the components it attaches, such as PhysicsBody, DemoExplosion, DemoRecycler2D and
 * DemoWanderer. Each mesh goes through Shape, which sets its place, size, layer and material, and
 * the caller then adds colliders, bodies or agents. The scenes are kept apart twice, by offsets of
 * 100 units along X and by layers matched to the camera masks. The public lists and Explosion are
 * filled during OnAwake, so readers must wait for it.
 */
using Engine;
using Engine.Navigation;
using Engine.Physics;
using Engine.Physics2D;
using Engine.Randomness;
using Engine.Rendering;

namespace App.Demos;

/// <summary>
/// The physics demo, in three views: above, a tower of boxes that an explosion knocks over after a second; below
/// left, a 2D view of circles falling onto angled pipes, rolling off and coming round again; below right, three
/// agents walking round obstacles to destinations drawn from a seeded source.
/// </summary>
public sealed class PhysicsDemo : Behaviour
{
    /// <summary>Layers of the two lower views, so each camera draws only its own objects.</summary>
    public const int PlanarLayer = 8, AgentLayer = 9;

    private static readonly Vector3 s_planarAt = new(100f, 0f, 0f);
    private static readonly Vector3 s_agentsAt = new(-100f, 0f, 0f);

    /// <summary>
    /// Filled course by course, so brick i of a level is at index level * 3 + i: Tower[5] is the
    /// last brick of level 1.
    /// </summary>
    public List<PhysicsBody> Tower { get; } = [];
    public List<PhysicsBody2D> Circles { get; } = [];
    public List<NavigationAgent> Agents { get; } = [];
    public DemoExplosion Explosion { get; private set; } = null!;

    protected override void OnAwake()
    {
        var sun = new SceneObject("Sun", Transform);
        Light light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.96f, 0.9f);
        sun.Transform.Rotation = Quaternion.Euler(50f, 30f, 0f);
        BuildTower();
        BuildPlanar();
        BuildAgents();
        Caption("Title", "Physics demo", new Vector2(0.5f, 0.975f), 26f);
        Caption("TowerCaption", "3D bodies: a tower and an explosion", new Vector2(0.5f, 0.935f), 18f);
        // Caption hands back its text so that this one can be recoloured: its usual near-black
        // would be hard to read on the dark blue the planar camera clears to.
        Caption("PlanarCaption", "2D bodies on pipes", new Vector2(0.25f, 0.43f), 18f).Color = new Color(0.9f, 0.93f, 1f);
        Caption("AgentCaption", "Agents round obstacles", new Vector2(0.75f, 0.43f), 18f);
    }

    private void BuildTower()
    {
        var eye = new SceneObject("TowerCamera", Transform);
        eye.Transform.Position = new Vector3(0f, 3.4f, -10.5f);
        eye.Transform.Rotation = Quaternion.Euler(4f, 0f, 0f);
        Camera camera = eye.AddComponent<Camera>();
        camera.FieldOfView = 58f;
        camera.Viewport = new Rect(0f, 0.45f, 1f, 0.55f);
        // Clears bits 8 and 9 and keeps all the others, so this camera skips both lower scenes. A
        // further view on a layer of its own would have to be masked out here as well.
        camera.CullingMask = ~((1 << PlanarLayer) | (1 << AgentLayer));
        camera.ClearColor = new Color(0.56f, 0.71f, 0.86f);

        SceneObject floor = Shape("Floor", MeshShapes.Cube(), new Color(0.8f, 0.82f, 0.78f), new Vector3(0f, -0.5f, 0f), new Vector3(30f, 1f, 30f), 0);
        floor.AddComponent<BoxCollider>();
        Color[] colours = [new(0.9f, 0.36f, 0.3f), new(0.95f, 0.7f, 0.25f), new(0.35f, 0.6f, 0.9f), new(0.4f, 0.75f, 0.45f)];
        for (int level = 0; level < 8; level++)
        for (int i = 0; i < 3; i++)
        {
            // Courses laid crosswise, like bricks, so the tower stands until pushed.
            bool along = level % 2 == 0;
            // The floor's top is at 0, so the first course is centred half a brick up, at 0.4, and
            // each level adds one brick height: level 7 is centred at 6.0. Bricks 0.8 wide set
            // 0.82 apart leave a gap of 0.02, so neighbours don't start out overlapping.
            Vector3 at = along ? new Vector3((i - 1) * 0.82f, 0.4f + level * 0.8f, 0f) : new Vector3(0f, 0.4f + level * 0.8f, (i - 1) * 0.82f);
            SceneObject box = Shape("Brick", MeshShapes.Cube(), colours[(level + i) % colours.Length], at,
                along ? new Vector3(0.8f, 0.8f, 2.4f) : new Vector3(2.4f, 0.8f, 0.8f), 0);
            box.AddComponent<BoxCollider>();
            Tower.Add(box.AddComponent<PhysicsBody>());
        }
        var blast = new SceneObject("Explosion", Transform);
        blast.Transform.Position = new Vector3(-1.2f, 0.6f, -1.6f);
        Explosion = blast.AddComponent<DemoExplosion>();
        Explosion.Flash = Shape("Flash", MeshShapes.Sphere(), new Color(1f, 0.85f, 0.3f), blast.Transform.Position, Vector3.One, 0);
        // Shape has just assigned the material, hence the null-forgiving marks, and makes a new
        // one per object, so only the flash becomes unlit.
        Explosion.Flash.GetComponent<MeshRenderer>()!.Material!.IsUnlit = true;
        Explosion.Flash.SetActive(false);
    }

    private void BuildPlanar()
    {
        var eye = new SceneObject("PlanarCamera", Transform);
        eye.Transform.Position = s_planarAt + new Vector3(0f, 0f, -20f);
        Camera camera = eye.AddComponent<Camera>();
        camera.Projection = CameraProjection.Orthographic;
        camera.OrthographicSize = 5.5f;
        camera.Viewport = new Rect(0f, 0f, 0.5f, 0.45f);
        camera.CullingMask = 1 << PlanarLayer;
        camera.ClearColor = new Color(0.16f, 0.2f, 0.3f);
        camera.Depth = 1f;

        // A zig-zag with room between the pipes, so the circles roll off each end and never jam.
        Pipe(new Vector2(-0.8f, 2f), 4.5f, -20f);
        // The opposite tilt catches what the first pipe drops. That pipe's low end is near x =
        // -0.8 + 2.25 * cos 20° = 1.3, while this one spans about -1.5 to 2.7. Circles then leave
        // at its left end, above the third pipe, which spans about -2.5 to 1.3.
        Pipe(new Vector2(0.6f, -0.8f), 4.5f, 20f);
        Pipe(new Vector2(-0.6f, -3.4f), 4f, -20f);
        var random = new SeededRandom(5);
        for (int i = 0; i < 10; i++)
        {
            // One draw per circle from a fixed seed, so the starting places repeat from run to
            // run. Heights go from 4 to 12.1 in steps of 0.9, more than the 0.7 scale, so circles
            // don't touch at the start.
            var at = new Vector2(random.Range(-2.5f, 1f), 4f + i * 0.9f);
            SceneObject circle = Shape("Circle", MeshShapes.Sphere(16, 8), new Color(0.55f + 0.04f * i, 0.85f, 1f),
                s_planarAt + new Vector3(at.X, at.Y, 0f), new Vector3(0.7f, 0.7f, 0.7f), PlanarLayer);
            circle.AddComponent<CircleCollider2D>().Radius = 0.5f;
            PhysicsBody2D body = circle.AddComponent<PhysicsBody2D>();
            body.Detection = CollisionDetection2D.Continuous;
            circle.AddComponent<DemoRecycler2D>().Top = s_planarAt.Y + 5f;
            Circles.Add(body);
        }
    }

    private void Pipe(Vector2 at, float length, float degrees)
    {
        SceneObject pipe = Shape("Pipeline", MeshShapes.Cube(), new Color(0.75f, 0.78f, 0.82f), s_planarAt + new Vector3(at.X, at.Y, 0f),
            new Vector3(length, 0.3f, 0.3f), PlanarLayer);
        pipe.Transform.Rotation = Quaternion.Euler(0f, 0f, degrees);
        pipe.AddComponent<BoxCollider2D>();
    }

    private void BuildAgents()
    {
        var eye = new SceneObject("AgentCamera", Transform);
        eye.Transform.Position = s_agentsAt + new Vector3(0f, 14f, -7f);
        eye.Transform.Rotation = Quaternion.Euler(62f, 0f, 0f);
        Camera camera = eye.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.Viewport = new Rect(0.5f, 0f, 0.5f, 0.45f);
        camera.CullingMask = 1 << AgentLayer;
        camera.ClearColor = new Color(0.86f, 0.84f, 0.76f);
        camera.Depth = 2f;

        SceneObject floor = Shape("AgentFloor", MeshShapes.Cube(), new Color(0.92f, 0.9f, 0.84f), s_agentsAt + new Vector3(0f, -0.5f, 0f),
            new Vector3(12f, 1f, 12f), AgentLayer);
        floor.AddComponent<WalkableSurface>();
        (Vector3 At, Vector3 Size)[] blocks =
        [
            (new(0f, 0.5f, 0f), new(5f, 1f, 1f)), (new(-3f, 0.5f, 3f), new(1f, 1f, 4f)),
            (new(3f, 0.5f, -3f), new(1f, 1f, 4f)), (new(2.5f, 0.5f, 3.2f), new(2f, 1f, 1f)),
        ];
        foreach ((Vector3 at, Vector3 size) in blocks)
            Shape("Obstacle", MeshShapes.Cube(), new Color(0.45f, 0.42f, 0.5f), s_agentsAt + at, size, AgentLayer).AddComponent<NavigationObstacle>();
        // Runs after the floor and the four blocks have their navigation components and before the
        // first agent is added. A surface or obstacle added below this call would come too late
        // for this build.
        NavigationSpace.BuildArea(0.25f, 0.35f);

        var random = new SeededRandom(9);
        Color[] colours = [new(0.9f, 0.4f, 0.3f), new(0.3f, 0.6f, 0.9f), new(0.4f, 0.8f, 0.4f)];
        Vector3[] starts = [new(-4.5f, 0f, -4.5f), new(4.5f, 0f, 4.5f), new(-4.5f, 0f, 4.5f)];
        for (int i = 0; i < 3; i++)
        {
            SceneObject body = Shape("Agent", MeshShapes.Capsule(), colours[i], s_agentsAt + starts[i], new Vector3(0.6f, 0.6f, 0.6f), AgentLayer);
            SceneObject nose = Shape("Nose", MeshShapes.Cube(), new Color(0.2f, 0.2f, 0.25f), Vector3.Zero, new Vector3(0.4f, 0.4f, 0.8f), AgentLayer);
            // Parented without keeping the world pose, so the nose's scale counts within the
            // body's 0.6 and its length becomes 0.48. The local position is set after this,
            // relative to the body, and puts the nose on the +Z side to show the heading.
            nose.Transform.SetParent(body.Transform, keepWorldPose: false);
            nose.Transform.LocalPosition = new Vector3(0f, 0.6f, 0.5f);
            NavigationAgent agent = body.AddComponent<NavigationAgent>();
            agent.Speed = 2.5f;
            agent.StoppingDistance = 0.2f;
            DemoWanderer wanderer = body.AddComponent<DemoWanderer>();
            // The three wanderers draw from one shared source, so the destinations each one gets
            // depend on the order in which they ask.
            wanderer.Random = random;
            wanderer.Centre = s_agentsAt;
            Agents.Add(agent);
        }
    }

    private SceneObject Shape(string name, Mesh mesh, Color color, Vector3 position, Vector3 scale, int layer)
    {
        var obj = new SceneObject(name, Transform) { Layer = layer };
        // The position is in world space and the scale is local: moving the demo's own object
        // beforehand would not shift the shapes, but scaling it would resize them.
        obj.Transform.Position = position;
        obj.Transform.LocalScale = scale;
        MeshRenderer renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = new Material(color, name);
        return obj;
    }

    private ScreenText Caption(string name, string text, Vector2 anchor, float size)
    {
        ScreenText screenText = new SceneObject(name, Transform).AddComponent<ScreenText>();
        screenText.Text = text;
        screenText.FontSize = size;
        screenText.Color = new Color(0.08f, 0.1f, 0.16f);
        screenText.Pivot = new Vector2(0.5f, 0.5f);
        screenText.SceneObject.AddComponent<ScreenAnchor>().Anchor = anchor;
        return screenText;
    }
}
