/*
 * Drives one reusable coin through a run, as a routine started on the controller. The caller
 * stores the burst with SetExpansion and the flight with SetTarget, makes the object active, then
 * calls Start; Run waits, shows the image, bursts, flies and hides the coin again. The stored
 * settings stay for later runs until set again. Progress goes to the QvCoinFlyOnceAnim given to
 * Start, which passes on each moment once however many coins report it.
 */
using System.Collections;
using Engine;
using Engine.Randomness;
using Engine.Rendering;
using Engine.UI;

namespace Game;

/// <summary>One coin of the coin flight, reused from run to run: it waits for its wave, bursts out, then flies to the target.</summary>
public sealed class QvCoinFlyAnimObj
{
    private readonly QvBhvCoinsFlyAnimCtrl _animCtrl;
    private readonly SceneObject _obj;
    private readonly RectTransform _rect;
    private readonly UIImage? _coinImage;
    private QvCoinFlyOnceAnim? _onceAnim;
    /// <summary>
    /// The burst's goal as an offset from the start position, not as a position.
    /// </summary>
    private Vector3 _expansionTarPos;
    private float _expansionDuration = 1f;
    private float _animSpeed = 1f;
    private float _maxTargetDuration = 1f;
    private bool _animRunning;
    private Routine? _routine;

    public QvCoinFlyAnimObj(QvBhvCoinsFlyAnimCtrl animCtrl, SceneObject obj)
    {
        _animCtrl = animCtrl;
        _obj = obj;
        _rect = (RectTransform)obj.Transform;
        _coinImage = obj.GetComponent<UIImage>();
    }

    public bool IsRunning => _animRunning;

    public SceneObject Obj => _obj;

    public bool IsImageOn => _coinImage is { Enabled: true };

    public void SetObjVisible(bool visible) => _obj.SetActive(visible);

    public void SetImage(Sprite? sprite)
    {
        if (_coinImage is not null) _coinImage.Sprite = sprite;
    }

    public void SetImageVisible(bool visible)
    {
        if (_coinImage is not null) _coinImage.Enabled = visible;
    }

    public QvCoinFlyAnimObj SetExpansion(QvCoinsFlyExpansionMode mode, float expansionNum1, float expansionNum2, float expansionDuration, IRandomSource random)
    {
        if (mode == QvCoinsFlyExpansionMode.EXPLOSION)
        {
            // Uniform inside the unit circle.
            double angle = random.NextFloat() * Math.PI * 2, radius = Math.Sqrt(random.NextFloat());
            // The square root keeps coins from crowding the centre: a draw of 0.25 gives radius
            // 0.5, half of expansionNum1. expansionNum2 plays no part here.
            _expansionTarPos = new Vector3((float)(Math.Cos(angle) * radius) * expansionNum1, (float)(Math.Sin(angle) * radius) * expansionNum1, 0f);
        }
        else
        {
            _expansionTarPos = new Vector3((random.NextFloat() - 0.5f) * expansionNum1, expansionNum2, 0f);
        }
        _expansionDuration = expansionDuration;
        return this;
    }

    public QvCoinFlyAnimObj SetTarget(float animSpeed, float maxDuration)
    {
        _animSpeed = animSpeed;
        _maxTargetDuration = maxDuration;
        return this;
    }

    /// <summary>Hidden and stopped at once, so that a later run can take the coin without two flights driving it.</summary>
    public void Reset()
    {
        if (_routine is { IsRunning: true } routine) _animCtrl.StopRoutine(routine);
        _routine = null;
        // A stopped routine does not reach its own last lines, so the flag is cleared here.
        _animRunning = false;
        SetImageVisible(false);
        _obj.SetActive(false);
    }

    /// <summary>
    /// The delay is in milliseconds and i counts from zero. An earlier routine is not stopped here,
    /// nor the object activated, so Reset and SetObjVisible(true) belong before this call.
    /// </summary>
    public void Start(QvCoinFlyOnceAnim onceAnim, int delay, int i)
    {
        _onceAnim = onceAnim;
        _rect.LocalPosition = onceAnim.StartPos;
        _rect.LocalScale = onceAnim.StartScale;
        _animRunning = true;
        _routine = _animCtrl.StartRoutine(Run(onceAnim, delay, i));
    }

    private IEnumerator Run(QvCoinFlyOnceAnim run, int delayMs, int i)
    {
        if (delayMs > 0) yield return new WaitSeconds(delayMs / 1000f);
        SetImageVisible(true);
        run.OnAnimObjStartAnim();
        Vector3 offset = Vector3.Zero, velocity = Vector3.Zero;
        float t = 0f;
        while (t < _expansionDuration)
        {
            float dt = Time.DeltaTime;
            t += dt;
            Vector3 next = Vector3.SmoothDamp(offset, _expansionTarPos, ref velocity, _expansionDuration, float.PositiveInfinity, dt);
            Vector3 p = _rect.LocalPosition + (next - offset);
            _rect.LocalPosition = new Vector3(p.X, p.Y, 0f);
            offset = next;
            yield return WaitFixedStep.Instance;
        }
        run.OnAnimObjFinishExpansion();

        Vector3 from = _rect.LocalPosition, scale = _rect.LocalScale;
        // Measured from where the burst really ended. 600 units at speed 1000 take 0.6 s, or 0.5 s
        // if that is the maximum; a duration of 0 skips the loop, so t / duration cannot divide by
        // zero.
        float duration = QvCoinFlyOnceAnim.FlightTime((run.TargetPos - from).Magnitude, _animSpeed, _maxTargetDuration);
        t = 0f;
        while (t < duration)
        {
            t += Time.DeltaTime;
            float u = Math.Clamp(t / duration, 0f, 1f);
            _rect.LocalPosition = from + (run.TargetPos - from) * u;
            _rect.LocalScale = scale + (run.TargetScale - scale) * u;
            yield return WaitFixedStep.Instance;
        }
        run.OnAnimObjFinishAnim();
        // The highest index speaks for the whole run: with Quantity 10 that is i = 9.
        if (i + 1 == _animCtrl.Quantity) run.OnAnimObjAllFinishAnim();
        // Cleared after the reports, so their handlers still see IsRunning as true.
        _animRunning = false;
        SetImageVisible(false);
        _obj.SetActive(false);
    }
}
