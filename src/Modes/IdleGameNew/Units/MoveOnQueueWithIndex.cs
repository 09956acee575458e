/*
 * Moves its parent unit to the path's start and then along it by a distance, capped by the mover
 * ahead or by the path's end, where Done is raised once. The owner keeps the queue in order: it
 * sets the neighbours through ChangeIndex or the properties, and must relink them when a mover
 * goes, since OnDestroy clears just this mover's own links.
 */
using Engine;
using Engine.Paths;
using Game;

namespace IdleGameNew;

/// <summary>
/// Walks a visitor to the start of a queue path, then along it, keeping <c>minDistance</c> behind the mover
/// ahead. Walk and idle switch with some hysteresis so a queue that shuffles forward does not flicker.
/// </summary>
public sealed class MoveOnQueueWithIndex : Entity, IAwake<VertexPath, float, float>, IUpdate, IDestroy
{
    private const float ArriveSqr = 0.01f;
    /// <summary>
    /// A frame that covers less than this counts as standing.
    /// </summary>
    private const float MovingStep = 0.01f;
    /// <summary>
    /// A counter must exceed its limit: walking starts on the 6th moving frame, idling on the 4th
    /// still one.
    /// </summary>
    private const int WalkFrames = 5;
    private const int IdleFrames = 3;

    private VertexPath _path = null!;
    private float _minDistance;
    private float _extraSpeed;
    private bool _moveOnPath;
    private float _distance;
    private bool _done;
    private int _walkCounter;
    private int _idleCounter;

    public Action<Unit>? Done { get; set; }

    public int Index { get; set; }

    public MoveOnQueueWithIndex? PreMover { get; set; }

    public MoveOnQueueWithIndex? NextMover { get; set; }

    public bool MoveOnPath => _moveOnPath;

    public float Distance => _distance;

    public bool IsDone => _done;

    private Unit Unit => (Unit)Parent!;

    public void Awake(VertexPath path, float minDistance, float extraSpeed)
    {
        _path = path;
        _minDistance = minDistance;
        _extraSpeed = extraSpeed;
        _moveOnPath = false;
        _distance = 0f;
        _done = false;
        _walkCounter = 0;
        _idleCounter = 0;
        Index = 0;
        PreMover = null;
        NextMover = null;
        Unit.ChangeWalkStyle(Const.Animation.WalkStyle1);
    }

    public void ChangeIndex(MoveOnQueueWithIndex? pre, MoveOnQueueWithIndex? next)
    {
        PreMover = pre;
        NextMover = next;
    }

    /// <summary>Moves to another path at the same share of its length.</summary>
    public void ChangePath(VertexPath path)
    {
        // At distance 4 on a path of length 10, a new path of length 15 gives 6. An old path of
        // zero length leaves the distance as it is, which avoids dividing by zero.
        if (_path.Length > 0f) _distance *= path.Length / _path.Length;
        _path = path;
        // A unit still heading for the start is not moved; its next Update steers it to the new
        // path's start.
        if (_moveOnPath) Unit.Position = _path.GetPointAtDistance(_distance);
    }

    public void ForceSetDistance(float distance)
    {
        // Skips the walk to the start. The position follows at the next Update, which also applies
        // the cap.
        _distance = distance;
        _moveOnPath = true;
    }

    public void SetExtraSpeed(float extraSpeed, int walkStyle)
    {
        // Scales movement along the path, not the walk to its start.
        _extraSpeed = extraSpeed;
        Unit.ChangeWalkStyle(walkStyle);
    }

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
            Vector3 start = _path.GetPointAtDistance(0f);
            unit.Position = Vector3.MoveTowards(unit.Position, start, step);
            unit.PlayWalk();
            if ((unit.Position - start).SqrMagnitude < ArriveSqr) _moveOnPath = true;
            return;
        }
        float before = _distance;
        float next = _distance + step * _extraSpeed;
        // With the mover ahead at 3 and a minimum distance of 0.8, the cap is 2.2. If a relink
        // puts the cap below the current distance, the unit drops back to it at once.
        float cap = PreMover != null ? PreMover.Distance - _minDistance : _path.Length;
        // The cap may be negative while the mover ahead is still near the start; the path clamps the position.
        _distance = next < 0f ? 0f : Math.Min(next, cap);
        unit.Position = _path.GetPointAtDistance(_distance);
        Animate(unit, Math.Abs(_distance - before) >= MovingStep);
        if (_distance >= _path.Length)
        {
            // Stands the unit at once, without waiting for the idle frames. Its Distance stays at
            // the path's end, so those behind still queue up to it.
            unit.PlayIdle();
            _done = true;
            Done?.Invoke(unit);
        }
    }

    private void Animate(Unit unit, bool moved)
    {
        if (moved)
        {
            if (++_walkCounter > WalkFrames)
            {
                // Once walking, each moving frame clears the idle count, so up to 3 still frames
                // in a row do not interrupt the walk.
                _idleCounter = 0;
                unit.PlayWalk();
            }
            return;
        }
        if (++_idleCounter > IdleFrames)
        {
            _walkCounter = 0;
            unit.PlayIdle();
        }
    }

    public void OnDestroy()
    {
        Done = null;
        PreMover = null;
        NextMover = null;
        _path = null!;
    }
}
