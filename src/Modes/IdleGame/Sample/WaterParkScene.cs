/*
 * Assembles a playable water park in code: Build makes the root and its controller, then adds the
 * front, slide, pool, second slide and exit in that order. The shared parts come from
 * CoasterParkScene, while Slide and SecondSlide place the water park's own shapes and hand the
 * matching paths, points and templates to their stage builders. Positions are fixed numbers that
 * must agree with each other, with the tower, stairs, waiting points and tube start all measured
 * from s_deck.
 */
using Engine;
using Engine.Animation;
using Engine.Rendering;

namespace IdleGame;

/// <summary>
/// The sample water park from primitives: the coaster park's entrance, ticket office and queue, then a slide tower
/// whose riders wait on its deck with a swim ring, slide down a tube into the pool and swim to a point of it, a row
/// of ducks showing the slide's free seats, three second-slide lanes out of the pool, and the exit lanes. Like
/// <see cref="CoasterParkScene"/> it makes only objects and stage builders.
/// </summary>
public sealed class WaterParkScene
{
    public const int SecondSlideLanes = 3;
    public const int Ducks = 6;

    private static readonly Color s_water = new(0.25f, 0.6f, 0.95f);
    private static readonly Color s_tube = new(0.1f, 0.45f, 0.9f);
    /// <summary>
    /// The middle of the deck's walking surface: the deck box is 0.1 thick and centred 0.05 lower,
    /// so its top lies exactly at y 3.
    /// </summary>
    private static readonly Vector3 s_deck = new(1.8f, 3f, 4.4f);

    private WaterParkScene(SceneObject root, RollerCoasterController controller)
    {
        Root = root;
        Controller = controller;
    }

    public SceneObject Root { get; }

    public RollerCoasterController Controller { get; }

    /// <summary>
    /// Filled by Slide, which Build calls before returning the scene, so callers of Build do not
    /// see the null.
    /// </summary>
    public DuckBehaviour DuckRow { get; private set; } = null!;

    public static WaterParkScene Build(ParkOverlay? overlay = null)
    {
        var root = new SceneObject("WaterPark");
        RollerCoasterController controller = root.AddComponent<RollerCoasterController>();
        var scene = new WaterParkScene(root, controller);
        Transform t = root.Transform;
        // The overlay is used only for the front; the stages below are built the same way with or
        // without one.
        CoasterParkScene.Front(controller, t, overlay);
        scene.Slide(CoasterParkScene.Stage<WaterSliderBuilder>(controller, t, "WaterSlide"), t);
        CoasterParkScene.Stage<WaterPoolBuilder>(controller, t, "WaterPool");
        SecondSlide(CoasterParkScene.Stage<WaterSecondSlideBuilder>(controller, t, "SecondSlide"), t);
        WaterExitBuilder exit = CoasterParkScene.Stage<WaterExitBuilder>(controller, t, "Exit");
        exit.delay = 0.5f;
        // Both exit lanes go into a single group, so the exit builder receives one group of two
        // paths, not two groups.
        var group = new PathGroup();
        for (int lane = 0; lane < 2; lane++) group.Paths.Add(CoasterParkScene.ExitLane(t, lane));
        exit.pathGroups.Add(group);
        return scene;
    }

