/*
 * Builds four small exhibits under one object and then leaves them to the engine's own components.
 * OnAwake sets up the stage first, since its camera is needed by the labels, and then one exhibit
 * per method. The exhibits share the Shape, Label and Text helpers, which parent what they make to
 * this object. The animator, the path tween, the particle system and the director each run by
 * themselves afterwards, so there is no update method here. The public properties hand out the
 * moving parts once OnAwake has run.
 */
using Engine;
using Engine.Animation;
using Engine.Particles;
using Engine.Paths;
using Engine.Rendering;
using Engine.Timeline;
using Engine.Tweening;

namespace App.Demos;

/// <summary>
/// The animation demo: on a lit floor, a cube played by an animator, a ball looping along a Catmull-Rom path, a fountain that
/// bursts every second and a timeline that switches a lamp on and off and fires a marker, each named by a caption.
/// </summary>
public sealed class AnimationDemo : Behaviour
{
    /// <summary>
    /// The floor points of the four exhibits, two columns by two rows. Each build method places its
    /// parts relative to its own point, so changing one value moves the whole exhibit with its
    /// label.
    /// </summary>
    private static readonly Vector3 s_animatedAt = new(-1.2f, 0f, 0.8f);
    private static readonly Vector3 s_particlesAt = new(1.25f, 0f, 0.8f);
    private static readonly Vector3 s_pathAt = new(-1.15f, 0f, -2.5f);
    private static readonly Vector3 s_timelineAt = new(1.25f, 0f, -2.5f);

    /// <summary>
    /// Set by BuildStage and read by Label.
    /// </summary>
    private Camera _camera = null!;

    /// <summary>The object the animation moves.</summary>
    public SceneObject Animated { get; private set; } = null!;

    /// <summary>The ball on the path.</summary>
    public SceneObject PathMover { get; private set; } = null!;

    /// <summary>
    /// Null until OnAwake has built the exhibits, in spite of its type, as are the other properties
    /// here.
    /// </summary>
    public ParticleSystem Fountain { get; private set; } = null!;
    public Director Director { get; private set; } = null!;

    /// <summary>The object the timeline's activation track switches.</summary>
    public SceneObject Lamp { get; private set; } = null!;

    public MarkerCounter Markers { get; private set; } = null!;

    protected override void OnAwake()
    {
        // Must stay first: Label passes the camera made here to each WorldLabel, and the methods
        // below make labels.
        BuildStage();
        BuildAnimated();
        BuildPath();
        BuildFountain();
        BuildTimeline();
        Caption("Title", "Animation demo", new Vector2(0.5f, 0.97f), 28f);
    }

    private void BuildStage()
    {
        var eye = new SceneObject("Camera", Transform);
        eye.Transform.Position = new Vector3(0f, 7.6f, -6.6f);
        eye.Transform.Rotation = Quaternion.Euler(50f, 0f, 0f);
        _camera = eye.AddComponent<Camera>();
        _camera.FieldOfView = 55f;
        _camera.ClearColor = new Color(0.56f, 0.71f, 0.86f);

        var sun = new SceneObject("Sun", Transform);
        Light light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.96f, 0.88f);
        light.Intensity = 1.05f;
        sun.Transform.Rotation = Quaternion.Euler(50f, 30f, 0f);

