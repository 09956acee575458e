/*
 * Gives each unit that enters the parent container a MoveOnQueueWithIndex on the current path, and
 * re-sorts the queue whenever a unit comes or goes. A mover that reaches the path's end reports
 * through Done, which puts its unit in _wait4DeliverUnit; Update passes that unit on once the next
 * stage accepts.
 */
using Engine.Paths;
using Game;

namespace IdleGameNew;

public class StationTeamInfo
{
    /// <summary>Where the "{visitors}/{capacity}" text goes.</summary>
    public Action<string>? textComp;

    /// <summary>The queue path of each boarding-queue level.</summary>
    public VertexPath[] pathHolders = [];
}

/// <summary>
/// The boarding queue: visitors walk its current level's path to the platform and board the station from its
/// end. Places reserved by gates in a ticket check count against its capacity.
/// </summary>
public sealed class StationTeam : Entity, IAwake<StationTeamInfo>, IUpdate, IDestroy
{
    private readonly Action<Unit> _onAdd;
    private readonly Action<Unit> _onRemove;
    private readonly Action<Unit> _onArrived;
    private StationTeamInfo _stationTeamInfo = null!;
    /// <summary>
    /// The unit standing at the path's end, or null; cleared when it is handed over or leaves the
    /// container.
    /// </summary>
    private Unit? _wait4DeliverUnit;
    private float _unitDistance;
    private UnitContainer _container = null!;

    public StationTeam()
    {
        _onAdd = OnAddUnit;
        _onRemove = OnRemoveUnit;
        _onArrived = unit => _wait4DeliverUnit = unit;
    }

    public void Awake(StationTeamInfo info)
    {
        _stationTeamInfo = info;
        _wait4DeliverUnit = null;
        _unitDistance = this.Controller().GameSetting.StationTeamUnitDistance;
        _container = (UnitContainer)Parent!;
        StageHooks.AddReceiveCondition(_container, CanReceive);
        _container.AddUnitEvent += _onAdd;
        _container.RemoveUnitEvent += _onRemove;
        RefreshText();
    }

    /// <summary>
    /// With a capacity of 10, 7 units here and 2 places reserved, 9 &lt; 10 accepts one more; a
    /// third reservation makes it refuse.
    /// </summary>
    private bool CanReceive() => _container.Units.Count + _container.GetAddedCount() < this.GetGameData().stationTeamCapacity;

    /// <summary>
    /// Levels count from 1, so level 1 uses pathHolders[0]; a level outside 1 to the array's length
    /// throws.
    /// </summary>
    private VertexPath Path => _stationTeamInfo.pathHolders[this.GetGameData().stationTeamLevel - 1];

    private void OnAddUnit(Unit unit)
    {
        // Disposes a mover the unit already has, so that the new one starts with fresh distance
        // and links.
        unit.GetComponent<MoveOnQueueWithIndex>()?.Dispose();
        MoveOnQueueWithIndex mover = unit.AddComponent<MoveOnQueueWithIndex, VertexPath, float, float>(Path, _unitDistance, 1f, true);
        mover.Done = _onArrived;
        Utils.SortMovingUnits(_container.Units, _container, Path);
        RefreshText();
        this.Controller().EnterStationTeam(unit.Id);
    }

    private void OnRemoveUnit(Unit unit)
    {
        unit.GetComponent<MoveOnQueueWithIndex>()?.Dispose();
        // Without this, Update could hand on a unit that has already left by another way.
        if (_wait4DeliverUnit == unit) _wait4DeliverUnit = null;
        Utils.SortMovingUnits(_container.Units, _container, Path);
        RefreshText();
    }

    public bool TryProvide(out Unit? unit)
    {
        unit = _wait4DeliverUnit;
        _wait4DeliverUnit = null;
        return unit != null;
    }

    public void RefreshText() =>
        _stationTeamInfo.textComp?.Invoke(ParkTexts.Fraction(_container.Units.Count, this.GetGameData().stationTeamCapacity));

    public void Update()
    {
        // The next stage is asked first because TryProvide empties the slot, and a finished mover
        // does not raise Done a second time.
        if (IsDisposed || _wait4DeliverUnit == null || !this.IsNextCanReceive()) return;
        if (TryProvide(out Unit? unit) && unit is { IsDisposed: false }) _container.AddUnit2NextContainer(unit);
    }

    public void OnDestroy()
    {
        _container.AddUnitEvent -= _onAdd;
        _container.RemoveUnitEvent -= _onRemove;
        _wait4DeliverUnit = null;
    }
}