    /// <summary>
    /// An instance method, unlike SecondSlide, because it reads Controller and sets DuckRow.
    /// </summary>
    private void Slide(WaterSliderBuilder slider, Transform t)
    {
        Primitives.Make("Tower", t, ParkShapes.Cube, new Color(0.95f, 0.9f, 0.75f), s_deck - new Vector3(0f, 1.55f, 0f), new Vector3(2.4f, 3f, 1.6f));
        Primitives.Make("Deck", t, ParkShapes.Cube, new Color(0.9f, 0.4f, 0.3f), s_deck - new Vector3(0f, 0.05f, 0f), new Vector3(2.8f, 0.1f, 2f));
        ParkShapes.Strip("Stairs", t, new Color(0.7f, 0.6f, 0.5f), new Vector3(0.4f, 0f, 2.8f), s_deck + new Vector3(-1.2f, 0f, -0.6f), 0.8f, 0.1f);
        // The water covers x -5.5 to 3.5 and z 7.25 to 12.75. Its top is at 0.06 and the rim's at
        // 0.02, so the larger rim shows only as a border 0.4 wide around it.
        Primitives.Make("PoolWater", t, ParkShapes.Cube, s_water, new Vector3(-1f, 0.03f, 10f), new Vector3(9f, 0.06f, 5.5f));
        Primitives.Make("PoolRim", t, ParkShapes.Cube, new Color(0.92f, 0.92f, 0.9f), new Vector3(-1f, 0.01f, 10f), new Vector3(9.8f, 0.02f, 6.3f));

        // Runs downhill from the deck's front edge at y 3.1 to y 0.15 inside the pool. The same
        // array feeds the riders' path and the visible tube, so moving a point moves both.
        Vector3[] tube =
        [
            s_deck + new Vector3(0f, 0.1f, 0.9f), new(3.5f, 2.6f, 6.5f), new(3f, 2f, 8.8f), new(0.5f, 1.4f, 9.6f),
            new(-2f, 1.2f, 8.2f), new(-4.5f, 0.7f, 9f), new(-3.5f, 0.15f, 10.5f),
        ];
        ParkPath path = new SceneObject("SlidePath", t).AddComponent<ParkPath>();
        path.points.AddRange(tube);
        for (int i = 1; i < tube.Length; i++) ParkShapes.Strip("Tube", t, s_tube, tube[i - 1], tube[i], 0.7f, 0.25f);
        WaterSlideBehaviour slide = new SceneObject("Slide", t).AddComponent<WaterSlideBehaviour>();
        slide.path = path;
        slide.triggerTimes.Add(0.5f);
        slider.waterSlideBehaviours.Add(slide);

        Transform wait = new SceneObject("WaitPoints", t).Transform;
        // Four places in a row along the deck, at x 2.7, 2.1, 1.5 and 0.9.
        for (int i = 0; i < 4; i++) Primitives.Point("Wait" + i, wait, s_deck + new Vector3(0.9f - i * 0.6f, 0f, 0.5f));
        slider.waitPointRoot = wait;
        Transform swim = new SceneObject("PoolPoints", t).Transform;
        // A grid of four columns and three rows inside the water; i / 4 is whole-number division.
        // Point 5 is column 1, row 1, at x -2.3 and z 9.9.
        for (int i = 0; i < 12; i++) Primitives.Point("Swim" + i, swim, new Vector3(-4.5f + i % 4 * 2.2f, 0f, 8.6f + i / 4 * 1.3f));
        slider.poolPointRoot = swim;
        // Read once, so the controller's pool must already be set; assigning another one later
        // does not reach the slider.
        slider.pool = Controller.pool;
        SceneObject ring = Primitives.Make("SwimRing", t, ParkShapes.Cylinder, new Color(1f, 0.45f, 0.2f), Vector3.Zero, new Vector3(0.62f, 0.06f, 0.62f));
        ring.SetActive(false);
        slider.swimmingPrefabs.Add(ring);
        slider.flyTargets.Add(Primitives.Point("SlideTop", t, s_deck + new Vector3(0f, 1.5f, 0f)));
        slider.emojiParam = new RollerEmojiParam { EmojiParam = new EmojiParam { Probability = 0.4f, Emoji = "Happy" }, CdRound = 1 };
        var row = new SceneObject("Ducks", t);
        var show = new MotionClip(DuckBehaviour.ShowClip);
        // The shown height of 0.2 equals the height the ducks are built at below, so change them
        // together; hiding takes a duck down to -0.3. All the ducks share these two clips.
        show.SetCurve("", ClipChannel.PositionY, new KeyframeCurve(new CurveKey(0f, -0.3f), new CurveKey(0.25f, 0.2f)));
        var hide = new MotionClip(DuckBehaviour.HideClip);
        hide.SetCurve("", ClipChannel.PositionY, new KeyframeCurve(new CurveKey(0f, 0.2f), new CurveKey(0.25f, -0.3f)));
        for (int i = 0; i < Ducks; i++)
        {
            SceneObject duck = Primitives.Make("Duck" + i, row.Transform, ParkShapes.Sphere, new Color(1f, 0.9f, 0.1f), new Vector3(-3.6f + i * 0.55f, 0.2f, 4.4f), new Vector3(0.4f, 0.35f, 0.4f));
            ClipPlayer player = duck.AddComponent<ClipPlayer>();
            player.PlayAutomatically = false;
            player.AddClip(show);
            player.AddClip(hide);
        }
        // One component serves both as the slider's row and as the scene's public DuckRow, added
        // once its ducks exist.
        DuckRow = slider.duckBehaviour = row.AddComponent<DuckBehaviour>();
    }

    private static void SecondSlide(WaterSecondSlideBuilder second, Transform t)
    {
        for (int lane = 0; lane < SecondSlideLanes; lane++)
        {
            // Lanes start at z 8.6, 9.8 and 11, just beyond the water's edge at x 3.5. Each climbs
            // to 1.2, drops, and ends at z 3.2 with the ends spread to x 5.8, 6.1 and 6.4.
            float z = 8.6f + lane * 1.2f;
            Vector3[] points = [new(3.6f, 0.05f, z), new(4.4f, 1.2f, z), new(5.6f, 0.4f, z - 2f), new(5.8f + lane * 0.3f, 0f, 3.2f)];
            ParkPath path = new SceneObject("SecondLane" + lane, t).AddComponent<ParkPath>();
            path.points.AddRange(points);
            second.vertexPaths.Add(path);
            var lanes = new SceneObject("SecondLaneLook" + lane, t);
            for (int i = 1; i < points.Length; i++) ParkShapes.Strip("Flume", lanes.Transform, new Color(0.95f, 0.55f, 0.75f), points[i - 1], points[i], 0.5f, 0.15f);
            // Added once per lane, like the path above, so the same index in vertexPaths and gos
            // means the same lane. The look is a separate object, so hiding it leaves the path
            // alone.
            second.gos.Add(lanes);
        }
    }
}
