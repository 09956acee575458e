/*
 * Runs a prize wheel through the cycle Idle, Rotating, Stopping and back to Idle. StartRotate only
 * sets the state; OnFixedUpdate then turns the wheel until StopRotate hands it to a tween planned
 * by StopPlan. When that tween completes, OnStopped returns to Idle and passes the caller's
 * callback on, through the extra callback if one is set. StartRotate and StopRotate do nothing in
 * the wrong state, so a stop must follow a start. The flip clip runs beside this cycle and doesn't
 * touch the state.
 */
using DelayTaskExtensions;
using Engine;
using Engine.Animation;
using Engine.Tweening;
using Game;

namespace Parkour.Runtime;

/// <summary>
/// The spinner wheel: spins by <see cref="speed"/> degrees every physics step and stops on a chosen slice. The stop
/// turns on the way the wheel spins (a positive speed turns it towards decreasing angles) so it never reverses.
/// </summary>
public class RouletteController : Behaviour
{
    public enum InternalStatus
    {
        Idle = 0,
        Rotating = 1,
        Stopping = 2,
    }

    public Transform? rouletteRoot;
    public RouletteAnimation rouletteAnimation = new();
    public float speed = 10f;
    public float stopSpeed = 3f;
    public float minDuration = 1f;
    public float maxDuration = 1.2f;
    public KeyframeCurve? easeCurve;

    /// <summary>
    /// Resting angle of each slice by child index, filled in OnAwake; before that, SliceAngle
    /// answers 0 for any index.
    /// </summary>
    private float[] _angleArray = [];
    private ReferenceCollector?[] _rouletteSlices = [];
    private InternalStatus _internalStatus;
    private Action<int, Action?>? _extraCallback;
    private Action? _stopCallback;
    private int _stopIndex;
    private int _flipDelayId;
    private readonly Action<float> _setAngle;
    private readonly Action _onStopped;

    public RouletteController()
    {
        _setAngle = SetAngle;
        _onStopped = OnStopped;
    }

    public event Action? startExtraEvent;
    public event Action? stopExtraEvent;
    public event Action? rotateStopEvent;

    public InternalStatus Status => _internalStatus;

    public IReadOnlyList<float> Angles => _angleArray;

    public ReferenceCollector?[] RouletteSlices => _rouletteSlices;

    /// <summary>The last stop's start angle, end angle and duration, for the script layer's own effects.</summary>
    public (float start, float end, float duration) LastStop { get; private set; }

    private Transform Wheel => rouletteRoot ?? Transform;

    protected override void OnAwake()
    {
        int n = Wheel.ChildCount;
        _angleArray = new float[n];
        _rouletteSlices = new ReferenceCollector?[n];
        for (int i = 0; i < n; i++)
        {
            // Slices are spaced evenly in child order, counting down from 360: with 8 children,
            // index 0 rests at 360, index 1 at 315 and index 2 at 270.
            _angleArray[i] = 360f - 360f / n * i;
            _rouletteSlices[i] = Wheel.GetChild(i)!.SceneObject.GetComponentInChildren<ReferenceCollector>(true);
        }
        _internalStatus = InternalStatus.Idle;
    }

    protected override void OnDisable()
    {
        // Going back to Idle lets StartRotate work after the object is enabled again, since
        // killing the tween means OnStopped can't be relied on to do it.
        _internalStatus = InternalStatus.Idle;
        Tweens.Kill(Wheel);
    }

    protected override void OnDestroy() => DelayTaskUtil.Cancel(_flipDelayId);

    protected override void OnFixedUpdate()
    {
        // The turn is per physics step, not per second: speed 10 gives 10 degrees a step. The
        // state check ends it as soon as StopRotate sets Stopping, so the tween alone moves the
        // wheel from then on.
        if (_internalStatus == InternalStatus.Rotating) Wheel.Rotate(Vector3.Forward, -speed);
    }

    public bool StartRotate()
    {
        if (_internalStatus != InternalStatus.Idle) return false;
        _internalStatus = InternalStatus.Rotating;
        ResetEulerAngles();
        startExtraEvent?.Invoke();
        return true;
    }

