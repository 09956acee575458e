/*
 * Moves a UI element along a precomputed curve by taking samples from the curve's queue and
 * interpolating between neighbouring ones. SetCurve stores the curve and starts it through
 * StartMove, OnUpdate then advances the clock each frame, and Place writes the result. The curve
 * is held by reference and emptied as it plays, so a finished curve cannot be replayed without new
 * samples.
 */
using Engine;
using Engine.UI;

namespace AppFramework;

/// <summary>
/// Plays a <see cref="ThrowCurve"/> on its UI element's anchored position, 1.7 times faster than it was sampled,
/// blending between samples, then calls back.
/// </summary>
public class RectTransformCurveMover : Behaviour
{
    private ThrowCurve? _curve;
    private float _accTime;
    private bool _isMoving;
    private Vector2 _nextPos, _oldPos;
    private Action? _moveFinishCallBack;
    private bool _revertXY;

    private RectTransform MoveObj => (RectTransform)Transform;

    public bool IsMoving => _isMoving;

    public void SetCurve(ThrowCurve tc, Action fcb, bool revert_xy = false)
    {
        // A rejected curve leaves a movement already under way, and its callback, untouched; the
        // new callback is not called.
        if (tc is null || tc.IsEmpty)
        {
            EngineLog.Error("Set an empty throw curve to mover");
            return;
        }
        _curve = tc;
        _moveFinishCallBack = fcb;
        _revertXY = revert_xy;
        StartMove();
    }

    public void StartMove()
    {
        if (_curve is null || _curve.IsEmpty) return;
        _isMoving = true;
        _accTime = 0f;
        _nextPos = _curve.GetPos();
        Vector2 p = MoveObj.AnchoredPosition;
        // Both blend endpoints stay in the curve's own axes, so a swapped element's position is
        // swapped on reading here and swapped back in Place.
        _oldPos = _revertXY ? RevertXY(p) : p;
    }

    public static Vector2 RevertXY(Vector2 v) => new(v.Y, v.X);

    protected override void OnUpdate()
    {
        if (!_isMoving || _curve is null) return;
        _accTime += Time.DeltaTime * 1.7f;
        // A long frame may cross several samples. With an interval of 1/30 s and a frame of 0.05
        // s, the clock gains 0.085 s: two samples pass and about 0.018 s remains, a blend of
        // roughly 0.55.
        while (_accTime >= _curve.FrameInterval)
        {
            _accTime -= _curve.FrameInterval;
            if (_curve.IsEmpty)
            {
                // Cleared before the callback runs, so that the callback can start another curve
                // without this line stopping it afterwards.
                _isMoving = false;
                Place(_nextPos);
                _moveFinishCallBack?.Invoke();
                return;
            }
            _oldPos = _nextPos;
            _nextPos = _curve.GetPos();
        }
        Place(Vector2.LerpUnclamped(_oldPos, _nextPos, _accTime / _curve.FrameInterval));
    }

    private void Place(Vector2 p) => MoveObj.AnchoredPosition = _revertXY ? RevertXY(p) : p;
}
