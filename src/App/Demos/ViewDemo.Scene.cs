/*
 * Runs three small scenes, each with a Build method that makes its objects and, where something
 * moves, an Update method that needs those objects to exist. The roller wall re-cuts a mesh every
 * frame, the ball follows points sampled once, and the slider both writes and reads the shadow
 * distance in the render settings. BuildSlider adds its camera to the overlay stack of _camera,
 * which has to be set by then.
 */
using Engine;
using Engine.Meshes;
using Engine.Paths;
using Engine.Rendering;

namespace App.Demos;

// The roller wall, the shadow pillars and their slider, and the trajectory.
public sealed partial class ViewDemo
{
    private const float PaintSeconds = 6f;
    private static readonly Vector3 s_wallAt = new(-2.1f, 1.3f, 2.4f);
    private static readonly Vector3 s_wallSize = new(2.4f, 2.4f, 0.2f);

    private readonly MeshSlicer _slicer = new();
    private readonly Mesh _wallMesh = MeshShapes.Cube();
    /// <summary>
    /// Filled anew by the slicer each frame, so one pair of meshes serves the whole run.
    /// </summary>
    private readonly Mesh _painted = new("Paint");
    private readonly Mesh _unpainted = new("Unpainted");
    private Transform _paint = null!;
    private Transform _roller = null!;
    private float _paintTime;

    private LineRenderer _trajectory = null!;
    private Transform _ball = null!;
    private readonly Vector3[] _arc = new Vector3[33];
    private float _flight;

    private SceneObject _knob = null!;
    private Camera _sliderCamera = null!;
    private ScreenText _shadowText = null!;
    private static readonly Vector3 s_trackLeft = new(-1.6f, 0f, 0f), s_trackRight = new(1.6f, 0f, 0f);

    /// <summary>The height the paint has reached, 0..1 of the wall.</summary>
    public float PaintedShare { get; private set; }

    private void BuildRollerWall()
    {
        SceneObject wall = Shape("Wall", _wallMesh, new Color(0.55f, 0.55f, 0.56f), s_wallAt);
        wall.Transform.LocalScale = s_wallSize;
        // The paint is a copy of the wall a hair larger, cut every frame below the roller.
        SceneObject paint = Shape("Paint", _painted, new Color(0.25f, 0.62f, 0.9f), s_wallAt);
        // The extra 0.01 on each side keeps the paint's faces from coinciding with the wall's,
        // which would flicker.
        paint.Transform.LocalScale = s_wallSize + new Vector3(0.02f, 0.02f, 0.02f);
        _paint = paint.Transform;
        SceneObject roller = Shape("Roller", MeshShapes.Cylinder(), new Color(0.95f, 0.8f, 0.3f), s_wallAt);
        // The quarter turn about Z lays the cylinder's Y axis across the wall, so the Y scale of
        // 1.05 sets its length.
        roller.Transform.Rotation = Quaternion.Euler(0f, 0f, 90f);
        roller.Transform.LocalScale = new Vector3(0.22f, 1.05f, 0.22f);
        _roller = roller.Transform;
        Label("Roller paint: plane cuts", s_wallAt + new Vector3(0f, 1.55f, 0f));
    }

    private void UpdateRoller()
    {
        // One cycle lasts 7 seconds: 6 of rising paint, then 1 with the share held at 1 by the
        // clamp. At 3 seconds the share is 0.5 and the height 0.1 + 0.5 x 2.4 = 1.3.
        _paintTime = (_paintTime + Time.DeltaTime) % (PaintSeconds + 1f);
        PaintedShare = MathUtil.Clamp01(_paintTime / PaintSeconds);
        float bottom = s_wallAt.Y - s_wallSize.Y / 2f, height = bottom + PaintedShare * s_wallSize.Y;
        // A plane facing down at the roller's height: its back hull is the paint below it.
        Plane local = MeshSlicer.ToLocal(new Plane(Vector3.Up, new Vector3(0f, height, 0f)), _paint.LocalToWorldMatrix);
        // The plane has been brought into the paint's local space because the slicer works on the
        // unscaled wall mesh. Only the _painted half is drawn here.
        bool cut = _slicer.Slice(_wallMesh, local, _unpainted, _painted);
        // With no cut the paint is hidden, except at a full share, when the next line shows the
        // uncut wall mesh instead.
        _paint.GetComponent<MeshRenderer>()!.Enabled = cut || PaintedShare >= 1f;
        if (!cut && PaintedShare >= 1f) _paint.GetComponent<MeshRenderer>()!.Mesh = _wallMesh;
        else _paint.GetComponent<MeshRenderer>()!.Mesh = _painted;
        // Uses the same height as the cut, so the roller stays over the paint's upper edge.
        _roller.Position = new Vector3(s_wallAt.X, height, s_wallAt.Z - s_wallSize.Z / 2f - 0.14f);
    }

