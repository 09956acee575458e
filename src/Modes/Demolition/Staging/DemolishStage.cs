/*
 * Assembles a playable scene from simple shapes. Build makes the ground, the house and the
 * optional shield, then the cannon, the cameras and the manager, and the properties hand the
 * finished parts to the caller. It wires references but does not start the game: the caller still
 * has to call Manager.Initialize with the cannon, a ball count, a radius, a shield count and an
 * event system. The helpers at the end make the shared boxes, visuals, virtual cameras and
 * particle effects.
 */
using AppFramework;
using Engine;
using Engine.Tweening;
using Engine.Cameras;
using Engine.Particles;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;

namespace Demolish.Staging;

/// <summary>
/// Builds a complete demolition scene in code, wired as its template would be: a ground tagged "Default", a house
/// of box pieces on the blast layer, an optional shield, the cannon with its trajectory, marker and ball template,
/// the world and UI cameras with four virtual cameras, and the manager. The sample, the benchmarks and the tests
/// stand on it.
/// </summary>
public sealed class DemolishStage
{
    /// <summary>
    /// The pieces' layer and the ball's blast mask (1 &lt;&lt; 8 = 256) both come from this
    /// constant, so they stay matched when it changes.
    /// </summary>
    public const int BlastLayer = 8;
    /// <summary>
    /// The cannon stays at the origin, so the house stands 24 units ahead of it. The shield and the
    /// world camera's aim are set relative to this point.
    /// </summary>
    private static readonly Vector3 s_houseAt = new(0f, 0f, 24f);

    private DemolishStage() { }

    public DemolishManager Manager { get; private set; } = null!;
    public Cannon Cannon { get; private set; } = null!;
    public DemolishHouse House { get; private set; } = null!;
    /// <summary>
    /// Null when Build ran without a shield; the manager then reports 0 used charges on completion.
    /// </summary>
    public ShieldComponent? Shield { get; private set; }
    public Camera WorldCamera { get; private set; } = null!;
    public Camera UiCamera { get; private set; } = null!;
    public InputController PlayArea { get; private set; } = null!;
    public ScreenPointController Marker { get; private set; } = null!;
    public SceneObject Ground { get; private set; } = null!;
    public BulletController BallTemplate { get; private set; } = null!;

    /// <summary>The scene: a house of width x height x depth pieces, a shield in front of it when asked.</summary>
    public static DemolishStage Build(int width = 5, int height = 6, int depth = 3, bool withShield = false, float speed = 30f)
    {
        var stage = new DemolishStage();
        var root = new SceneObject("Demolition");
        var light = new SceneObject("Light", root.Transform);
        light.Transform.EulerAngles = new Vector3(50f, 30f, 0f);
        light.AddComponent<Light>()!.CastsShadows = true;

        // The slab is 1 unit thick and centred at y -0.5, so its top lies at y 0, right under the
        // lowest row of pieces. Along z it runs from -20 to 60, which covers both cannon and
        // house.
        stage.Ground = Box("Ground", root.Transform, new Vector3(0f, -0.5f, 20f), new Vector3(80f, 1f, 80f), new Color(0.42f, 0.62f, 0.36f));
        // With this tag, a ball that ends on the ground reports HitType.Empty rather than Normal.
        stage.Ground.Tag = BulletController.GroundTag;
        stage.House = BuildHouse(root.Transform, width, height, depth);
        if (withShield) stage.Shield = BuildShield(root.Transform, width, height);
        stage.BuildCannon(root.Transform, speed);
        stage.BuildCameras(root.Transform);
        // Has to come last: it copies the references to the house, shield and cameras, which are
        // null until the steps above have run.
        stage.BuildManager(root.Transform);
        return stage;
    }

