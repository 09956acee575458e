/*
 * Poses the camera rig from xOrbit, yOrbit and distanceOrbital, which input, the idle triggers and
 * a requested flight change. SetLookTarget comes first: it stores target and setting, hangs the
 * rig under the target and sets changeCam, so the next pass places the default view. OnUpdate or
 * OnLateUpdate, as CamerasUpdateMode selects, runs Manage, which calls ManageCamera and then the
 * light follower. A pass handles input, idle easing, look-at offset and collision, then a flight
 * or manual turning, and last the limits and the pose. Release hands the rig back to its earlier
 * parent.
 */
using System.Collections;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweening;

namespace QVGames.Building;

/// <summary>
/// The house view's orbit camera: it circles a look-at point on the house at a yaw, a pitch and a distance. The
/// player turns and zooms it through the <see cref="InputController"/>; the house flies it to a step's or a task's
/// view; with camera animation on, two idle seconds ease it back to the default view or set it spinning.
/// </summary>
public class BhvCameraController : Behaviour
{
    public Transform? CtrlCameraTran;
    public LightFollower? lightFollower;
    public Transform? cameraTempParent;

    /// <summary>Set by the script layer; without one the camera sees no input.</summary>
    public InputController? InputController;

    public float lerpDuration = 5f;
    public RevertInfo revertInfo = new();
    public AutoRotateInfo rotateInfo = new();
    /// <summary>
    /// Stays set once the idle trigger raises it, until input or a new flight calls
    /// revertInfo.Cancel.
    /// </summary>
    public bool startReverting;
    public bool startRevertZoom;
    public bool autoRotate;
    public int lastXDirection = -1;
    /// <summary>
    /// Seconds the current flight has run; past lerpDuration the flight ends, whether or not the
    /// view was reached.
    /// </summary>
    public float lerpTime;
    public UpdateMode CamerasUpdateMode = UpdateMode.LateUpdate;
    /// <summary>
    /// True once input has taken the orbit angles from the rig; a new target or flight clears it,
    /// so that the next input reads them afresh.
    /// </summary>
    public bool orbitalAtivTemp;
    public bool changeCam;
    public float xRotSpeed;
    public float yRotSpeed;
    public float xOrbit;
    public float yOrbit;
    public float distanceOrbital;
    public ContrlCameraType contrlCamera;
    /// <summary>
    /// Goal of the flight: X is the pitch, Y the yaw, Z the distance.
    /// </summary>
    public Vector3 contrlParams;

    private bool cameraAnimEnable;
    private Transform? lookAtTran;
    private CameraSetting? camSetting;
    private Vector3 lookAtOffsetDelta;
    private Vector3 lookAtOffsetVelocity;
    private Vector3 targetLookAtOffsetDelta;
    private bool changingLookAtOffset;
    private float defaultFov = 60f;
    private Camera? ctrlCamera;
    private bool wired;

    /// <summary>The look-at offset the house asked for last.</summary>
    public Vector3 LookAtOffset { get; private set; }

    public float TargetAngleX => contrlParams.X;
    public float TargetAngleY => contrlParams.Y;
    public float TargetDistance => contrlParams.Z;

    /// <summary>
    /// Only a found camera is cached; while there is none, each access searches again.
    /// </summary>
    public Camera? CtrlCamera => ctrlCamera ??= CtrlCameraTran?.SceneObject.GetComponentInChildren<Camera>(includeInactive: true);

    public bool CameraAnimEnable { get => cameraAnimEnable; set => cameraAnimEnable = value; }

    public bool HasCamSetting => camSetting is not null;

    public float DistanceOrbital => distanceOrbital;

    /// <summary>Where the distance sits between its limits, 0 to 1; 0 when the limits leave no range.</summary>
    public float DistanceProgress
    {
        get
        {
            if (camSetting is null) return 0f;
            float range = camSetting.MaxDistance - camSetting.MinDistance;
            // With limits 5 and 50, a distance of 35 gives 30 / 45, about 0.67.
            return range > 1e-6f ? (distanceOrbital - camSetting.MinDistance) / range : 0f;
        }
    }

    /// <summary>
    /// The delta is relative to the setting's own offset. With a setting offset of (0, 2, 0) and a
    /// requested offset of (0, 5, 0) the delta settles at (0, 3, 0), and the camera looks 5 above
    /// the target.
    /// </summary>
    public Vector3 LookAtPosition =>
        (lookAtTran is { IsAlive: true } t ? t.Position : Vector3.Zero) + (camSetting?.LookAtOffset ?? Vector3.Zero) + lookAtOffsetDelta;

    protected override void OnAwake() => Wire();

