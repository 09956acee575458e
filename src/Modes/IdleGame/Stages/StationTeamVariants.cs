/*
 * Feeds rides from two kinds of queue, each the child of a UnitContainer whose CanReceiveFunc and
 * add and remove events it takes up in Awake. An added guest gets a mover, the mover's Done
 * callback marks the guest as ready, and Update passes at most one ready guest a frame to
 * NextContainer when that accepts. RollerStationTeamComponent has one ready slot and links each
 * mover to the one ahead. StationTeamComponentMulti has a first-in, first-out queue of ready
 * guests and gives each mover its rank within its lane.
 */
using Engine;
using Engine.Paths;
using Game;

namespace IdleGame;

/// <summary>
/// The chained boarding queue: each guest follows the one that joined before it along the path it joined on. No
/// emojis and no events; one guest leaves per frame.
/// </summary>
public class RollerStationTeamComponent : Entity, IAwake<VertexPath>, IUpdate, IDestroy
{
    private VertexPath _vertexPath = null!;
    private Unit? _wait4DeliverUnit;
    private UnitContainer _container = null!;
    private Action<Unit>? _onEnd;

    public void Awake(VertexPath path)
    {
        _vertexPath = path;
        _wait4DeliverUnit = null;
        _container = (UnitContainer)Parent!;
        _container.CanReceiveFunc = CanReceiveUnit;
        _container.AddUnitEvent += OnAddUnit;
        _container.RemoveUnitEvent += OnRemoveUnit;
    }

    public bool CanReceiveUnit() =>
        _container.Numeric.GetAsInt(NumericType.Count) < _container.Numeric.GetAsInt(NumericType.Capacity);

    /// <summary>For guests who join later; those walking keep their path.</summary>
    public void ChangeVertexPath(VertexPath path) => _vertexPath = path;

    /// <summary>
    /// Reading clears the slot, so the same guest is not handed out twice.
    /// </summary>
    public Unit? Provide()
    {
        Unit? unit = _wait4DeliverUnit;
        _wait4DeliverUnit = null;
        return unit;
    }

    public void Update()
    {
        UnitContainer? next = _container.NextContainer;
        // Provide comes only after these tests; called earlier, it would drop a guest the ride
        // then refuses.
        if (next == null || _wait4DeliverUnit == null || !next.CanReceiveUnit()) return;
        Unit unit = Provide()!;
        if (!unit.IsDisposed) _container.AddUnit2NextContainer(unit);
    }

    private void OnAddUnit(Unit unit)
    {
        unit.RemoveComponent<MoveOnQueueComponent>();
        MoveOnQueueComponent mover = unit.AddComponent<MoveOnQueueComponent, VertexPath, float, float>(_vertexPath, Const.MinDistance, 1f, true);
        int count = _container.Units.Count;
        // The newcomer is already last in Units, so the guest ahead is at count - 2: with three
        // guests, the new one is at index 2 and follows index 1. The first guest, or one whose
        // predecessor has no mover, gets no link.
        if (count > 1 && _container.GetUnit(count - 2)?.GetComponent<MoveOnQueueComponent>() is { } ahead)
        {
            // Linked both ways, so each mover knows its neighbour.
            mover.PreMover = ahead;
            ahead.NextMover = mover;
        }
        mover.Done = _onEnd ??= OnEnd;
    }

    private void OnEnd(Unit unit) => _wait4DeliverUnit = unit;

    private void OnRemoveUnit(Unit unit)
    {
        unit.RemoveComponent<MoveOnQueueComponent>();
        // Keeps Update from handing on a guest that has already left.
        if (_wait4DeliverUnit == unit) _wait4DeliverUnit = null;
    }

    public void OnDestroy()
    {
        if (_container != null && !_container.IsDisposed)
        {
            _container.AddUnitEvent -= OnAddUnit;
            _container.RemoveUnitEvent -= OnRemoveUnit;
            // Cleared only if it is still this queue's own function: delegates are equal when
            // target and method match, so one installed since by another component stays.
            if (_container.CanReceiveFunc == (Func<bool>)CanReceiveUnit) _container.CanReceiveFunc = null;
        }
        _wait4DeliverUnit = null;
    }
}

/// <summary>The lanes of a multi-lane boarding queue.</summary>
public class StationTeamComponentParam
{
    public List<ParkPath> Paths = new();

    /// <summary>Kept with the lanes; the queue shows no emojis.</summary>
    public EmojiParam EmojiParam = new();
}

/// <summary>
/// The boarding queue in lanes: arrivals go round-robin to the lanes, walk there on their navigation agents, and
/// the lane's guests stand in order of their distance to its end. Guests who reached the end leave in turn, one a
/// frame. It accepts while Count plus the places promised by the ticket office stay below Capacity.
/// </summary>
public class StationTeamComponentMulti : Entity, IAwake<StationTeamComponentParam>, IUpdate, IDestroy
{
    private readonly List<VertexPath> _path = new();
    /// <summary>
    /// Guest ids per lane, at the same index as the lane's path in _path; Resort keeps them in
    /// order.
    /// </summary>
    private readonly List<List<long>> _movingList = new();
    /// <summary>
    /// Guest id to lane, so a removal finds its lane without searching them all.
    /// </summary>
    private readonly Dictionary<long, int> _unit2Index = new();
    /// <summary>
    /// May still hold guests that have left or been disposed; Provide skips those.
    /// </summary>
    private readonly Queue<Unit> _wait4DeliverUnits = new();
    private StationTeamComponentParam _stationTeamComponentParam = null!;
    private UnitContainer _container = null!;
    /// <summary>
    /// The lane the next arrival joins.
    /// </summary>
    private int _addIndex;
    private Action<Unit>? _onEnd;

