/*
 * Sets up the stage and its parts in OnAwake, then advances them in a fixed order in OnUpdate.
 * BuildStage has to run first, because it creates the camera that labels and pointer picking use
 * and the brain that the camera line reads. Shape, Label, Caption and Text are the shared helpers;
 * they parent what they create to the demo's own transform. The two virtual cameras change places
 * by priority alone, and the brain does the blending.
 */
using Engine;
using Engine.Cameras;
using Engine.Meshes;
using Engine.Paths;
using Engine.Rendering;

namespace App.Demos;

/// <summary>
/// The view demo: two virtual cameras taking turns with a blend and a shake at each switch; a scratch card whose
/// cover the mouse (or, left alone, an automatic stroke) scratches off through a render-texture mask, with the
/// scratched share read back through a 1x1 reduction; a wall painted upward by a roller as plane cuts grow the
/// paint; shadow-casting pillars whose shadow distance a slider sets; and a cannon's trajectory drawn by a line
/// renderer with a trailing ball.
/// </summary>
public sealed partial class ViewDemo : Behaviour
{
    private const int SliderLayer = 5;
    private const float SwitchSeconds = 5f;
    private const float MaxShadowDistance = 40f;

    private Camera _camera = null!;
    private CameraBrain _brain = null!;
    private VirtualCamera _wide = null!;
    private VirtualCamera _close = null!;
    private ImpulseSource _shake = null!;
    private float _switchTimer;
    private ScreenText _cameraText = null!;

    /// <summary>The camera the brain drives.</summary>
    public Camera MainCamera => _camera;
    /// <summary>
    /// Like MainCamera, null until BuildStage has run in OnAwake.
    /// </summary>
    public CameraBrain Brain => _brain;

    protected override void OnAwake()
    {
        BuildStage();
        BuildCameras();
        BuildScratchCard();
        BuildRollerWall();
        BuildPillars();
        BuildTrajectory();
        BuildSlider();
        BuildReels();
        Caption("Title", "View demo", new Vector2(0.5f, 0.97f), 28f);
        _cameraText = Caption("CameraLine", "", new Vector2(0.5f, 0.935f), 18f);
    }

    protected override void OnUpdate()
    {
        UpdateCameras();
        UpdateScratch();
        UpdateRoller();
        UpdateTrajectory();
        UpdateSlider();
        UpdateReels();
    }

    private void BuildStage()
    {
        var eye = new SceneObject("Main Camera", Transform);
        _camera = eye.AddComponent<Camera>();
        _camera.IsMain = true;
        _camera.FieldOfView = 60f;
        _camera.ClearColor = new Color(0.62f, 0.74f, 0.86f);
        // Every layer bit except bit 5, so the main camera does not draw what lies on the slider's
        // layer.
        _camera.CullingMask = ~(1 << SliderLayer);
        _brain = eye.AddComponent<CameraBrain>();
        _brain.DefaultBlend = new CameraBlend(1.6f, Engine.Tweening.EaseKind.InOutCubic);

        var sun = new SceneObject("Sun", Transform);
        Light light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.96f, 0.88f);
        light.Intensity = 1.05f;
        light.CastsShadows = true;
        sun.Transform.Rotation = Quaternion.Euler(50f, 25f, 0f);
        // This belongs to the current render registry, not to the sun, so a registry must exist by
        // now.
        RenderRegistry.Current!.Settings.ShadowDistance = 25f;

