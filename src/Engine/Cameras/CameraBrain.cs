using Engine.Rendering;

namespace Engine.Cameras;

/// <summary>
/// Sits on the object of a real <see cref="Camera"/> and puts it where the live <see cref="VirtualCamera"/> says,
/// once a frame in the late-update phase. When the live camera changes, the camera moves from the pose it shows
/// to the new camera's (which may itself move meanwhile) over <see cref="DefaultBlend"/>; a change during a blend
/// starts the next blend from the pose shown at that moment. Without an enabled virtual camera the camera is left
/// where it is.
/// </summary>
public sealed class CameraBrain : Behaviour
{
    private CameraPose _from;
    private float _blendElapsed;
    private CameraBlend _blend;
    private bool _hasOutput;

    [field: Serialized]
    public CameraBlend DefaultBlend { get; set; } = new(2f, Tweening.EaseKind.InOutCubic);

    /// <summary>Blends on unscaled time, so a time scale of 0 does not hold them.</summary>
    [field: Serialized]
    public bool IgnoreTimeScale { get; set; }

    /// <summary>The virtual camera the brain shows or blends to; null before the first pass or without one.</summary>
    public VirtualCamera? LiveCamera { get; private set; }

    public bool IsBlending => _hasOutput && _blendElapsed < _blend.Duration;

    /// <summary>The eased share of the current blend, 1 when none runs.</summary>
    public float BlendProgress => IsBlending ? _blend.Progress(_blendElapsed) : 1f;

    /// <summary>The pose given to the camera in the last pass.</summary>
    public CameraPose Output { get; private set; }

    /// <summary>The camera the brain moves: the one on its object.</summary>
    public Camera? OutputCamera => SceneObject.GetComponent<Camera>();

    /// <summary>Raised in the pass in which the live camera changes, with the old one (null at first) and the new.</summary>
    public event Action<VirtualCamera?, VirtualCamera>? LiveCameraChanged;

    /// <summary>The first enabled brain of the running engine, or null.</summary>
    public static CameraBrain? Active =>
        Runtime.Current is { } runtime && VirtualCameraSystem.For(runtime).Brains is { Count: > 0 } brains ? brains[0] : null;

    /// <summary>Makes the next change of live camera use <paramref name="blend"/> instead of the default one (once).</summary>
    public CameraBlend? NextBlend { get; set; }

    internal void Step(VirtualCamera? live, float deltaTime)
    {
        if (live is null) return;
        if (!ReferenceEquals(live, LiveCamera))
        {
            VirtualCamera? old = LiveCamera;
            LiveCamera = live;
            _from = Output;
            _blend = _hasOutput ? NextBlend ?? DefaultBlend : CameraBlend.Cut;
            NextBlend = null;
            _blendElapsed = 0f;
            LiveCameraChanged?.Invoke(old, live);
        }
        else _blendElapsed += MathF.Max(deltaTime, 0f);

        CameraPose target = live.State;
        Output = _blendElapsed < _blend.Duration ? CameraPose.Lerp(_from, target, _blend.Progress(_blendElapsed)) : target;
        _hasOutput = true;
        Apply(Output);
    }

    private void Apply(in CameraPose pose)
    {
        Transform.Position = pose.Position;
        Transform.Rotation = pose.Rotation;
        if (OutputCamera is { } camera)
        {
            camera.FieldOfView = pose.FieldOfView;
            camera.OrthographicSize = pose.OrthographicSize;
        }
    }

    protected override void OnEnable()
    {
        if (Runtime.Current is { } runtime) VirtualCameraSystem.For(runtime).Brains.Add(this);
    }

    protected override void OnDisable()
    {
        if (Runtime.Current is { } runtime) VirtualCameraSystem.For(runtime).Brains.Remove(this);
    }
}
