using Engine.Paths;
using Game;

namespace IdleGame;

/// <summary>
/// A place in a ticket lane or boarding queue. The walk animation changes only after a run of frames (walk after
/// more than 5 moving frames, idle after more than 3 standing ones), so a queue whose head stops does not flicker.
/// </summary>
public class MoveOnQueueWithIndex : QueueMover<MoveOnQueueWithIndex>
{
    private int _overrideWalkAnim = -1;
    private int _animVal = -1;
    private int _walkFrames;
    private int _idleFrames;

    public Action<Unit>? Done;

    public override void Awake(VertexPath path, float minDistance, float extraSpeed)
    {
        base.Awake(path, minDistance, extraSpeed);
        _overrideWalkAnim = -1;
        _animVal = -1;
        _walkFrames = 0;
        _idleFrames = 0;
        RefreshSpeed();
    }

    public void ChangeIndex(MoveOnQueueWithIndex? preMover, MoveOnQueueWithIndex? nextMover)
    {
        PreMover = preMover;
        NextMover = nextMover;
    }

    /// <summary>Keeps the guest's share of the way: the distance scales with the new length.</summary>
    public void ChangePath(VertexPath path)
    {
        if (_path.Length > 0) _distance *= path.Length / _path.Length;
        _path = path;
        _unit.Position = _path.GetPointAtDistance(_distance);
    }

    public void ChangeMoveAnim(int anim, int animVal)
    {
        _overrideWalkAnim = anim;
        _animVal = animVal;
    }

    public void RefreshSpeed() => _unit.GetComponent<UnitViewComponent>()?.Animator?.SetFloat(Const.Animation.WalkSpeed, UnitSpeed);

    public override void Update()
    {
        if (this.IsPaused() || IsDisposed || _done) return;
        if (!_moveOnPath)
        {
            if (StepToward(_path.GetPointAtTime(0))) ForceSetDistance(0);
            SendWalk();
            return;
        }
        (float old, _) = StepAlong();
        if (MathF.Abs(old - _distance) >= 0.012f)
        {
            if (++_walkFrames > 5)
            {
                _idleFrames = 0;
                SendWalk();
            }
        }
        else if (++_idleFrames > 3)
        {
            _walkFrames = 0;
            SendAnimation(Const.Animation.Idle, 0);
        }
        if (_distance >= _path.Length)
        {
            SendAnimation(Const.Animation.Idle, 0);
            Done?.Invoke(_unit);
            _done = true;
        }
    }

    private void SendWalk()
    {
        if (_overrideWalkAnim != -1) SendAnimation(_overrideWalkAnim, _animVal);
        else SendAnimation(Const.Animation.Walk, 1);
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        Done = null;
    }
}