        SceneObject floor = Shape("Floor", MeshShapes.Plane(16f, 16), new Color(0.86f, 0.88f, 0.84f), new Vector3(0f, 0f, 0f));
        floor.GetComponent<MeshRenderer>()!.Material!.Texture = StartScreen.Checker(16, new Color(0.74f, 0.78f, 0.72f), Color.White);
    }

    private void BuildCameras()
    {
        _wide = VirtualCam("Wide", new Vector3(0f, 6.2f, -10.5f), new Vector3(0f, 2.7f, 0.8f), 60f);
        _close = VirtualCam("Close", new Vector3(5f, 4.6f, -8.6f), new Vector3(0.3f, 3f, 1.5f), 54f);
        // Only this camera's priority is ever changed here; the wide one keeps its default and
        // serves as the mark to compare with.
        _close.Priority = 5;
        _shake = new SceneObject("Shake", Transform).AddComponent<ImpulseSource>();
        _shake.Direction = new Vector3(0.4f, 1f, 0f);
        _shake.Amplitude = 0.18f;
        _shake.DecaySeconds = 0.7f;
    }

    /// <summary>
    /// Gives the camera a target object of its own to look at. The two points must differ, as their
    /// difference is the viewing direction.
    /// </summary>
    private VirtualCamera VirtualCam(string name, Vector3 at, Vector3 lookAt, float fov)
    {
        var obj = new SceneObject(name, Transform);
        var target = new SceneObject(name + " target", Transform);
        target.Transform.Position = lookAt;
        VirtualCamera cam = obj.AddComponent<VirtualCamera>();
        cam.SetPose(at, Quaternion.LookRotation(lookAt - at));
        cam.LookAt = target.Transform;
        cam.FieldOfView = fov;
        // Both cameras get a listener, so the shake does not depend on which of them is live.
        obj.AddComponent<ImpulseListener>();
        return cam;
    }

    private void UpdateCameras()
    {
        _switchTimer += Time.DeltaTime;
        if (_switchTimer >= SwitchSeconds)
        {
            // Starts again from zero, dropping any overshoot: a frame that reaches 5.2 s loses the
            // 0.2, and a long stall causes one switch, not several.
            _switchTimer = 0f;
            // Flips between 5 and 20, which works while the wide camera's priority is at least 5
            // and below 20. With 10, for example, 5 becomes 20 and the close camera leads, then 20
            // becomes 5 and the wide one does.
            _close.Priority = _close.Priority > _wide.Priority ? 5 : 20;
            _shake.GenerateImpulse();
        }
        string live = _brain.LiveCamera?.Name ?? "none";
        _cameraText.Text = _brain.IsBlending ? $"Camera: blending to {live} ({_brain.BlendProgress:P0})" : $"Camera: {live} (switches every {SwitchSeconds:0} s, with a shake)";
    }

    /// <summary>
    /// Makes a new material on each call, so a caller may change the shader or texture of one
    /// shape, as the floor and the prize do, without touching the others.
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
    /// Takes the camera as it is at the call, so BuildStage must have run. WorldLabel rewrites the
    /// text's position and enabled state each late update, so values set elsewhere do not last.
    /// </summary>
    private ScreenText Label(string text, Vector3 point)
    {
        ScreenText label = Text("Label", text, 18f);
        WorldLabel follow = label.SceneObject.AddComponent<WorldLabel>();
        follow.Camera = _camera;
        follow.Point = point;
        return label;
    }

    /// <summary>
    /// The anchor is a fraction of the screen, 0.5 being halfway across; unlike a Label, it follows
    /// no point in the world.
    /// </summary>
    private ScreenText Caption(string name, string text, Vector2 anchor, float size)
    {
        ScreenText caption = Text(name, text, size);
        caption.SceneObject.AddComponent<ScreenAnchor>().Anchor = anchor;
        return caption;
    }

    /// <summary>
    /// Leaves the text unplaced: the caller adds the component that positions it.
    /// </summary>
    private ScreenText Text(string name, string text, float size)
    {
        ScreenText screenText = new SceneObject(name, Transform).AddComponent<ScreenText>();
        screenText.Text = text;
        screenText.FontSize = size;
        screenText.Color = new Color(0.1f, 0.14f, 0.22f);
        // A centred pivot keeps the text centred on its point as its length changes, as from 9 %
        // to 10 %.
        screenText.Pivot = new Vector2(0.5f, 0.5f);
        return screenText;
    }
}
