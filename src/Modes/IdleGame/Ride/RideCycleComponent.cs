using Game;

namespace IdleGame;

/// <summary>
/// What the coaster and the water slide share: the 3-frame start-up, a run timed by the container's
/// RollerCoasterDuration, the cash-ins, and the pause of RollerCoasterInterval after it.
/// </summary>
public abstract class RideCycleComponent : Entity, IAwake, IUpdate, IDestroy
{
    public enum Status
    {
        None = 0,
        Idle = 1,
        Moving = 2,
        Wait = 3,
    }

    protected UnitContainer _container = null!;
    protected NumericComponent _numericComponent = null!;
    protected Status _status;
    protected readonly List<long> _movingUnits = new();
    private int _total;
    private int _startupFrames;

    // Made once: method groups made three delegates every round.
    private Action<float>? _onProgress;
    private Action? _onRunDone;
    private Action? _onPauseDone;

    public Func<bool>? CanChange2Move;

    public event Action? StartMoveEvent;

    public event Action? StopMoveEvent;

    public event Action<float>? ProgressEvent;

    public event Action<Unit>? RemoveUnitEvent;

    public int UnitCount { get; private set; }

    public Status CurrentStatus => _status;

    public virtual void Awake()
    {
        _container = (UnitContainer)Parent!;
        _numericComponent = _container.Numeric;
        _movingUnits.Clear();
        UnitCount = 0;
        _total = 0;
        _container.CanReceiveFunc = CanReceiveUnit;
        _container.AddUnitEvent += OnAddUnit;
        _container.RemoveUnitEvent += OnRemoveUnit;
        // The start-up holds the ride for three update frames before it may take riders.
        _status = Status.Wait;
        _startupFrames = 3;
    }

    public bool CanReceiveUnit() =>
        _status == Status.Idle && _numericComponent.GetAsInt(NumericType.Count) < _numericComponent.GetAsInt(NumericType.Capacity);

    public abstract void Update();

    /// <summary>Counts the start-up down; true while it runs (the ride does nothing else then).</summary>
    protected bool InStartup()
    {
        if (_startupFrames <= 0) return false;
        // The start-up ends between frames' updates: the ride turns idle in a later frame.
        if (--_startupFrames == 0 && _status == Status.Wait) _status = Status.None;
        return true;
    }

    /// <summary>Hands on riders that <see cref="Provide"/> releases while the next stage takes them; true when any left.</summary>
    protected bool HandOnRiders()
    {
        bool moved = false;
        while (_container.NextContainer != null && _container.NextContainer.CanReceiveUnit())
        {
            Unit? unit = Provide();
            if (unit == null) break;
            _container.AddUnit2NextContainer(unit);
            moved = true;
        }
        return moved;
    }

    public abstract Unit? Provide();

    public void Change2Move()
    {
        _status = Status.Moving;
        _movingUnits.AddRange(_container.Units);
        UnitCount = _movingUnits.Count;
        _total = UnitCount;
        WaitComponent wait = AddTimer(NumericType.RollerCoasterDuration);
        wait.ProgressChanged = _onProgress ??= OnProgress;
        wait.Done = _onRunDone ??= OnRunDone;
        StartMoveEvent?.Invoke();
    }

    public void Change2Wait()
    {
        _status = Status.Wait;
        AddTimer(NumericType.RollerCoasterInterval).Done = _onPauseDone ??= OnPauseDone;
    }

    /// <summary>Cashes in up to <paramref name="count"/> riders of the run not yet cashed in.</summary>
    public void CollectUnit(int count)
    {
        count = Math.Min(count, UnitCount);
        if (count <= 0) return;
        UnitCount -= count;
        EventSystem.Instance!.FireEvent(_container, CollectIncomeEvent.Create(count));
        this.GetIdleGlobalComponent()?.CollectUnit(count);
    }

    // A run's timer and the pause after it are never both alive, so they share the one timer slot.
    private WaitComponent AddTimer(int key)
    {
        RemoveComponent<WaitComponent>();
        return AddComponent<WaitComponent, NumericComponent, int>(_numericComponent, key, true);
    }

    protected virtual void OnProgress(float progress) => ProgressEvent?.Invoke(progress);

    private void OnRunDone()
    {
        CollectUnit(UnitCount);
        Change2Wait();
        StopMoveEvent?.Invoke();
        this.GetIdleGlobalComponent()?.CollectReward(_total);
    }

    private void OnPauseDone() => _status = Status.None;

    protected virtual void OnAddUnit(Unit unit)
    {
    }

    protected virtual void OnRemoveUnit(Unit unit) => RemoveUnitEvent?.Invoke(unit);

    public virtual void OnDestroy()
    {
        if (_container != null && !_container.IsDisposed)
        {
            _container.AddUnitEvent -= OnAddUnit;
            _container.RemoveUnitEvent -= OnRemoveUnit;
            if (_container.CanReceiveFunc == (Func<bool>)CanReceiveUnit) _container.CanReceiveFunc = null;
        }
        StartMoveEvent = null;
        StopMoveEvent = null;
        ProgressEvent = null;
        RemoveUnitEvent = null;
        CanChange2Move = null;
        _movingUnits.Clear();
    }
}
