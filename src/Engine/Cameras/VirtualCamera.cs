namespace Engine.Cameras;

/// <summary>
/// A camera position that a <see cref="CameraBrain"/> may take over: it follows and looks at targets with offsets
/// and damping, or keeps the pose of its own object when it has no targets. The live one is the enabled virtual
/// camera of the highest <see cref="Priority"/>; among equals, the one enabled last (so switching one on, by its
/// component or by its object, makes it live). Its settings are carried by templates.
/// </summary>
/// <remarks>
/// The brain's late-update pass works out every enabled virtual camera's <see cref="State"/> once a frame, after
/// the behaviours' late updates, so targets moved in an update or a late update are followed in the same frame.
/// </remarks>
public sealed class VirtualCamera : Behaviour
{
    private Vector3 _followPosition;
    private Quaternion _lookRotation = Quaternion.Identity;
    private bool _hasFollowState;
    private bool _hasLookState;

    /// <summary>Higher wins; ties go to the one enabled most recently.</summary>
    [field: Serialized]
    public int Priority { get; set; } = 10;

    /// <summary>The object whose position the camera keeps <see cref="FollowOffset"/> away from; none keeps the camera's own position.</summary>
    [field: Serialized]
    public Transform? Follow { get; set; }

    /// <summary>Added to the follow target's position, in world axes (or the target's own with <see cref="OffsetInTargetSpace"/>).</summary>
    [field: Serialized]
    public Vector3 FollowOffset { get; set; } = new(0f, 2f, -10f);

    [field: Serialized]
    public bool OffsetInTargetSpace { get; set; }

    /// <summary>Seconds the position takes to cover about two thirds of the way to where it should be; 0 snaps.</summary>
    [field: Serialized]
    public float FollowDamping { get; set; }

    /// <summary>The object the camera turns to; none keeps the camera's own rotation.</summary>
    [field: Serialized]
    public Transform? LookAt { get; set; }

    /// <summary>Added to the look-at target's position, in world axes.</summary>
    [field: Serialized]
    public Vector3 LookAtOffset { get; set; }

    /// <summary>Seconds the rotation takes to cover about two thirds of its turn; 0 snaps.</summary>
    [field: Serialized]
    public float LookAtDamping { get; set; }

    [field: Serialized]
    public float FieldOfView { get; set; } = 60f;

    [field: Serialized]
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>The pose worked out in the last pass (with the shake of an <see cref="ImpulseListener"/> on the object).</summary>
    public CameraPose State { get; private set; }

    /// <summary>Grows each time a virtual camera is enabled; the newest wins ties of priority.</summary>
    internal long EnableSequence { get; private set; }

    /// <summary>Puts the camera's object at a pose and forgets the damping, so the next pass starts from there.</summary>
    public void SetPose(Vector3 position, Quaternion rotation)
    {
        Transform.Position = position;
        Transform.Rotation = rotation;
        _followPosition = position;
        _lookRotation = rotation;
        State = Compute(0f, snap: true);
    }

    /// <summary>Forgets the damping: the next pass puts the camera where its targets say at once.</summary>
    public void ResetDamping()
    {
        _hasFollowState = false;
        _hasLookState = false;
    }

    /// <summary>Works out <see cref="State"/> for a pass <paramref name="deltaTime"/> seconds after the last one.</summary>
    internal void UpdateState(float deltaTime) => State = Compute(deltaTime, snap: false);

    private CameraPose Compute(float deltaTime, bool snap)
    {
        Vector3 position = Transform.Position;
        if (Follow is { IsAlive: true } follow)
        {
            Vector3 offset = OffsetInTargetSpace ? follow.Rotation * FollowOffset : FollowOffset;
            Vector3 wanted = follow.Position + offset;
            _followPosition = snap || !_hasFollowState ? wanted : Vector3.LerpUnclamped(_followPosition, wanted, Approach(FollowDamping, deltaTime));
            _hasFollowState = true;
            position = _followPosition;
        }
        else _hasFollowState = false;

        Quaternion rotation = Transform.Rotation;
        if (LookAt is { IsAlive: true } look)
        {
            Vector3 toTarget = look.Position + LookAtOffset - position;
            if (toTarget.SqrMagnitude > 1e-10f)
            {
                Quaternion wanted = Quaternion.LookRotation(toTarget, Vector3.Up);
                _lookRotation = snap || !_hasLookState ? wanted : Quaternion.Slerp(_lookRotation, wanted, Approach(LookAtDamping, deltaTime));
                _hasLookState = true;
            }
            rotation = _hasLookState ? _lookRotation : rotation;
        }
        else _hasLookState = false;

        var pose = new CameraPose(position, rotation, FieldOfView, OrthographicSize);
        if (SceneObject.GetComponent<ImpulseListener>() is { IsActiveAndEnabled: true } listener) listener.Shake(ref pose);
        return pose;
    }

    // Exponential approach: frame-rate independent, reaches 1 - 1/e of the way in `damping` seconds.
    private static float Approach(float damping, float deltaTime) =>
        damping > 0f ? 1f - MathF.Exp(-MathF.Max(deltaTime, 0f) / damping) : 1f;

    protected override void OnEnable()
    {
        ResetDamping();
        State = Compute(0f, snap: true);
        if (Runtime.Current is { } runtime)
        {
            VirtualCameraSystem system = VirtualCameraSystem.For(runtime);
            EnableSequence = system.NextSequence();
            system.Cameras.Add(this);
        }
    }

    protected override void OnDisable()
    {
        if (Runtime.Current is { } runtime) VirtualCameraSystem.For(runtime).Cameras.Remove(this);
    }
}
