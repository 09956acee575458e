/*
 * Holds guests in front of a ride in two ways, each an entity whose parent is the UnitContainer it
 * hooks into through CanReceiveFunc and the add event. In StationTeamComponent an added guest gets
 * a mover on the path, the mover's Done callback puts it in _wait4DeliverUnit, and Update passes
 * it to NextContainer once that accepts. StationComponent has no walk and no waiting slot: Update
 * passes on the container's first guest until the next container refuses. Neither keeps its own
 * list of guests; both work from the container's Units.
 */
using Engine;
using Engine.Paths;
using Engine.Randomness;
using Game;

namespace IdleGame;

/// <summary>
/// The boarding queue in single file along the level's path. Arrivals may smile; once the queue is six long,
/// guests who have waited more than 4 s may turn angry. One guest leaves per frame.
/// </summary>
public class StationTeamComponent : Entity, IAwake<VertexPath>, IUpdate, IDestroy
{
    private VertexPath _vertexPath = null!;
    private Unit? _wait4DeliverUnit;
    private UnitContainer _container = null!;
    private readonly QueueOrder<MoveOnQueueWithIndex> _order = new();

    // Made once: a lambda on this stage made a delegate at every guest's arrival.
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

    /// <summary>
    /// The comparison is strict: with a Capacity of 8, a Count of 7 still accepts and 8 refuses.
    /// </summary>
    public bool CanReceiveUnit() =>
        _container.Numeric.GetAsInt(NumericType.Count) < _container.Numeric.GetAsInt(NumericType.Capacity);

    /// <summary>
    /// Empties the slot as it reads it, so a guest is handed out once; null when nobody has
    /// arrived.
    /// </summary>
    public Unit? Provide()
    {
        Unit? unit = _wait4DeliverUnit;
        _wait4DeliverUnit = null;
        return unit;
    }

    /// <summary>
    /// Later arrivals get the new path from the field; guests already walking are switched through
    /// their movers.
    /// </summary>
    public void ChangeVertexPath(VertexPath path)
    {
        _vertexPath = path;
        foreach (long id in _container.Units) _container.GetChild<Unit>(id)?.GetComponent<MoveOnQueueWithIndex>()?.ChangePath(path);
    }

    public void ShowAngryEmoji()
    {
        IRandomSource random = RandomSources.Default;
        foreach (long id in _container.Units)
        {
            Unit? unit = _container.GetChild<Unit>(id);
            if (unit == null) continue;
            // Removed first so that "Angry" replaces whatever emoji the guest already shows.
            unit.RemoveComponent<EmojiComponent>();
            unit.AddComponent<EmojiComponent, string, float, Action?>("Angry", random.Range(0f, 3.5f), null, true);
        }
    }

    public void Update()
    {
        UnitContainer? next = _container.NextContainer;
        // Acceptance is tested before Provide, because Provide clears the slot and a refused guest
        // would no longer be waiting in it.
        if (next == null || _wait4DeliverUnit == null || !next.CanReceiveUnit()) return;
        Unit unit = Provide()!;
        if (!unit.IsDisposed) _container.AddUnit2NextContainer(unit);
    }

    private void OnAddUnit(Unit unit)
    {
        // Start of the wait that the 4 s test below measures.
        unit.AddedTime = Time.TimeSinceStart;
        unit.RemoveComponent<MoveOnQueueWithIndex>();
        MoveOnQueueWithIndex mover = unit.AddComponent<MoveOnQueueWithIndex, VertexPath, float, float>(_vertexPath, Const.MinDistance, 1f, true);
        _order.Relink(_container.Units, _container, _vertexPath);
        mover.Done = _onEnd ??= OnEnd;
        IdleGlobalComponent? hub = this.GetIdleGlobalComponent();
        hub?.TriggerEnterStationTeam(unit);
        int n = _container.Units.Count;
        IRandomSource random = RandomSources.Default;
        // About one arrival in five, and only if no emoji is showing.
        if (random.NextFloat() < 0.2f && unit.GetComponent<EmojiComponent>() == null)
            unit.AddComponent<EmojiComponent, string, float, Action?>("Happy", 0f, null, true);
        hub?.StationTeamCountChange(n);
        // The sixth guest is the first whose arrival starts the scan below.
        if (n < 6) return;
        foreach (long id in _container.Units)
        {
            Unit? waiting = _container.GetChild<Unit>(id);
            // A guest added at 10 s is passed over at 14 s, since exactly 4 s is not enough, and
            // qualifies at 14.5 s. The newcomer has waited 0 s.
            if (waiting == null || Time.TimeSinceStart - waiting.AddedTime <= 4f) continue;
            // Rolled again at each arrival into a long queue, so a guest who stays calm now may
            // still turn later; a "Happy" emoji still attached blocks it.
            if (random.NextFloat() <= 0.3f && waiting.GetComponent<EmojiComponent>() == null)
                waiting.AddComponent<EmojiComponent, string, float, Action?>("Angry", random.Range(0f, 2f), null, true);
        }
    }

    private void OnEnd(Unit unit) => _wait4DeliverUnit = unit;

    private void OnRemoveUnit(Unit unit)
    {
        unit.AddedTime = 0;
        unit.RemoveComponent<MoveOnQueueWithIndex>();
        unit.RemoveComponent<EmojiComponent>();
        // A guest can leave before Update hands it on; the slot must not keep it.
        if (_wait4DeliverUnit == unit) _wait4DeliverUnit = null;
        _order.Relink(_container.Units, _container, _vertexPath);
    }

    public void OnDestroy()
    {
        if (_container != null && !_container.IsDisposed)
        {
            _container.AddUnitEvent -= OnAddUnit;
            _container.RemoveUnitEvent -= OnRemoveUnit;
        }
        _wait4DeliverUnit = null;
    }
}

/// <summary>
/// Guests wait out of sight until the ride takes them; the whole load boards in one frame, up to what the ride
/// accepts. At creation it places its starting load (its Count numeric).
/// </summary>
public class StationComponent : Entity, IAwake, IUpdate, IDestroy
{
    private UnitContainer _container = null!;

    public void Awake()
    {
        _container = (UnitContainer)Parent!;
        _container.CanReceiveFunc = CanReceiveUnit;
        _container.AddUnitEvent += OnAddUnit;
        // Read before the reset below: a Count of 5 is saved, set to 0, and five spawns follow.
        // The hooks are already in place for them.
        int count = _container.Numeric.GetAsInt(NumericType.Count);
        UnitSpawnerComponent? spawner = this.GetSpawner();
        // The spawns count themselves in again from zero.
        _container.Numeric.SetAsInt(NumericType.Count, 0);
        for (int i = 0; i < count && spawner != null; i++) spawner.Spawn(_container);
    }

    public bool CanReceiveUnit() =>
        _container.Numeric.GetAsInt(NumericType.Count) < _container.Numeric.GetAsInt(NumericType.Capacity);

    public void Update()
    {
        UnitContainer? next = _container.NextContainer;
        // Both conditions are tested again after each transfer, as it changes them. With seven
        // waiting and room for four, four go and three stay at the front of Units.
        while (next != null && _container.Units.Count > 0 && next.CanReceiveUnit())
            _container.AddUnit2NextContainer(_container.GetUnit(0)!);
    }

    private static void OnAddUnit(Unit unit) => unit.CheckUnitView(view => view.GameObject?.SetActive(false));

    public void OnDestroy()
    {
        if (_container != null && !_container.IsDisposed) _container.AddUnitEvent -= OnAddUnit;
    }
}