    public int LaneCount => _path.Count;

    /// <summary>
    /// This is the live list, which changes as guests come and go; the index must be below
    /// LaneCount.
    /// </summary>
    public IReadOnlyList<long> Lane(int index) => _movingList[index];

    public void Awake(StationTeamComponentParam param)
    {
        _stationTeamComponentParam = param;
        _container = (UnitContainer)Parent!;
        _path.Clear();
        _movingList.Clear();
        _unit2Index.Clear();
        _wait4DeliverUnits.Clear();
        _addIndex = 0;
        foreach (ParkPath path in param.Paths)
        {
            _path.Add(path.Path);
            _movingList.Add(new List<long>());
        }
        _container.CanReceiveFunc = CanReceiveUnit;
        _container.AddUnitEvent += OnAddUnit;
        _container.RemoveUnitEvent += OnRemoveUnit;
    }

    /// <summary>
    /// With a Capacity of 8, a Count of 6 and 2 promised places refuses; 1 promised place accepts.
    /// </summary>
    public bool CanReceiveUnit() =>
        _container.Numeric.GetAsInt(NumericType.Count) + _container.GetAddedCount() < _container.Numeric.GetAsInt(NumericType.Capacity);

    public Unit? Provide()
    {
        while (_wait4DeliverUnits.Count > 0)
        {
            Unit unit = _wait4DeliverUnits.Dequeue();
            // OnRemoveUnit does not touch the ready queue, so entries are checked here: a guest
            // that is disposed or now under another parent is discarded and the next one tried.
            if (!unit.IsDisposed && unit.Parent == _container) return unit;
        }
        return null;
    }

    public void Update()
    {
        UnitContainer? next = _container.NextContainer;
        if (next == null || _wait4DeliverUnits.Count == 0 || !next.CanReceiveUnit()) return;
        // The queue may have held only stale entries; Provide then returns null and nobody moves
        // this frame.
        if (Provide() is { } unit) _container.AddUnit2NextContainer(unit);
    }

    private void OnAddUnit(Unit unit)
    {
        // Without lanes the guest gets no mover, and the modulo below would divide by zero.
        if (_path.Count == 0) return;
        int lane = _addIndex;
        // With three lanes, arrivals go to 0, 1, 2, 0 and so on, however full each lane is.
        _addIndex = (_addIndex + 1) % _path.Count;
        _movingList[lane].Add(unit.Id);
        _unit2Index[unit.Id] = lane;
        unit.RemoveComponent<MoveOnQueueComponentPro>();
        MoveOnQueueComponentPro mover = unit.AddComponent<MoveOnQueueComponentPro, VertexPath, float, float>(_path[lane], Const.MinDistance, 1f, true);
        // Needs the id in the lane's list and the mover attached, since it looks up both to give
        // the newcomer its index.
        Resort(lane);
        mover.Done = _onEnd ??= OnEnd;
    }

    private void OnEnd(Unit unit) => _wait4DeliverUnits.Enqueue(unit);

    private void OnRemoveUnit(Unit unit)
    {
        // A guest that was never given a lane has nothing to undo.
        if (!_unit2Index.Remove(unit.Id, out int lane)) return;
        _movingList[lane].Remove(unit.Id);
        unit.RemoveComponent<MoveOnQueueComponentPro>();
        // Closes the gap: when the guest at index 1 of three leaves, the one at index 2 can move
        // up to 1.
        Resort(lane);
    }

    // Nearest the lane's end first; each mover takes its place.
    private void Resort(int lane)
    {
        List<long> ids = _movingList[lane];
        Vector3 end = _path[lane].GetPointAtTime(1f);
        // Squared distances sort the same way as real ones and save the square root. Guests at 5,
        // 2 and 9 from the end compare as 25, 4 and 81 and get indexes 1, 0 and 2.
        ids.Sort((a, b) => SquaredDistance(a, end).CompareTo(SquaredDistance(b, end)));
        for (int i = 0; i < ids.Count; i++) _container.GetChild<Unit>(ids[i])?.GetComponent<MoveOnQueueComponentPro>()?.ChangeIndex(i);
    }

    /// <summary>
    /// An id the container no longer resolves counts as farthest, so it sorts behind the guests who
    /// are present.
    /// </summary>
    private float SquaredDistance(long id, Vector3 end) =>
        _container.GetChild<Unit>(id) is { } unit ? (unit.Position - end).SqrMagnitude : float.MaxValue;

    public void OnDestroy()
    {
        // The handlers sit on the container, so they are taken off while it lives; a disposed one
        // is left alone.
        if (_container != null && !_container.IsDisposed)
        {
            _container.AddUnitEvent -= OnAddUnit;
            _container.RemoveUnitEvent -= OnRemoveUnit;
            if (_container.CanReceiveFunc == (Func<bool>)CanReceiveUnit) _container.CanReceiveFunc = null;
        }
        _movingList.Clear();
        _unit2Index.Clear();
        _wait4DeliverUnits.Clear();
    }
}