    /// <summary>
    /// Runs from OnAwake or from SetLookTarget, whichever comes first, and only once. It must
    /// precede the reparenting of the rig: a later run would record the PlayerCams holder as the
    /// parent that Release restores.
    /// </summary>
    private void Wire()
    {
        if (wired) return;
        wired = true;
        cameraTempParent = CtrlCameraTran?.Parent;
        revertInfo.TriggerEvent = () =>
        {
            if (camSetting is null) return;
            // Small deviations are left alone: with a default distance of 35 and a threshold of 5,
            // a camera at 38 stays and one at 42 is eased back.
            if (MathF.Abs(distanceOrbital - camSetting.DefaultDistance) > revertInfo.distance) startRevertZoom = true;
            if (MathF.Abs(yOrbit - camSetting.DefaultAngle.X) > revertInfo.pitch) startReverting = true;
        };
        revertInfo.CancelEvent = () =>
        {
            startRevertZoom = false;
            startReverting = false;
        };
        rotateInfo.TriggerEvent = () => autoRotate = true;
        rotateInfo.CancelEvent = () => autoRotate = false;
        if (CtrlCamera is { } camera) defaultFov = camera.FieldOfView;
    }

    protected override void OnDestroy() => revertInfo.Clear();

    /// <summary>Orbits <paramref name="target"/> with <paramref name="cameraSetting"/>; without either the camera stays unmanaged.</summary>
    public void SetLookTarget(Transform? target, CameraSetting? cameraSetting)
    {
        Wire();
        lookAtTran = target;
        camSetting = cameraSetting;
        lookAtOffsetDelta = Vector3.Zero;
        if (target is null || cameraSetting is null)
        {
            EngineLog.Error("CameraController SetTarget error " + (target is null ? "target is null " : "") + " " + (cameraSetting is null ? "cameraSetting is null" : ""));
            return;
        }
        // Writes the clamped distance back into the caller's setting. The inner Max keeps the
        // upper bound from falling below the lower one, on which Math.Clamp would throw.
        cameraSetting.DefaultDistance = Math.Clamp(cameraSetting.DefaultDistance, cameraSetting.MinDistance, Math.Max(cameraSetting.MinDistance, cameraSetting.MaxDistance));
        // One rig holder per target, however often the target is set again.
        Transform holder = target.Find("PlayerCams") ?? new SceneObject("PlayerCams", target).Transform;
        contrlCamera = ContrlCameraType.None;
        orbitalAtivTemp = false;
        if (CtrlCameraTran is { } rig)
        {
            rig.SetParent(holder, keepWorldPose: true);
            rig.SceneObject.SetActive(true);
            // The rig is not placed here but at the start of the next ManageCamera pass.
            changeCam = true;
        }
        else
        {
            EngineLog.Warning("There is no camera ");
        }
        StartRoutine(InitLightFollower());
        if (CtrlCamera is { } camera) camera.FieldOfView = cameraSetting.changeFov ? cameraSetting.fieldOfView : defaultFov;
    }

    private IEnumerator InitLightFollower()
    {
        yield return WaitEndOfFrame.Instance;
        lightFollower?.Initialize();
    }

    /// <summary>Places the rig on the setting's default view at once.</summary>
    public void SetCameraWithSetting(CameraSetting setting)
    {
        if (CtrlCameraTran is not { } rig) return;
        float d = Math.Clamp(setting.DefaultDistance, setting.MinDistance, Math.Max(setting.MinDistance, setting.MaxDistance));
        // A default pitch outside the limits would flip the read-back angles and fight the clamp every frame.
        float pitch = Math.Clamp(setting.DefaultAngle.X, setting.MinAngleY, Math.Max(setting.MinAngleY, setting.MaxAngleY));
        Vector3 dir = Quaternion.Euler(pitch, setting.DefaultAngle.Y, 0f) * Vector3.Forward;
        Vector3 look = LookAtPosition;
        rig.Position = look - dir * d;
        rig.LookAt(look);
        // The orbit state is read back from the pose just set, so the following pass continues
        // from this view and not from the angles of an earlier target.
        Vector3 euler = rig.EulerAngles;
        xOrbit = euler.Y;
        yOrbit = euler.X;
        distanceOrbital = Math.Clamp(Vector3.Distance(rig.Position, look), setting.MinDistance, Math.Max(setting.MinDistance, setting.MaxDistance));
    }

    public virtual void SetLookAtOffset(Vector3 target)
    {
        LookAtOffset = target;
        // Stored relative to the setting's offset, because LookAtPosition adds that offset itself;
        // ManageCamera then eases the delta towards this value.
        targetLookAtOffsetDelta = target - (camSetting?.LookAtOffset ?? Vector3.Zero);
        changingLookAtOffset = true;
    }