    /// <summary>
    /// Stacks the pieces in a grid of unit cells under one object. Only cachedObj is set;
    /// DemolishHouse.Initialize gathers the bodies from its children, so Length is 0 until then and
    /// width * height * depth afterwards, 90 for the default 5 x 6 x 3.
    /// </summary>
    private static DemolishHouse BuildHouse(Transform parent, int width, int height, int depth)
    {
        var houseObject = new SceneObject("House", parent);
        houseObject.Transform.Position = s_houseAt;
        Color[] palette = [new(0.86f, 0.42f, 0.32f), new(0.93f, 0.8f, 0.55f), new(0.7f, 0.55f, 0.45f), new(0.55f, 0.6f, 0.72f)];
        for (int y = 0; y < height; y++)
        for (int z = 0; z < depth; z++)
        for (int x = 0; x < width; x++)
        {
            // Centres the grid on x: a width of 5 runs from -2 to 2, a width of 4 from -1.5 to
            // 1.5. The half unit in y rests the lowest row on the ground, and z grows away from
            // the cannon.
            var at = new Vector3(x - (width - 1) / 2f, y + 0.5f, z);
            // The 0.98 scale leaves a 0.02 gap, so neighbouring colliders do not touch at rest.
            // The colour index steps by 1 along x and z and by 2 along y, so adjacent pieces
            // differ: piece 1,2,0 gives (1 + 4 + 0) % 4 = 1.
            SceneObject piece = Box($"Piece {x},{y},{z}", houseObject.Transform, at, Vector3.One * 0.98f, palette[(x + y * 2 + z) % palette.Length]);
            piece.Layer = BlastLayer;
            PhysicsBody body = piece.AddComponent<PhysicsBody>()!;
            // Kinematic from the start, so the house stands still even before
            // DemolishHouse.Initialize runs.
            body.Kind = BodyKind.Kinematic;
        }
        DemolishHouse house = houseObject.AddComponent<DemolishHouse>()!;
        house.cachedObj = houseObject;
        return house;
    }

    private static ShieldComponent BuildShield(Transform parent, int width, int height)
    {
        // The wall stands 2 units before the first row, centred on half the house's height and one
        // unit wider and taller than the house. For 5 x 6 pieces it is 6 x 7 and centred at (0, 3,
        // 22).
        SceneObject wall = Box("Shield", parent, s_houseAt + new Vector3(0f, height / 2f, -2f), new Vector3(width + 1f, height + 1f, 0.2f), new Color(0.4f, 0.75f, 1f, 0.35f));
        wall.Tag = BulletController.ShieldTag;
        ShieldComponent shield = wall.AddComponent<ShieldComponent>()!;
        shield.collider = wall.GetComponent<BoxCollider>();
        shield.shieldObj = wall;
        shield.shieldTrans = wall.Transform;
        // The visual is an object of its own because ShieldBehaviour.Initialize switches it off
        // and each hit clones it, while the wall with the collider has to stay active.
        SceneObject visual = Box("Shield visual", parent, wall.Transform.Position, new Vector3(2f, 2f, 0.1f), new Color(0.5f, 0.85f, 1f, 0.6f));
        // Without its collider the visual cannot stop a ball; only the wall does.
        visual.GetComponent<BoxCollider>()!.DestroyImmediate();
        shield.shield = visual.AddComponent<ShieldBehaviour>()!;
        return shield;
    }