    private void BuildPillars()
    {
        for (int i = 0; i < 3; i++)
        {
            // Heights are 1.2, 1.9 and 2.6; centring each cube at half its height puts its foot at
            // 0.
            float h = 1.2f + i * 0.7f;
            SceneObject pillar = Shape($"Pillar{i}", MeshShapes.Cube(), new Color(0.85f - i * 0.15f, 0.45f + i * 0.1f, 0.35f + i * 0.2f),
                new Vector3(1.6f + i * 0.75f, h / 2f, 1.8f - i * 1.2f));
            pillar.Transform.LocalScale = new Vector3(0.5f, h, 0.5f);
            if (i == 1)
            {
                Outline outline = pillar.AddComponent<Outline>();
                outline.Width = 0.05f;
            }
        }
        Label("Shadows, outline", new Vector3(2.4f, 3.3f, 0.6f));
    }

    private void BuildTrajectory()
    {
        var start = new Vector3(-2.6f, 0.25f, -2.2f);
        var end = new Vector3(2.2f, 0.25f, -1.2f);
        var spline = new BezierSpline([start, (start + end) / 2f + new Vector3(0f, 2.6f, 0f), end]);
        // 33 points make 32 segments. Dividing by 32 as a float gives 0 for the first point and
        // exactly 1 for the last.
        for (int i = 0; i < _arc.Length; i++) _arc[i] = spline.Evaluate(i / (float)(_arc.Length - 1));
        var line = new SceneObject("Trajectory", Transform);
        _trajectory = line.AddComponent<LineRenderer>();
        _trajectory.SetPositions(_arc);
        _trajectory.StartWidth = 0.09f;
        _trajectory.EndWidth = 0.03f;
        _trajectory.StartColor = new Color(1f, 0.85f, 0.2f);
        _trajectory.EndColor = new Color(0.95f, 0.3f, 0.2f, 0.8f);
        SceneObject ball = Shape("Ball", MeshShapes.Sphere(16, 10), new Color(0.3f, 0.35f, 0.45f), start);
        ball.Transform.LocalScale = new Vector3(0.3f, 0.3f, 0.3f);
        TrailRenderer trail = ball.AddComponent<TrailRenderer>();
        trail.Time = 0.45f;
        trail.StartWidth = 0.22f;
        trail.StartColor = new Color(0.5f, 0.8f, 1f, 0.9f);
        trail.EndColor = new Color(0.5f, 0.8f, 1f, 0f);
        _ball = ball.Transform;
        Label("Line renderer trajectory, trail", new Vector3(-0.2f, 3.2f, -1.7f));
    }

    private void UpdateTrajectory()
    {
        // Counts in flights of 1.8 seconds and wraps at 1.25, so the ball rests at the end for
        // 0.25 x 1.8 = 0.45 seconds, as long as the trail's Time.
        _flight = (_flight + Time.DeltaTime / 1.8f) % 1.25f;
        float t = MathUtil.Clamp01(_flight);
        float along = t * (_arc.Length - 1);
        // At t = 1 along is 32; holding i at 31 keeps i + 1 inside the array, and the blend factor
        // of 1 then gives the last point.
        int i = Math.Min((int)along, _arc.Length - 2);
        _ball.Position = Vector3.LerpUnclamped(_arc[i], _arc[i + 1], along - i);
    }