    /// <summary>Flies to (pitch, yaw, distance).</summary>
    public virtual void SetCameraTargetParams(Vector3 angle)
    {
        contrlCamera = ContrlCameraType.CameraAngle;
        contrlParams = angle;
        orbitalAtivTemp = false;
        // Cancelling drops any easing or spin in progress and restarts both idle counts from zero.
        revertInfo.Cancel();
        rotateInfo.Cancel();
        lerpTime = 0f;
    }

    public void SetCameraTargetParams(float angleX, float angleY, float distance) => SetCameraTargetParams(new Vector3(angleX, angleY, distance));

    public void SetCameraPosition(float posX, float posY, float posZ, float duration)
    {
        // This moves the camera's own transform, while the orbit writes the rig's; with the camera
        // on a child of the rig the two add up.
        if (CtrlCamera is { } camera) Tweens.LocalMove(camera.Transform, new Vector3(posX, posY, posZ), duration);
    }

    public void SetCameraEnable(bool enable)
    {
        if (CtrlCamera is { } camera) camera.Enabled = enable;
    }

    public void Release()
    {
        lightFollower?.Release();
        if (CtrlCameraTran is { IsAlive: true } rig) rig.SetParent(cameraTempParent, keepWorldPose: true);
    }

    protected override void OnUpdate()
    {
        if (CamerasUpdateMode == UpdateMode.Update) Manage();
    }

    protected override void OnLateUpdate()
    {
        if (CamerasUpdateMode == UpdateMode.LateUpdate) Manage();
    }

    private void Manage()
    {
        // The idle triggers count unscaled time but are ticked only from here, so a time scale of
        // 0 halts them along with the camera.
        if (lookAtTran is not { IsAlive: true } || camSetting is not { } setting || CtrlCameraTran is not { IsAlive: true } rig || Time.TimeScale <= 0f) return;
        ManageCamera(setting, rig);
        // Runs after the rig has its new pose, so the light turns by this frame's angles and not
        // the last one's.
        lightFollower?.ManualUpdate();
    }