    /// <summary>
    /// Builds the root with base and barrel, the trajectory line, the marker and the ball template,
    /// then assigns them to the Cannon. The marker, the idle balls and the template hang under the
    /// scene's root instead of the cannon, so they do not move or hide with it.
    /// </summary>
    private void BuildCannon(Transform parent, float speed)
    {
        var cannonObject = new SceneObject("Cannon", parent);
        var rootObj = new SceneObject("Root", cannonObject.Transform);
        SceneObject baseBlock = Visual("Base", rootObj.Transform, new Vector3(0f, 0.4f, 0f), new Vector3(1.4f, 0.8f, 1.6f), new Color(0.3f, 0.3f, 0.34f), MeshShapes.Cube());
        var barrel = new SceneObject("Barrel", rootObj.Transform);
        barrel.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        SceneObject tube = Visual("Tube", barrel.Transform, new Vector3(0f, 0f, 0.9f), new Vector3(0.5f, 0.5f, 2f), new Color(0.18f, 0.18f, 0.2f), MeshShapes.Cube());
        var firePoint = new SceneObject("FirePoint", barrel.Transform);
        // The tube is 2 long and centred at 0.9, so it ends at 1.9 and this point sits just past
        // the muzzle.
        firePoint.Transform.LocalPosition = new Vector3(0f, 0f, 2f);
        _ = baseBlock;
        _ = tube;

        var trajectoryObject = new SceneObject("Trajectory", cannonObject.Transform);
        BulletTrajectory trajectory = trajectoryObject.AddComponent<BulletTrajectory>()!;
        LineRenderer line = trajectoryObject.AddComponent<LineRenderer>()!;
        line.StartWidth = 0.15f;
        line.EndWidth = 0.15f;
        line.StartColor = new Color(1f, 1f, 1f, 0.9f);
        line.EndColor = new Color(1f, 0.9f, 0.3f, 0.9f);
        BulletTrajectoryPainter painter = trajectoryObject.AddComponent<BulletTrajectoryPainter>()!;
        painter.line = line;

        SceneObject marker = Visual("Aim marker", parent, Vector3.Zero, new Vector3(0.8f, 0.8f, 0.05f), new Color(1f, 0.2f, 0.2f), MeshShapes.Cube());
        var unused = new SceneObject("Idle balls", parent);

        Cannon = cannonObject.AddComponent<Cannon>()!;
        Cannon.rootObj = rootObj.Transform;
        Cannon.barrel = barrel.Transform;
        Cannon.firePoint = firePoint.Transform;
        Cannon.trajectory = trajectory;
        Cannon.painter = painter;
        Cannon.targetObj = marker;
        Cannon.unusedRoot = unused.Transform;
        Cannon.template = BallTemplate = BuildBall(parent, speed);
        Cannon.fireEffect = Effect("Muzzle", firePoint.Transform, new Color(1f, 0.8f, 0.3f), 12, 0.3f);
    }

    private static BulletController BuildBall(Transform parent, float speed)
    {
        var ball = new SceneObject("Ball", parent);
        // The template stays inactive, so it is neither drawn nor hit in the scene.
        ball.SetActive(false);
        PhysicsBody body = ball.AddComponent<PhysicsBody>()!;
        body.Kind = BodyKind.Kinematic;
        body.UseGravity = false;
        SphereCollider sphere = ball.AddComponent<SphereCollider>()!;
        // A trigger reports contacts without pushing, and the kinematic body ignores gravity and
        // forces, so physics alone moves neither the ball nor the pieces it touches.
        sphere.IsTrigger = true;
        sphere.Radius = 0.4f;
        SceneObject normal = Visual("Normal", ball.Transform, Vector3.Zero, Vector3.One * 0.8f, new Color(0.15f, 0.15f, 0.18f), MeshShapes.Sphere());
        SceneObject perfect = Visual("Perfect", ball.Transform, Vector3.Zero, Vector3.One * 0.9f, new Color(1f, 0.75f, 0.1f), MeshShapes.Sphere());
        // Only the normal look starts visible. The band below is a child of that look, so it is
        // hidden along with it.
        perfect.SetActive(false);
        // A spinning band: the ball's tween animation, held while the ball pauses inside a shield it breaks.
        SceneObject band = Visual("Band", normal.Transform, Vector3.Zero, new Vector3(1.2f, 0.18f, 1.2f), new Color(0.9f, 0.9f, 0.95f), MeshShapes.Cube());
        PoseTween spin = band.AddComponent<PoseTween>()!;
        spin.Amount = new Vector3(0f, 360f, 90f);
        spin.Duration = 0.8f;
        var trailObject = new SceneObject("Trail", ball.Transform);
        TrailRenderer trail = trailObject.AddComponent<TrailRenderer>()!;
        trail.Time = 0.4f;
        trail.StartWidth = 0.5f;
        BulletController controller = ball.AddComponent<BulletController>()!;
        controller.rigid = body;
        controller.collider = sphere;
        controller.speed = speed;
        controller.layerMask = 1 << BlastLayer;
        controller.force = 600f;
        controller.normalRenderObj = normal;
        controller.perfectRenderObj = perfect;
        controller.particleEffect = Effect("Blast", ball.Transform, new Color(1f, 0.55f, 0.2f), 40, 0.8f);
        controller.coinEffect = Effect("Coins", ball.Transform, new Color(1f, 0.85f, 0.1f), 20, 0.9f);
        return controller;
    }

