using Engine;
using Engine.Randomness;
using Game;

namespace IdleGame;

public enum WaterMovingStatus
{
    Idle = 0,
    Moving = 1,
    Done = 2,
}

/// <summary>Where a guest on the slide is: walking to its wait point, sliding, or landed.</summary>
public class WaterMovingComponent : Entity, IAwake
{
    public WaterMovingStatus MovingStatus;

    public void Awake() => MovingStatus = WaterMovingStatus.Idle;
}

/// <summary>
/// The water slide's ride cycle: it boards a whole batch (Capacity - Count when it turns idle), leaves only when
/// its test agrees (the builder's: the pool has room for the whole batch) and turns the waiting batch angry until
/// then. Landed riders leave while the slide still runs. The hub's pause does not stop it; its timers do.
/// </summary>
public class WaterSlideComponent : RideCycleComponent
{
    private int _curReceiveCount;

    public int CurReceiveCount => _curReceiveCount;

    public override void Update()
    {
        if (InStartup()) return;
        if ((_status == Status.Moving || _status == Status.Wait) && HandOnRiders()) return;
        if (_status == Status.None)
        {
            _status = Status.Idle;
            _curReceiveCount = _numericComponent.GetAsInt(NumericType.Capacity) - _numericComponent.GetAsInt(NumericType.Count);
        }
        else if (_status == Status.Idle && _curReceiveCount <= 0)
        {
            if (CanChange2Move == null || CanChange2Move()) Change2Move();
            else ShowAngryEmoji();
        }
    }

    /// <summary>The first rider that landed and swims, taken off the run's list.</summary>
    public override Unit? Provide()
    {
        for (int i = 0; i < _movingUnits.Count; i++)
        {
            try
            {
                Unit? unit = _container.GetChild<Unit>(_movingUnits[i]);
                if (unit?.GetComponent<WaterMovingComponent>()?.MovingStatus != WaterMovingStatus.Done || unit.GetComponent<SwimAction>() == null) continue;
                _movingUnits.RemoveAt(i);
                return unit;
            }
            catch (Exception e)
            {
                EngineLog.Error(e.ToString());
            }
        }
        return null;
    }

    /// <summary>Every rider without an emoji turns angry after 0.5 to 5 s.</summary>
    public void ShowAngryEmoji()
    {
        IRandomSource random = RandomSources.Default;
        foreach (long id in _container.Units)
        {
            Unit? unit = _container.GetChild<Unit>(id);
            if (unit == null || unit.GetComponent<EmojiComponent>() != null) continue;
            unit.AddComponent<EmojiComponent, string, float, Action?>("Angry", random.Range(0.5f, 5f), null, true);
        }
    }

    protected override void OnAddUnit(Unit unit)
    {
        unit.RemoveComponent<WaterMovingComponent>();
        unit.AddComponent<WaterMovingComponent>(true);
        _curReceiveCount--;
    }

    protected override void OnRemoveUnit(Unit unit)
    {
        unit.RemoveComponent<WaterMovingComponent>();
        base.OnRemoveUnit(unit);
    }
}

/// <summary>Swims a guest straight to a point of the pool at UnitSpeed x Speed x its scale; pause does not stop it.</summary>
public class SwimAction : Entity, IAwake<Vector3, float>, IUpdate, IDestroy
{
    private Vector3 _position;
    private float _speedScale;
    private bool _done;
    private Unit _unit = null!;

    public bool IsDone => _done;

    public void Awake(Vector3 position, float speedScale)
    {
        _position = position;
        _speedScale = speedScale;
        _done = false;
        _unit = GetParent<Unit>()!;
    }

    public void Update()
    {
        if (_done || IsDisposed) return;
        NumericComponent? numeric = this.GetSceneNumeric();
        float step = (numeric?.GetAsFloat(NumericType.UnitSpeed) ?? 1f) * Time.DeltaTime * (numeric?.GetAsFloat(NumericType.Speed) ?? 1f) * _speedScale;
        Vector3 offset = _position - _unit.Position;
        _unit.Position = offset.Magnitude <= step ? _position : _unit.Position + offset.Normalized * step;
        if ((_position - _unit.Position).SqrMagnitude >= 0.01f) return;
        _done = true;
        UnitViewComponent? view = _unit.GetComponent<UnitViewComponent>();
        view?.Animator?.SetTrigger(Const.Animation.Swim);
        view?.Animator?.SetBool(Const.Animation.Idle, false);
    }

    public void OnDestroy() => _done = false;
}

/// <summary>The pool: guests leave one a frame once they have swum to their point.</summary>
public class WaterPoolComponent : Entity, IAwake, IUpdate, IDestroy
{
    private UnitContainer _container = null!;

    public void Awake()
    {
        _container = (UnitContainer)Parent!;
        _container.CanReceiveFunc = CanReceiveUnit;
    }

    public bool CanReceiveUnit() =>
        _container.Numeric.GetAsInt(NumericType.Count) < _container.Numeric.GetAsInt(NumericType.Capacity);

    public void Update()
    {
        UnitContainer? next = _container.NextContainer;
        if (next == null || !next.CanReceiveUnit()) return;
        foreach (long id in _container.Units)
        {
            Unit? unit = _container.GetChild<Unit>(id);
            SwimAction? swim = unit?.GetComponent<SwimAction>();
            if (swim == null || !swim.IsDone) continue;
            unit!.RemoveComponent<SwimAction>();
            _container.AddUnit2NextContainer(unit);
            return;
        }
    }

    public void OnDestroy()
    {
        if (_container != null && !_container.IsDisposed) _container.CanReceiveFunc = null;
    }
}
