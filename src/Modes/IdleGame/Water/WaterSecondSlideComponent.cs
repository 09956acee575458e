/*
 * Runs guests down parallel lanes and passes them to the next container one at a time. The
 * container's add event puts a guest into a Team, which gives it a mover; when the mover is done
 * the guest waits in _wait4DeliverUnit, Update promotes it to _unit, and a later Update takes it
 * through Provide and hands it on. Lanes are child entities kept by id in _teamList, where a
 * lane's position is also its index into the builder's paths. The scene's SecondSlideCount drives
 * both the lanes and the container's Capacity.
 */
using Engine;
using Engine.Paths;
using Game;

namespace IdleGame;

/// <summary>
/// The second slide: one lane per SecondSlideCount (lanes are never removed; Capacity follows the count), a guest
/// joins the emptiest lane, and at most one finished guest leaves per frame, at the earliest the frame after it
/// finished.
/// </summary>
public class WaterSecondSlideComponent : Entity, IAwake<WaterSecondSlideBuilder>, IUpdate, IDestroy
{
    private readonly List<long> _teamList = new();
    private WaterSecondSlideBuilder _builder = null!;
    private NumericComponent _numericComponent = null!;
    private UnitContainer _container = null!;

    public UnitContainer Container => _container;

    public int TeamCount => _teamList.Count;

    public void Awake(WaterSecondSlideBuilder builder)
    {
        _builder = builder;
        _container = (UnitContainer)Parent!;
        _numericComponent = this.GetSceneNumeric()!;
        _teamList.Clear();
        _container.AddUnitEvent += OnAddUnit;
        _container.RemoveUnitEvent += OnRemoveUnit;
        _container.CanReceiveFunc = CanReceiveUnit;
        int count = _numericComponent.GetAsInt(NumericType.SecondSlideCount);
        SetTeamCount(count);
        ShowLanes(count);
        // The lanes are first built from the present count above; from here on, changes reach
        // SetTeamCount through this event.
        EventSystem.Instance!.AddEventListener<NumericChangedEvent>(OnNumericChanged);
    }

    public Team GetTeam(int index) => GetChild<Team>(_teamList[index])!;

    public bool CanReceiveUnit() =>
        _container.Numeric.GetAsInt(NumericType.Count) < _container.Numeric.GetAsInt(NumericType.Capacity);

    /// <summary>
    /// Growing from 1 to 3 with four paths adds lanes 1 and 2 and sets Capacity to 3; going back to
    /// 2 leaves three lanes and lowers only Capacity.
    /// </summary>
    public void SetTeamCount(int count)
    {
        while (_teamList.Count < count && _teamList.Count < _builder.vertexPaths.Count)
        {
            int index = _teamList.Count;
            Team team = AddChild<Team, int, VertexPath, float>(index, _builder.vertexPaths[index].Path, 1f);
            team.Builder = _builder;
            _teamList.Add(team.Id);
        }
        _container.Numeric.SetAsInt(NumericType.Capacity, count);
    }

    /// <summary>
    /// After Awake, a change of the count makes lanes at once, but their scene objects appear only
    /// when this is called.
    /// </summary>
    public void PlayLevelUp() => ShowLanes(_numericComponent.GetAsInt(NumericType.SecondSlideCount));

    private void ShowLanes(int count)
    {
        for (int i = 0; i < _builder.gos.Count; i++) _builder.gos[i]?.SetActive(i < count);
    }

    public void Update()
    {
        UnitContainer? next = _container.NextContainer;
        // While the next stage accepts nobody, no guest is promoted or provided, so finished
        // guests stay in their lanes.
        if (next == null || !next.CanReceiveUnit()) return;
        foreach (long id in _teamList)
        {
            Team team = GetChild<Team>(id)!;
            Unit? ready = team.Provide();
            if (ready != null)
            {
                _container.AddUnit2NextContainer(ready);
                // One departure ends the frame's work; lanes later in the list are not looked at
                // until another frame.
                return;
            }
            // Promotion comes after Provide, which keeps a guest from being promoted and leaving
            // in one pass.
            team.MakeWait4Release();
        }
    }

    private void OnAddUnit(Unit unit)
    {
        Team? emptiest = null;
        foreach (long id in _teamList)
        {
            Team team = GetChild<Team>(id)!;
            // Strictly fewer is asked, so the first lane wins a tie: with 1, 0 and 0 guests, lane
            // 1 is taken.
            if (emptiest == null || team.UnitsCount < emptiest.UnitsCount) emptiest = team;
        }
        emptiest?.AddUnit(unit);
    }