    private void ManageCamera(CameraSetting setting, Transform rig)
    {
        float dt = Time.DeltaTime;
        if (changeCam)
        {
            changeCam = false;
            SetCameraWithSetting(setting);
        }
        float a = InputController?.OnceHorizontalInput ?? 0f;
        float b = InputController?.OnceVerticalInput ?? 0f;
        float z = InputController?.OnceScrollInput ?? 0f;
        if (setting.InvertXInput) a = -a;
        if (setting.InvertYInput) b = -b;
        bool input = z != 0f || a != 0f || b != 0f;
        if (input)
        {
            // Any input ends a flight at once. The first input after it also takes yaw and pitch
            // from the rig, so that turning starts at the pose on screen without a jump.
            contrlCamera = ContrlCameraType.None;
            if (!orbitalAtivTemp)
            {
                orbitalAtivTemp = true;
                Vector3 euler = rig.EulerAngles;
                xOrbit = euler.Y;
                yOrbit = euler.X;
            }
        }

        if (cameraAnimEnable)
        {
            const float still = 8f * float.Epsilon;
            if (MathF.Abs(a) <= still && MathF.Abs(b) <= still && MathF.Abs(z) <= still)
            {
                // Each trigger fires once when its idle time has passed; the flags it sets then
                // drive the easing below on every pass until Cancel.
                revertInfo.Update();
                rotateInfo.Update();
            }
            else
            {
                revertInfo.Cancel();
                rotateInfo.Cancel();
                // Remembers which way the player turned last, so that the idle spin goes on in
                // that direction; input without a horizontal part counts as 1.
                lastXDirection = a >= 0f ? 1 : -1;
            }
            // Covers a fraction of the remaining gap per pass: at speed 30 and 60 frames a second
            // it is half, so a pitch of 60 with a default of 40 goes to 50, then 45. The clamp
            // prevents overshooting on long frames.
            if (startReverting) yOrbit += (setting.DefaultAngle.X - yOrbit) * MathUtil.Clamp01(dt * revertInfo.revertSpeed);
            if (startRevertZoom) distanceOrbital += (setting.DefaultDistance - distanceOrbital) * MathUtil.Clamp01(dt * revertInfo.revertSpeed);
            if (autoRotate) xOrbit += dt * rotateInfo.speed * lastXDirection;
        }

        if (changingLookAtOffset)
        {
            lookAtOffsetDelta = Vector3.SmoothDamp(lookAtOffsetDelta, targetLookAtOffsetDelta, ref lookAtOffsetVelocity, 0.5f, float.PositiveInfinity, dt);
            // Smoothing only approaches its goal, so the last hundredth is snapped to end the
            // move.
            if (Vector3.Distance(lookAtOffsetDelta, targetLookAtOffsetDelta) < 0.01f)
            {
                lookAtOffsetDelta = targetLookAtOffsetDelta;
                changingLookAtOffset = false;
                targetLookAtOffsetDelta = Vector3.Zero;
            }
        }

        float min = setting.MinDistance;
        float max = Math.Max(setting.MinDistance, setting.MaxDistance);
        if (!setting.IgnoreCollision && PhysicsSpace.TestLine(LookAtPosition, rig.Position, out RayHit hit))
        {
            // Something between the house and the camera: come in front of it, if need be closer than the limit.
            distanceOrbital = hit.Distance;
            // Lowers or raises the near limit for this pass. With MinDistance 5 and MaxDistance
            // 50, a hit at 2 gives 2.5, a hit at 4 gives 4, and one at 60 gives 50, which keeps
            // the bounds in order for the clamp below.
            min = hit.Distance < setting.MinDistance / 2f ? setting.MinDistance / 2f : Math.Min(hit.Distance, max);
        }
        if (contrlCamera == ContrlCameraType.CameraAngle)
        {
            distanceOrbital += (contrlParams.Z - distanceOrbital) * MathUtil.Clamp01(dt * setting.DisplacementSpeed);
            // Starts from the rig's rotation and overwrites both orbit angles, so idle changes to
            // yaw and pitch made earlier in the pass have no effect during a flight.
            Quaternion turned = Quaternion.Slerp(rig.Rotation, Quaternion.Euler(contrlParams.X, contrlParams.Y, 0f), dt * setting.SpinSpeedCustomLookAt);
            Vector3 euler = turned.EulerAngles;
            xOrbit = Positive(euler.Y);
            yOrbit = Positive(euler.X);
            lerpTime += dt;
            if (lerpTime > lerpDuration) contrlCamera = ContrlCameraType.None;
        }
        else
        {
            // Dampings are whole numbers on the template: the reaction per update is a fraction, and 0 means none.
            float c = setting.RotDamping <= 0 ? 1f : MathUtil.Clamp01(1f / setting.RotDamping);
            // The speed closes part of its gap on each update. With RotDamping 5, MaxRotSpeed 100
            // and a steady input of 1 it runs 20, 36, 48.8 degrees per second; without input it
            // decays the same way, so the camera glides to a stop.
            xRotSpeed += (a * setting.MaxRotSpeed - xRotSpeed) * c;
            yRotSpeed += (b * setting.MaxRotSpeed - yRotSpeed) * c;
            xOrbit = Positive(xOrbit + dt * xRotSpeed);
            yOrbit -= dt * yRotSpeed;
            // Positive scroll brings the camera closer: an input of 0.1 at SpeedScrool 1 takes 5
            // off the distance.
            distanceOrbital += z * setting.SpeedScrool * -50f;
            lerpTime = 0f;
        }

        // Euler angles may report a pitch of -10 as 350. Unwrapped, that would be clamped to the
        // upper limit instead of being kept or held at the lower one.
        if (yOrbit > 180f) yOrbit -= 360f;
        yOrbit = Math.Clamp(yOrbit, setting.MinAngleY, Math.Max(setting.MinAngleY, setting.MaxAngleY));
        distanceOrbital = Math.Clamp(distanceOrbital, min, max);

        Vector3 look = LookAtPosition;
        Vector3 f = Quaternion.Euler(yOrbit, xOrbit, 0f) * Vector3.Forward;
        Vector3 goal = look - f * distanceOrbital;
        float follow = setting.YFollowDamping <= 0 ? 1f : MathUtil.Clamp01(1f / setting.YFollowDamping);
        Vector3 at = rig.Position;
        // X and Z take the goal at once, while the height lags: with YFollowDamping 3 and a goal 9
        // higher, the rig rises to 3, 5, then 6.33. LookAt afterwards keeps the look-at point
        // centred although the rig is off the exact orbit.
        rig.Position = new Vector3(goal.X, at.Y + (goal.Y - at.Y) * follow, goal.Z);
        rig.LookAt(look);
    }

    private static float Positive(float degrees)
    {
        // The remainder keeps the sign of its operand in C#, so -30 stays -30 and needs the added
        // turn to become 330; 390 becomes 30 directly.
        float d = degrees % 360f;
        return d < 0f ? d + 360f : d;
    }
}