    private void BuildCameras(Transform parent)
    {
        // Created without a parent on purpose of lookup: DemolishManager.GetCamera searches only
        // the scene's root objects for a camera with a brain, and would miss this one under
        // "Demolition".
        var cameraObject = new SceneObject("World camera");
        cameraObject.Transform.Position = new Vector3(0f, 7f, -9f);
        cameraObject.Transform.LookAt(s_houseAt + new Vector3(0f, 2f, 0f), Vector3.Up);
        WorldCamera = cameraObject.AddComponent<Camera>()!;
        WorldCamera.FieldOfView = 50f;
        WorldCamera.ClearColor = new Color(0.55f, 0.75f, 0.95f);
        WorldCamera.IsMain = true;
        CameraBrain brain = cameraObject.AddComponent<CameraBrain>()!;
        brain.DefaultBlend = new CameraBlend(0.6f, Engine.Tweening.EaseKind.InOutCubic);

        var uiObject = new SceneObject("UI camera");
        uiObject.Transform.Position = new Vector3(0f, 0f, -10f);
        UiCamera = uiObject.AddComponent<Camera>()!;
        UiCamera.Projection = CameraProjection.Orthographic;
        UiCamera.OrthographicSize = 960f;
        UiCamera.Kind = CameraKind.Overlay;
        UiCamera.Clear = CameraClear.Nothing;
        // With no layers to draw and nothing cleared, this camera leaves the world picture
        // untouched. It serves to turn the marker's position into screen coordinates for
        // ScreenRaycast.
        UiCamera.CullingMask = 0;

        var controller = new SceneObject("Cameras", parent).AddComponent<CameraController>()!;
        // Takes the world camera's own pose, so switching to the idle camera shows the view set
        // above.
        controller.idleCam.cam = Virtual("Idle cam", parent, cameraObject.Transform.Position, cameraObject.Transform.Rotation);
        controller.shootCam.cam = Virtual("Shoot cam", parent, new Vector3(2.5f, 3f, -4f), Quaternion.Euler(12f, -10f, 0f));
        controller.followCam.cam = Virtual("Follow cam", parent, new Vector3(0f, 4f, -6f), Quaternion.Identity);
        controller.followCam.cam.FollowOffset = new Vector3(1.5f, 2.5f, -7f);
        controller.observeCam.cam = Virtual("Observe cam", parent, new Vector3(0f, 4f, -6f), Quaternion.Identity);
        // Farther out than the follow offset of (1.5, 2.5, -7), so the view widens once the ball
        // has landed.
        controller.observeCam.cam.FollowOffset = new Vector3(6f, 5f, -12f);
        controller.observeCam.cam.FollowDamping = 0.5f;
        _cameraController = controller;
    }

    /// <summary>
    /// Carries the controller from BuildCameras to BuildManager, so the cameras have to be built
    /// first.
    /// </summary>
    private CameraController _cameraController = null!;

