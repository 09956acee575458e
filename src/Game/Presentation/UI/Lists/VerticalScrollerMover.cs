using Engine;
using Engine.UI;

namespace GameView.Runtime.Misc;

/// <summary>
/// Scrolls a recycling list at a constant speed (a reel, a banner) and stops it on a chosen row: once the stop row
/// is the edge row (the first visible one moving down, the last moving up) it jumps there over
/// <see cref="tweenTime"/> and calls back.
/// </summary>
public class VerticalScrollerMover : Behaviour
{
    public enum MoveDirection { Up = 0, Down = 1 }

    public RecyclingList? scroller;
    public float speed = 1500f;
    public MoveDirection moveDirection = MoveDirection.Down;
    public float tweenTime;
    private int _direction;
    private int _dataCount;
    private int _stopIndex = -1;
    private bool _initialized;
    private Action? _moveEnd;

    public int StopIndex => _stopIndex;

    public void Initialize()
    {
        _initialized = true;
        Enabled = false;
    }

    public void StartMove() => Enabled = true;

    public void SetSpeed(float spd) => speed = spd;

    public void SetDataCount(int dataCount) => _dataCount = dataCount;

    /// <summary>Stops <paramref name="count"/> rows ahead of the edge row (wrapping once round a looping list); the stop row.</summary>
    public int StopMove(int count, Action? callback = null)
    {
        _moveEnd = callback;
        int edge = EdgeRow();
        if (moveDirection == MoveDirection.Down)
        {
            _stopIndex = edge - count;
            if (_stopIndex < 0) _stopIndex += _dataCount;
        }
        else
        {
            _stopIndex = edge + count;
            if (_stopIndex >= _dataCount) _stopIndex -= _dataCount;
        }
        return _stopIndex;
    }

    public int StopMoveByIndex(int index, Action? callback)
    {
        _moveEnd = callback;
        _stopIndex = index;
        return index;
    }

    public void JumpToDataIndex(int dataIndex, float duration, Action? callback) => scroller?.JumpToDataIndex(dataIndex, 0f, duration, callback);

    protected override void OnEnable()
    {
        _moveEnd = null;
        _stopIndex = -1;
        _direction = moveDirection == MoveDirection.Up ? 1 : -1;
    }

    protected override void OnDisable() => _stopIndex = -1;

    protected override void OnUpdate()
    {
        if (!_initialized || scroller is not { IsAlive: true } list) return;
        Vector2 velocity = list.Velocity;
        velocity[list.IsHorizontalList ? 0 : 1] = speed * _direction;
        list.Velocity = velocity;
        if (_stopIndex < 0 || EdgeRow() != _stopIndex) return;
        Action? end = _moveEnd;
        int target = _stopIndex;
        Enabled = false;
        list.JumpToDataIndex(target, 0f, tweenTime, end);
    }

    private int EdgeRow() => scroller is null ? 0 : moveDirection == MoveDirection.Down ? scroller.StartDataIndex : scroller.EndDataIndex;
}
