using Engine;
using Engine.Paths;
using Game;

namespace IdleGame;

/// <summary>
/// What the path movers share: walk to the path, then along it at UnitSpeed x Speed x extra, never closer than
/// the spacing behind the guest ahead. Subclasses decide pausing, joining and which animation to send.
/// </summary>
public abstract class QueueMover<TSelf> : Entity, IAwake<VertexPath, float, float>, IUpdate, IDestroy, ISpeedUpShower
    where TSelf : QueueMover<TSelf>
{
    protected VertexPath _path = null!;
    protected float _minDistance;
    protected float _extraSpeed;
    protected bool _moveOnPath;
    protected float _distance;
    protected bool _done;
    protected NumericComponent? _numericComponent;
    protected Unit _unit = null!;

    public TSelf? PreMover;

    public TSelf? NextMover;

    public int Index;

    public bool MoveOnPath => _moveOnPath;

    public float Distance => _distance;

    public bool IsDone => _done;

    protected float UnitSpeed => _numericComponent?.GetAsFloat(NumericType.UnitSpeed) ?? 1f;

    protected float Speed => _numericComponent?.GetAsFloat(NumericType.Speed) ?? 1f;

    public virtual void Awake(VertexPath path, float minDistance, float extraSpeed)
    {
        _path = path;
        _minDistance = minDistance;
        _extraSpeed = extraSpeed;
        _moveOnPath = false;
        _distance = 0;
        _done = false;
        PreMover = null;
        NextMover = null;
        Index = 0;
        _unit = GetParent<Unit>()!;
        _numericComponent = this.GetSceneNumeric();
        if (ListensToSpeedUp) this.GetIdleGlobalComponent()?.ShowSpeedUpOn(this);
    }

    protected virtual bool ListensToSpeedUp => true;

    public abstract void Update();

    public void ForceSetDistance(float distance)
    {
        _distance = distance;
        _moveOnPath = true;
    }

    public void SetExtraSpeed(float extraSpeed) => _extraSpeed = extraSpeed;

    /// <summary>Moves toward a point by one frame's step; true once within 0.1 of it.</summary>
    protected bool StepToward(Vector3 target)
    {
        float step = UnitSpeed * Time.DeltaTime * Speed;
        Vector3 offset = target - _unit.Position;
        Vector3 next = offset.Magnitude <= step ? target : _unit.Position + offset.Normalized * step;
        _unit.Position = next;
        return (target - next).SqrMagnitude < 0.01f;
    }

    /// <summary>One frame along the path; gives the old and the unclamped new distance.</summary>
    protected (float Old, float Wanted) StepAlong()
    {
        float old = _distance;
        float wanted = old + Time.DeltaTime * UnitSpeed * Speed * _extraSpeed;
        float max = PreMover != null && !PreMover.IsDisposed ? PreMover.Distance - _minDistance : _path.Length;
        _distance = Math.Clamp(wanted, 0f, Math.Max(0f, max));
        _unit.Position = _path.GetPointAtDistance(_distance);
        return (old, wanted);
    }

    protected void SendAnimation(int hash, int value) =>
        EventSystem.Instance!.FireEvent(_unit, AnimationEvent.Create(hash, value));

    /// <summary>Whether a speed-up shows the guest's trail right now.</summary>
    protected virtual bool ShowsSpeedUp => true;

    void ISpeedUpShower.ShowSpeedUp(bool on)
    {
        if (!ShowsSpeedUp || _unit == null) return;
        _unit.GetComponent<UnitViewComponent>()?.SetTrailVisible(on);
    }

    public virtual void OnDestroy()
    {
        if (ListensToSpeedUp) this.GetIdleGlobalComponent()?.StopShowingSpeedUp(this);
        // Movers are pooled: a neighbour must not keep following (or leading) this one once it serves another guest.
        if (NextMover != null && NextMover.PreMover == this) NextMover.PreMover = null;
        if (PreMover != null && PreMover.NextMover == this) PreMover.NextMover = null;
        _done = false;
        PreMover = null;
        NextMover = null;
    }
}
