/*
 * Moves its parent unit in two phases: straight to a target on the lane, then by a distance along
 * it that the walker ahead caps. Exit links the walkers through PreMover and NextMover and polls
 * Distance and IsDone; destroying a mover unlinks the one behind.
 */
using Engine;
using Engine.Paths;
using Game;

namespace IdleGameNew;

/// <summary>
/// Walks a visitor out along an exit lane: to the lane's start behind another walker, else straight onto the
/// nearest point of the lane, then along it. When the walker ahead goes, the one behind walks on freely.
/// </summary>
public sealed class MoveOnQueueComponent : Entity, IAwake<VertexPath, float, float>, IUpdate, IDestroy
{
    /// <summary>
    /// Squared distance: a unit within 0.1 of its target has arrived.
    /// </summary>
    private const float ArriveSqr = 0.01f;

    private VertexPath _vertexPath = null!;
    private float _minDistance;
    private float _extraSpeed = 1f;
    private bool _moveOnPath;
    private float _distance;
    private bool _done;

    public Action? Done { get; set; }

    public Action<float>? MoveAction { get; set; }

    public MoveOnQueueComponent? PreMover { get; set; }

    public MoveOnQueueComponent? NextMover { get; set; }

    public float Distance => _distance;

    public bool MoveOnPath => _moveOnPath;

    public bool IsDone => _done;

    private Unit Unit => (Unit)Parent!;

    public void Awake(VertexPath path, float minDistance, float extraSpeed)
    {
        _vertexPath = path;
        _minDistance = minDistance;
        _extraSpeed = extraSpeed;
        _moveOnPath = false;
        _distance = 0f;
        _done = false;
        PreMover = null;
        NextMover = null;
    }

    public void ClearNextMover()
    {
        // Cuts the follower's link to this mover, so its cap becomes the full lane length.
        if (NextMover != null) NextMover.PreMover = null;
    }

    public void ClearMoveAction() => MoveAction = null;

    public void Update()
    {
        if (IsDisposed || _done) return;
        RollerCoasterController controller = this.Controller();
        if (controller.Pause) return;
        GameData data = controller.GameData;
        Unit unit = Unit;
        float step = data.unitSpeed * ParkTime.FrameTime * data.gameSpeed;
        if (!_moveOnPath)
        {
            Vector3 target = PreMover != null ? _vertexPath.GetPointAtDistance(0f) : _vertexPath.GetClosestPoint(unit.Position);
            unit.Position = Vector3.MoveTowards(unit.Position, target, step);
            unit.PlayWalk();
            if ((unit.Position - target).SqrMagnitude < ArriveSqr)
            {
                _moveOnPath = true;
                // Zero when the target was the lane's start, further along when it was the nearest
                // point.
                _distance = _vertexPath.GetClosestDistance(target);
            }
            return;
        }
        float wanted = _distance + step * _extraSpeed;
        // At distance 2 with a step of 0.1 at half speed, wanted is 2.05; a walker ahead at 2.5
        // and a gap of 0.5 cap it at 2.0, so the unit stands. A cap below zero is kept as it is.
        float cap = PreMover != null ? PreMover.Distance - _minDistance : _vertexPath.Length;
        float next = wanted < 0f ? 0f : Math.Min(wanted, cap);
        _distance = next;
        MoveAction?.Invoke(_distance);
        unit.Position = _vertexPath.GetPointAtDistance(_distance);
        // Math.Min returns one of its arguments unchanged, so exact equality means the step was
        // not cut short.
        if (next == wanted) unit.PlayWalk();
        else unit.PlayIdle();
        if (_distance >= _vertexPath.Length)
        {
            // Set before the callback, so later Updates return early. With a positive gap, a unit
            // gets here just when it has no PreMover.
            _done = true;
            Done?.Invoke();
        }
    }

    public void OnDestroy()
    {
        // Must run before NextMover is cleared below, or the follower would keep its link.
        ClearNextMover();
        Done = null;
        MoveAction = null;
        PreMover = null;
        NextMover = null;
        _vertexPath = null!;
    }
}