    private void OnRemoveUnit(Unit unit)
    {
        // The guest's lane is not recorded, so each lane is asked; those without the guest return
        // at once.
        foreach (long id in _teamList) GetChild<Team>(id)!.RemoveUnit(unit);
    }

    private void OnNumericChanged(object? sender, BaseEventArgs e)
    {
        var changed = (NumericChangedEvent)e;
        // The event can concern another numeric component, so the component is compared as well as
        // the key.
        if (changed.NumericType == NumericType.SecondSlideCount && changed.NumericComponent == _numericComponent)
            SetTeamCount(_numericComponent.GetAsInt(NumericType.SecondSlideCount));
    }

    public void OnDestroy()
    {
        EventSystem.Instance?.RemoveEventListener<NumericChangedEvent>(OnNumericChanged);
        if (_container != null && !_container.IsDisposed)
        {
            _container.AddUnitEvent -= OnAddUnit;
            _container.RemoveUnitEvent -= OnRemoveUnit;
            // The rule is taken back only if it is still this one; a replacement set meanwhile
            // stays.
            if (_container.CanReceiveFunc == (Func<bool>)CanReceiveUnit) _container.CanReceiveFunc = null;
        }
        _teamList.Clear();
    }

    /// <summary>One lane of the second slide.</summary>
    public class Team : Entity, IAwake<int, VertexPath, float>, IDestroy
    {
        private readonly List<long> _units = new();
        private readonly QueueOrder<SecondMoveComponent> _order = new();
        private VertexPath _vertexPath = null!;
        private Unit? _wait4DeliverUnit;
        private Unit? _unit;
        private int _index;

        // Made once: a lambda on this lane made a delegate at every guest's arrival.
        private Action<Unit>? _onEnd;

        public WaterSecondSlideBuilder? Builder;

        public int UnitsCount => _units.Count;

        public int Index => _index;

        private UnitContainer Container => ((WaterSecondSlideComponent)Parent!).Container;

        public void Awake(int index, VertexPath path, float speed)
        {
            _index = index;
            _vertexPath = path;
            _units.Clear();
            _wait4DeliverUnit = null;
            _unit = null;
        }

        public void AddUnit(Unit unit)
        {
            _units.Add(unit.Id);
            float speed = unit.GetSceneNumeric()?.GetAsFloat(NumericType.SecondSlideSpeed) ?? 1f;
            unit.RemoveComponent<SecondMoveComponent>();
            SecondMoveComponent mover = unit.AddComponent<SecondMoveComponent, VertexPath, float, float>(_vertexPath, Const.MinDistance, speed, true);
            if (Builder != null) mover.SetBuilder(Builder);
            mover.SetIndex(_index);
            unit.GetComponent<UnitViewComponent>()?.Animator?.SetTrigger(Const.Animation.SitSlide);
            // Relinks only after the mover is attached, since the queue order works on
            // SecondMoveComponent.
            RefreshMoving();
            mover.Done = _onEnd ??= OnEnd;
        }

        private void OnEnd(Unit unit) => _wait4DeliverUnit = unit;

        public void RemoveUnit(Unit unit)
        {
            if (!_units.Remove(unit.Id)) return;
            unit.RemoveComponent<SecondMoveComponent>();
            // A guest taken away by other means must not linger in either slot, or a later Provide
            // would hand out a guest that has left.
            if (_wait4DeliverUnit == unit) _wait4DeliverUnit = null;
            if (_unit == unit) _unit = null;
            RefreshMoving();
        }

        /// <summary>Promotes the guest that finished the lane to ready; it leaves in a later frame.</summary>
        public void MakeWait4Release()
        {
            if (_unit != null || _wait4DeliverUnit == null) return;
            _unit = _wait4DeliverUnit;
            _wait4DeliverUnit = null;
        }

        public Unit? Provide()
        {
            Unit? unit = _unit;
            if (unit == null) return null;
            _unit = null;
            // The lane lets go before the hand-over, so a remove event for the same guest finds
            // its id gone and returns early.
            RemoveUnit(unit);
            return unit;
        }

        public void RefreshMoving() => _order.Relink(_units, Container, _vertexPath);

        public void OnDestroy()
        {
            _units.Clear();
            _wait4DeliverUnit = null;
            _unit = null;
            Builder = null;
        }
    }
}