        SceneObject floor = Shape("Floor", MeshShapes.Plane(12f, 12), new Color(0.86f, 0.88f, 0.84f), new Vector3(0f, 0f, -0.5f));
        floor.GetComponent<MeshRenderer>()!.Material!.Texture = StartScreen.Checker(12, new Color(0.72f, 0.76f, 0.7f), Color.White);
    }

    private void BuildAnimated()
    {
        SceneObject cube = Shape("Animated", MeshShapes.Cube(), new Color(0.9f, 0.36f, 0.3f), s_animatedAt + new Vector3(0f, 0.8f, 0f));
        cube.Transform.LocalScale = new Vector3(1.1f, 1.1f, 1.1f);
        // One looping clip: up and down with flat tangents at the turns, a whole turn about Y at a steady rate.
        var clip = new MotionClip("BobAndTurn") { Wrap = ClipWrap.Loop };
        // Read from the cube and not written as a number, so the curve starts at the height where
        // the cube was placed. With this object at the origin that is 0.8, rising to 1.6.
        float low = cube.Transform.LocalPosition.Y, high = low + 0.8f;
        // The first and last keys hold the same height, so the clip starts over without a jump.
        clip.SetCurve("", ClipChannel.PositionY, new KeyframeCurve(new CurveKey(0f, low), new CurveKey(1f, high), new CurveKey(2f, low)));
        // 360 degrees in 2 seconds, as long as the height curve. The end faces the same way as the
        // start, so the repeat does not show.
        clip.SetCurve("", ClipChannel.EulerY, KeyframeCurve.Linear(0f, 0f, 2f, 360f));
        var graph = new MotionGraph("Animated");
        graph.AddState("BobAndTurn", clip);
        Animator animator = cube.AddComponent<Animator>();
        animator.Graph = graph;
        Animated = cube;
        // Given the cube as its target, so the text goes up and down with it; the point is then an
        // offset and not a place in the world.
        Label("Animator clip: bob, turn", cube.Transform, new Vector3(0f, 1.1f, 0f));
    }

    private void BuildPath()
    {
        Vector3 c = s_pathAt;
        ReadOnlySpan<Vector3> points =
        [
            c + new Vector3(-1f, 0.4f, 0f), c + new Vector3(-0.2f, 0.4f, 1.1f), c + new Vector3(1f, 0.9f, 0.5f),
            c + new Vector3(0.6f, 0.4f, -0.9f), c + new Vector3(-0.4f, 0.6f, -1f),
        ];
        // Closed joins the last point to the first, which lets the ball run lap after lap without
        // jumping back.
        var path = new VertexPath(new CatmullRomSpline(points, closed: true), 16);
        // Dots along the curve, so its shape shows.
        for (int i = 0; i < 28; i++)
        {
            // Times run from 0 to 27/28. Time 1 is left out because on a closed path it is the
            // first dot's place again.
            SceneObject dot = Shape("PathDot", MeshShapes.Sphere(8, 6), new Color(0.35f, 0.4f, 0.55f), path.GetPointAtTime(i / 28f, PathEndMode.Loop));
            dot.Transform.LocalScale = new Vector3(0.08f, 0.08f, 0.08f);
        }
        SceneObject ball = Shape("PathMover", MeshShapes.Sphere(), new Color(0.3f, 0.55f, 0.92f), path.GetPointAtTime(0f, PathEndMode.Loop));
        ball.Transform.LocalScale = new Vector3(0.45f, 0.45f, 0.45f);
        // One lap takes 4 seconds, repeated without end. The linear ease keeps the pace even
        // across the restart; an ease that slows at its ends would make the ball falter at the
        // same spot on each lap.
        Tweens.MovePath(ball.Transform, path, 4f).SetEase(EaseKind.Linear).SetLoops(-1, LoopMode.Restart);
        PathMover = ball;
        Label("Path tween, Catmull-Rom", null, c + new Vector3(0f, 1.3f, 1.3f));
    }

    private void BuildFountain()
    {
        var obj = new SceneObject("Fountain", Transform);
        // Inactive while the settings are made and switched on after the last of them, so the
        // system does not start on half-set values.
        obj.SetActive(false);
        obj.Transform.Position = s_particlesAt + new Vector3(0f, 0.25f, 0f);
        // The cone opens along +Z; turned to point up.
        obj.Transform.Rotation = Quaternion.Euler(-90f, 0f, 0f);
        ParticleSystem particles = obj.AddComponent<ParticleSystem>();
        particles.Duration = 1f;
        particles.Loop = true;
        // No steady stream: the particles come from the burst alone, 60 at the start of each
        // one-second loop.
        particles.RateOverTime = 0f;
        particles.Bursts = [new ParticleBurst(0f, 60)];
        // The longest-lived particles outlast the loop by 0.3 seconds, so the end of one burst
        // overlaps the start of the next.
        particles.StartLifetime = new ParticleRange(0.9f, 1.3f);
        particles.StartSpeed = new ParticleRange(3.5f, 5f);
        particles.StartSize = new ParticleRange(0.3f, 0.45f);
        particles.StartColor = new Color(1f, 0.85f, 0.3f);
        particles.StartColorTo = new Color(1f, 0.45f, 0.2f);
        particles.ColorOverLifetime = true;
        // Alpha 0 lets the particles fade out instead of vanishing at full strength.
        particles.DeathColor = new Color(1f, 1f, 1f, 0f);
        particles.Shape = ParticleShape.Cone;
        particles.Radius = 0.15f;
        particles.ConeAngle = 22f;
        particles.GravityModifier = 0.6f;
        particles.SimulationSpace = ParticleSpace.World;
        // A fixed seed repeats the same random draws from run to run.
        particles.Seed = 7;
        obj.SetActive(true);
        Fountain = particles;
        Shape("FountainBase", MeshShapes.Cylinder(), new Color(0.55f, 0.55f, 0.6f), s_particlesAt + new Vector3(0f, 0.1f, 0f))
            .Transform.LocalScale = new Vector3(0.7f, 0.1f, 0.7f);
        Label("Particle bursts", null, s_particlesAt + new Vector3(0f, 2.7f, 0f));
    }

    private void BuildTimeline()
    {
        Vector3 c = s_timelineAt;
        SceneObject pedestal = Shape("Pedestal", MeshShapes.Cube(), new Color(0.3f, 0.75f, 0.4f), c + new Vector3(0f, 0.3f, 0.3f));
        pedestal.Transform.LocalScale = new Vector3(0.8f, 0.6f, 0.8f);
        Lamp = Shape("Lamp", MeshShapes.Sphere(), new Color(1f, 0.9f, 0.35f), c + new Vector3(0f, 1f, 0.3f));
        Lamp.Transform.LocalScale = new Vector3(0.6f, 0.6f, 0.6f);
        // Unlit, so the lamp keeps its full colour whatever the sun's angle and looks as if it
        // glows.
        Lamp.GetComponent<MeshRenderer>()!.Material!.IsUnlit = true;

        // The length is fixed and not taken from the contents, so changing a clip or marker leaves
        // the 4-second loop as it is.
        var timeline = new TimelineData("demo/timeline") { DurationMode = TimelineDurationMode.Fixed, FixedDuration = 4 };
        ActiveFlagTrack lampTrack = timeline.AddTrack(new ActiveFlagTrack { Name = "Lamp" });
        lampTrack.AddClip(0.25, 3);
        timeline.Markers.Add(new NotificationMarker { Name = "Flash", Id = "flash", Time = 1 });
        // Two markers in each loop, so the counter goes up by two every 4 seconds.
        timeline.Markers.Add(new NotificationMarker { Name = "Flash", Id = "flash", Time = 2.5 });

        var obj = new SceneObject("Timeline", Transform);
        // Switched on only when the director and the counter are set up. With PlayOnAwake off,
        // switching on does not start the timeline; the Play call does.
        obj.SetActive(false);
        Director = obj.AddComponent<Director>();
        Director.PlayOnAwake = false;
        Director.Wrap = DirectorWrap.Loop;
        Director.Asset = timeline;
        // The track itself names no object; this binding tells the director to switch the lamp.
        Director.SetBinding(lampTrack, Lamp);
        // Sits on the director's own object, which is where it hears the markers.
        Markers = obj.AddComponent<MarkerCounter>();
        Markers.Flash = pedestal.GetComponent<MeshRenderer>();
        Markers.Counter = Label("Markers fired: 0", null, c + new Vector3(0f, -0.35f, -0.6f));
        obj.SetActive(true);
        // Comes after the asset, the binding and the counter's references, so the first loop
        // already has all of them.
        Director.Play();

        // The playhead, from the bar's left end to its right over the timeline's length.
        SceneObject rail = Shape("TimelineRail", MeshShapes.Cube(), new Color(0.25f, 0.27f, 0.32f), c + new Vector3(0f, 0.03f, -0.55f));
        rail.Transform.LocalScale = new Vector3(1.6f, 0.04f, 0.12f);
        var barRoot = new SceneObject("PlayheadRoot", Transform);
        // 0.8 is half the rail's length of 1.6, which puts this root at the rail's left end.
        barRoot.Transform.Position = c + new Vector3(-0.8f, 0.07f, -0.55f);
        SceneObject bar = Shape("Playhead", MeshShapes.Cube(), new Color(0.95f, 0.55f, 0.2f), Vector3.Zero);
        // The bar keeps its local position of zero and so lands on the root. Keeping the world
        // pose would leave it at the world's origin, where Shape put it.
        bar.Transform.SetParent(barRoot.Transform, keepWorldPose: false);
        // Almost no width, to match a playhead at time 0.
        bar.Transform.LocalScale = new Vector3(0.001f, 0.06f, 0.16f);
        PlayheadBar playhead = bar.AddComponent<PlayheadBar>();
        playhead.Director = Director;
        // The same 1.6 as the rail's X scale; change both together, and the root's offset with
        // them.
        playhead.Length = 1.6f;
        Label("Timeline, lamp track", null, c + new Vector3(0f, 1.8f, 0.3f));
    }

    /// <summary>
    /// The position is in world space, set after parenting. The material is new for each call, so
    /// the marker counter can recolour the pedestal alone.
    /// </summary>
    private SceneObject Shape(string name, Mesh mesh, Color color, Vector3 position)
    {
        var obj = new SceneObject(name, Transform);
        obj.Transform.Position = position;
        MeshRenderer renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = new Material(color, name);
        return obj;
    }

    /// <summary>
    /// Ties a text to a place in the world. Callers pass either a target with an offset or null
    /// with a world point. The text is returned so that the marker counter can rewrite it.
    /// </summary>
    private ScreenText Label(string text, Transform? target, Vector3 point)
    {
        ScreenText label = Text("Label", text, 20f);
        WorldLabel follow = label.SceneObject.AddComponent<WorldLabel>();
        follow.Camera = _camera;
        follow.Target = target;
        follow.Point = point;
        return label;
    }

    /// <summary>
    /// Fixed to the screen through an anchor, unlike Label, so the camera has no effect on it.
    /// </summary>
    private void Caption(string name, string text, Vector2 anchor, float size) =>
        Text(name, text, size).SceneObject.AddComponent<ScreenAnchor>().Anchor = anchor;

    private ScreenText Text(string name, string text, float size)
    {
        ScreenText screenText = new SceneObject(name, Transform).AddComponent<ScreenText>();
        screenText.Text = text;
        screenText.FontSize = size;
        screenText.Color = new Color(0.1f, 0.14f, 0.22f);
        // Centred, so both the labels and the caption are placed by the middle of their text.
        screenText.Pivot = new Vector2(0.5f, 0.5f);
        return screenText;
    }
}
