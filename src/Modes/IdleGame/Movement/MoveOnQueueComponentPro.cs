using Engine;
using Engine.Animation;
using Engine.Navigation;
using Engine.Paths;
using Game;

namespace IdleGame;

/// <summary>
/// Walks a guest on its navigation agent to its place in a lane: the path point <c>minDistance</c> x index before
/// the lane's end. The guest at place 0 is done on arrival; the others stand facing the lane's end. The speed is
/// read once, when it wakes; pause does not hold it.
/// </summary>
public class MoveOnQueueComponentPro : Entity, IAwake<VertexPath, float, float>, IUpdate, IDestroy
{
    private VertexPath _path = null!;
    private float _minDistance;
    private float _extraSpeed;
    private int _index;
    private Vector3 _finalDestination;
    private Vector3 _endPosition;
    private NavigationAgent? _agent;
    private Animator? _animator;
    private Transform? _moveTrans;
    private Unit _unit = null!;
    private bool _done;

    public Action<Unit>? Done;

    public int Index => _index;

    public bool IsDone => _done;

    public Vector3 FinalDestination => _finalDestination;

    public void Awake(VertexPath path, float minDistance, float extraSpeed)
    {
        _path = path;
        _minDistance = minDistance;
        _extraSpeed = extraSpeed;
        _index = 0;
        _done = false;
        _unit = GetParent<Unit>()!;
        UnitViewComponent? view = _unit.GetComponent<UnitViewComponent>();
        _agent = view?.Agent;
        _animator = view?.Animator;
        _moveTrans = view?.Transform;
        if (_agent != null) _agent.Enabled = true;
        _animator?.SetTrigger(Const.Animation.Walk);
        RefreshSpeed();
        _endPosition = path.GetPointAtTime(1f);
        ChangeIndex(0);
    }

    /// <summary>The place in the lane: the path point at (length − minDistance × index), held at the ends.</summary>
    public void ChangeIndex(int index)
    {
        _index = index;
        _finalDestination = _path.GetPointAtDistance(_path.Length - _minDistance * index);
        _agent?.SetDestination(_finalDestination);
    }

    public void RefreshSpeed()
    {
        NumericComponent? numeric = this.GetSceneNumeric();
        float speed = (numeric?.GetAsFloat(NumericType.UnitSpeed) ?? 1f) * (numeric?.GetAsFloat(NumericType.Speed) ?? 1f) * _extraSpeed;
        if (_agent != null) _agent.Speed = speed;
        _animator?.SetFloat(Const.Animation.WalkSpeed, speed);
    }

    public void Update()
    {
        if (IsDisposed || _done || _moveTrans == null || !EngineObject.Exists(_moveTrans)) return;
        _unit.Position = _moveTrans.Position;
        bool there = (_moveTrans.Position - _finalDestination).Magnitude <= 0.2f;
        if (_index != 0)
        {
            if (!there)
            {
                _animator?.SetTrigger(Const.Animation.Walk);
                return;
            }
            _animator?.SetTrigger(Const.Animation.Idle);
            _moveTrans.Rotation = UnitViewComponent.YawAlong(_moveTrans.Position, _endPosition);
            return;
        }
        if (!there) return;
        _animator?.SetTrigger(Const.Animation.Idle);
        _agent?.Stop();
        _done = true;
        Done?.Invoke(_unit);
    }

    public void OnDestroy()
    {
        if (_agent != null && EngineObject.Exists(_agent)) _agent.Enabled = false;
        Done = null;
        _agent = null;
        _animator = null;
        _moveTrans = null;
    }
}
