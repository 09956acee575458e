using Engine;
using Engine.Paths;

namespace IdleGame;

/// <summary>
/// The exit's and the roller queue's path mover: it ignores pause, and a guest with nobody ahead joins the path at
/// its nearest point. Its animation follows each frame: walking when it moved freely, idle when held back.
/// </summary>
public class MoveOnQueueComponent : QueueMover<MoveOnQueueComponent>
{
    private bool _useSpeedup;

    /// <summary>Called with the guest when it reaches the path's end.</summary>
    public Action<Unit>? Done;

    public override void Awake(VertexPath path, float minDistance, float extraSpeed)
    {
        base.Awake(path, minDistance, extraSpeed);
        _useSpeedup = true;
    }

    public void SetUseSpeedUp(bool useSpeedup) => _useSpeedup = useSpeedup;

    protected override bool ShowsSpeedUp => _useSpeedup;

    public void ClearNextMover()
    {
        if (NextMover != null) NextMover.PreMover = null;
    }

    public override void Update()
    {
        if (_done) return;
        if (!_moveOnPath)
        {
            bool alone = PreMover == null || PreMover.IsDisposed;
            Vector3 target = alone ? _path.GetClosestPoint(_unit.Position) : _path.GetPointAtTime(0);
            if (StepToward(target)) ForceSetDistance(alone ? _path.GetClosestDistance(target) : 0);
            SendAnimation(Const.Animation.Walk, 1);
            return;
        }
        (_, float wanted) = StepAlong();
        if (MathUtil.Approximately(wanted, _distance)) SendAnimation(Const.Animation.Walk, 1);
        else SendAnimation(Const.Animation.Idle, 0);
        if (_distance >= _path.Length)
        {
            _done = true;
            Done?.Invoke(_unit);
        }
    }

    public override void OnDestroy()
    {
        _unit?.CheckUnitView(view => view.SetTrailVisible(false));
        ClearNextMover();
        base.OnDestroy();
        Done = null;
        _useSpeedup = true;
    }
}