    public void StopRotate(int index, Action? callback)
    {
        if (_internalStatus != InternalStatus.Rotating) return;
        _internalStatus = InternalStatus.Stopping;
        float start = Wheel.LocalEulerAngles.Z;
        (float end, float duration) = StopPlan(start, SliceAngle(index), speed, Time.DeltaTime, stopSpeed, minDuration, maxDuration);
        // Stored before stopExtraEvent fires, so its handlers can read the plan of the stop now
        // starting.
        LastStop = (start, end, duration);
        _stopIndex = index;
        _stopCallback = callback;
        // The tween animates a plain number, so SetTarget ties it to the wheel; that is how
        // Tweens.Kill(Wheel) in OnDisable finds it.
        Tween tween = Tweens.Value(start, end, duration, _setAngle).SetTarget(Wheel).OnComplete(_onStopped);
        if (easeCurve is not null) tween.SetEase(easeCurve);
        else tween.SetEase(EaseKind.OutQuad);
        stopExtraEvent?.Invoke();
    }

    /// <summary>
    /// Where the stop tween ends and how long it takes. A positive speed turns towards decreasing angles, a negative
    /// one towards increasing angles; the stop goes on the same way, at least 90 degrees.
    /// </summary>
    public static (float end, float duration) StopPlan(float start, float sliceAngle, float speed, float deltaTime, float stopSpeed, float minDuration, float maxDuration)
    {
        // Worked case with speed 10: start 100 and slice 45 lie only 55 apart, so the end becomes
        // -315 and the wheel turns 415 degrees. From start 100 to slice 200 the end becomes -160,
        // because 200 would mean turning back.
        float end = sliceAngle;
        if (speed < 0)
        {
            if (end < start || Math.Abs(end - start) < 90f) end += 360f;
        }
        else
        {
            if (end > start || Math.Abs(end - start) < 90f) end -= 360f;
        }
        float magnitude = Math.Abs(speed);
        // The distance is counted in steps of speed degrees, then scaled by deltaTime and
        // stopSpeed: 415 / 10 * 0.02 * 3 is 2.49 seconds, which the default limits cut to 1.2. A
        // speed of zero would divide by zero, so it takes maxDuration.
        float duration = magnitude > 0 ? Math.Abs(end - start) / magnitude * deltaTime * stopSpeed : maxDuration;
        // Math.Clamp throws when its minimum exceeds its maximum; the inner Max makes minDuration
        // win if the two are set the wrong way round.
        return (end, Math.Clamp(duration, minDuration, Math.Max(minDuration, maxDuration)));
    }

    public void SetDefaultAngle(int index)
    {
        Wheel.LocalEulerAngles = new Vector3(0, 0, SliceAngle(index));
        ResetEulerAngles();
    }

    public void SetExtraCallback(Action<int, Action?>? callback) => _extraCallback = callback;

    public void PlayFlipAnim(Action? callback)
    {
        float length = rouletteAnimation.PlayFlipAnim();
        if (callback is null) return;
        // Only one flip callback is pending at a time: a new flip with a callback cancels the
        // earlier one, while a flip without a callback leaves it waiting.
        DelayTaskUtil.Cancel(_flipDelayId);
        _flipDelayId = DelayTaskUtil.Delay(length, callback);
    }

    public void SetWaitForFlipState() => rouletteAnimation.SetWaitForFlipState();

    public void SetNormalState() => rouletteAnimation.SetNormalState();

    public void SetVisible(bool visible) => SceneObject.SetActive(visible);

    public void ResetEulerAngles()
    {
        Vector3 euler = Wheel.LocalEulerAngles;
        Wheel.LocalEulerAngles = new Vector3(0, 0, euler.Z);
    }

    private float SliceAngle(int index) => index >= 0 && index < _angleArray.Length ? _angleArray[index] : 0f;

    private void SetAngle(float z) => Wheel.LocalEulerAngles = new Vector3(0, 0, z);

    private void OnStopped()
    {
        ResetEulerAngles();
        // Idle is set before the callbacks run, so a callback may start the next spin straight
        // away.
        _internalStatus = InternalStatus.Idle;
        Action? callback = _stopCallback;
        // Cleared before the call, so a callback that begins another stop doesn't have its new
        // callback wiped afterwards.
        _stopCallback = null;
        if (_extraCallback is not null) _extraCallback(_stopIndex, callback);
        else callback?.Invoke();
        rotateStopEvent?.Invoke();
    }
}