    // An orthographic overlay camera shows the slider's track and knob; dragging on the track sets the distance.
    private void BuildSlider()
    {
        var eye = new SceneObject("SliderCamera", Transform);
        eye.Transform.Position = new Vector3(0f, -50f, -10f);
        _sliderCamera = eye.AddComponent<Camera>();
        _sliderCamera.Projection = CameraProjection.Orthographic;
        // The view reaches 5 units up and down from its centre, so parts at a local y of -4 sit a
        // tenth of the way up the screen.
        _sliderCamera.OrthographicSize = 5f;
        _sliderCamera.Kind = CameraKind.Overlay;
        // Clears depth but not colour, so the scene already drawn stays visible behind the slider.
        _sliderCamera.Clear = CameraClear.DepthOnly;
        _sliderCamera.CullingMask = 1 << SliderLayer;
        _camera.OverlayStack.Add(_sliderCamera);
        Texture2D white = Solid(Color.White);
        SceneObject track = SliderPart("Track", white, new Vector2(3.4f, 0.08f), new Color(0.2f, 0.24f, 0.32f, 0.9f));
        _knob = SliderPart("Knob", white, new Vector2(0.22f, 0.38f), new Color(0.95f, 0.55f, 0.2f));
        // Puts the knob over the track, which would otherwise share its sorting order.
        _knob.GetComponent<SpriteRenderer>()!.SortingOrder = 1;
        _shadowText = Caption("ShadowLine", "", new Vector2(0.5f, 0.115f), 18f);
    }

    private SceneObject SliderPart(string name, Texture2D texture, Vector2 size, Color color)
    {
        var root = new SceneObject(name, _sliderCamera.Transform);
        root.Layer = SliderLayer;
        // UpdateSlider repeats this y and z to find the track's ends on screen, so the two must
        // change together.
        root.Transform.LocalPosition = new Vector3(0f, -4f, 5f);
        SpriteRenderer sprite = root.AddComponent<SpriteRenderer>();
        // 4 texels at 4 per unit make a 1 x 1 square, so the scale below is the size in units.
        sprite.Sprite = new Sprite(texture, 4f);
        sprite.Color = color;
        root.Transform.LocalScale = new Vector3(size.X, size.Y, 1f);
        return root;
    }

    private void UpdateSlider()
    {
        RenderSettings settings = RenderRegistry.Current!.Settings;
        Matrix4x4 toWorld = _sliderCamera.Transform.LocalToWorldMatrix;
        // The ends are projected anew each frame, so the drag area follows changes of the window
        // size.
        Vector3 left = _sliderCamera.WorldToScreenPoint(toWorld.MultiplyPoint3x4(s_trackLeft + new Vector3(0f, -4f, 5f)));
        Vector3 right = _sliderCamera.WorldToScreenPoint(toWorld.MultiplyPoint3x4(s_trackRight + new Vector3(0f, -4f, 5f)));
        Vector2 pointer = Input.PointerPosition;
        // A held pointer counts within 30 pixels of the track's line and up to 20 beyond its ends,
        // where the clamp gives 0 or the maximum. With ends at 100 and 500, a pointer at 300 sets
        // half the maximum. The floor of 1 prevents a division by zero.
        if (Input.IsPointerHeld() && MathF.Abs(pointer.Y - left.Y) < 30f && pointer.X > left.X - 20f && pointer.X < right.X + 20f)
            settings.ShadowDistance = MathUtil.Clamp01((pointer.X - left.X) / MathF.Max(right.X - left.X, 1f)) * MaxShadowDistance;
        // Read back from the settings and not from the pointer, so the knob also follows a
        // distance set elsewhere. A share of 0.25 puts it at -1.6 + 3.2 x 0.25 = -0.8.
        float share = settings.ShadowDistance / MaxShadowDistance;
        _knob.Transform.LocalPosition = new Vector3(s_trackLeft.X + (s_trackRight.X - s_trackLeft.X) * share, -4f, 4.9f);
        _shadowText.Text = settings.ShadowDistance > 0f ? $"Shadow distance: {settings.ShadowDistance:0.0} (drag the slider)" : "Shadow distance: 0, no shadows";
    }
}