    private void BuildManager(Transform parent)
    {
        var managerObject = new SceneObject("DemolishManager", parent);
        PlayArea = managerObject.AddComponent<InputController>()!;
        // No UI pointer events are connected here, so the play area has to read the screen's
        // pointer itself; otherwise no drag or tap would arrive.
        PlayArea.ReadsScreenInput = true;
        var point = SceneObject.CreateUI("Marker point", parent);
        Marker = managerObject.AddComponent<ScreenPointController>()!;
        // Has to be set before the manager is initialized, since the marker subscribes to drags
        // only when it has an input at that moment.
        Marker.input = PlayArea;
        Marker.point = (RectTransform)point.Transform;
        ScreenRaycast raycast = managerObject.AddComponent<ScreenRaycast>()!;
        raycast.uiCamera = UiCamera;
        raycast.worldCamera = WorldCamera;
        raycast.distance = 200f;
        Manager = managerObject.AddComponent<DemolishManager>()!;
        Manager.simpleInput = PlayArea;
        Manager.input = Marker;
        Manager.house = House;
        Manager.raycast = raycast;
        Manager.cameraController = _cameraController;
        Manager.shieldComponent = Shield;
        Manager.observeDuration = 1.5f;
    }

    private static VirtualCamera Virtual(string name, Transform parent, Vector3 position, Quaternion rotation)
    {
        var camera = new SceneObject(name, parent);
        camera.Transform.Position = position;
        camera.Transform.Rotation = rotation;
        VirtualCamera virtualCamera = camera.AddComponent<VirtualCamera>()!;
        // Starts off, so no virtual camera is on until CameraController.Initialize enables the
        // idle one.
        virtualCamera.Enabled = false;
        return virtualCamera;
    }

    private static SceneObject Box(string name, Transform parent, Vector3 position, Vector3 size, Color color)
    {
        SceneObject box = Visual(name, parent, position, size, color, MeshShapes.Cube());
        // No size is set on the collider, so its extent follows the object's scale.
        box.AddComponent<BoxCollider>();
        return box;
    }

    /// <summary>
    /// The position is local to the parent. The ground, the wall and the shield visual are given
    /// world positions, which works because their parent, the scene's root, stays at the origin.
    /// </summary>
    private static SceneObject Visual(string name, Transform parent, Vector3 localPosition, Vector3 scale, Color color, Mesh mesh)
    {
        var visual = new SceneObject(name, parent);
        visual.Transform.LocalPosition = localPosition;
        visual.Transform.LocalScale = scale;
        MeshRenderer renderer = visual.AddComponent<MeshRenderer>()!;
        renderer.Mesh = mesh;
        renderer.Material = new Material(color, name);
        return visual;
    }

    /// <summary>
    /// Makes a one-shot effect: the steady rate is 0 and a single burst at time 0 emits all
    /// particles. It neither loops nor plays on awake, so nothing shows until it is played.
    /// </summary>
    private static ParticleEffect Effect(string name, Transform parent, Color color, int count, float lifetime)
    {
        var effectObject = new SceneObject(name, parent);
        ParticleSystem particles = effectObject.AddComponent<ParticleSystem>()!;
        particles.PlayOnAwake = false;
        particles.Loop = false;
        particles.Duration = lifetime;
        particles.StartLifetime = lifetime;
        particles.RateOverTime = 0f;
        particles.Bursts = [new ParticleBurst(0f, count)];
        particles.Shape = ParticleShape.Sphere;
        particles.StartSpeed = new ParticleRange(3f, 7f);
        particles.StartSize = new ParticleRange(0.2f, 0.5f);
        particles.StartColor = color;
        particles.GravityModifier = 0.6f;
        // In world space, emitted particles stay where they are when the ball or barrel carrying
        // the effect moves on.
        particles.SimulationSpace = ParticleSpace.World;
        ParticleEffect effect = effectObject.AddComponent<ParticleEffect>()!;
        effect.SetParticles([particles]);
        return effect;
    }
}
