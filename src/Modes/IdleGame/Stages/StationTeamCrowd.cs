using Engine;
using Engine.Randomness;
using Game;

namespace IdleGame;

/// <summary>
/// The slots of a crowd, by rows: the children of <see cref="root"/> named "{row}_{slot}", at most 10 rows of 20.
/// A row's first missing slot ends that row; the rows after it are still looked up.
/// </summary>
public class TeamBehaviour : Behaviour
{
    public const int MaxRows = 10;
    public const int MaxSlots = 20;

    public Transform? root;

    private readonly Dictionary<int, Dictionary<int, Transform>> _targetTransforms = new();

    public IReadOnlyDictionary<int, Dictionary<int, Transform>> TargetTransforms
    {
        get
        {
            if (_targetTransforms.Count == 0) Collect();
            return _targetTransforms;
        }
    }

    protected override void OnAwake() => Collect();

    /// <summary>The slots of row <paramref name="level"/>, or null.</summary>
    public Dictionary<int, Transform>? Get(int level) => TargetTransforms.TryGetValue(level, out Dictionary<int, Transform>? row) ? row : null;

    private void Collect()
    {
        _targetTransforms.Clear();
        if (root == null) return;
        for (int r = 0; r < MaxRows; r++)
        {
            var row = new Dictionary<int, Transform>();
            for (int i = 0; i < MaxSlots; i++)
            {
                Transform? slot = root.Find(AppFramework.Utility.Text.Format("{0}_{1}", r, i));
                if (slot == null) break;
                row[i] = slot;
            }
            if (row.Count > 0) _targetTransforms[r] = row;
        }
    }
}

/// <summary>When the crowd is this much bigger than the ride, guests arriving in the back rows may show the emoji.</summary>
public class StationTeamEmoji
{
    public EmojiParam EmojiParam = new();
    public int Count;
}

/// <summary>A guest's slot in the crowd.</summary>
public class CrowdComponent : Entity, IAwake<int, int>
{
    public int Layer { get; private set; }

    public int Index { get; private set; }

    public void Awake(int layer, int index)
    {
        Layer = layer;
        Index = index;
    }
}

/// <summary>
/// The boarding queue as a crowd on a grid of slots: arrivals take the first empty slot, row by row; the guest
/// standing in the front row is handed on; a slot left empty is filled from the row behind, one guest a row, so
/// the crowd closes up toward the front. It accepts while Count plus the office's promised places stay below
/// Capacity.
/// </summary>
public class StationTeamComponentPro : Entity, IAwake<TeamBehaviour, StationTeamEmoji>, IUpdate, IDestroy
{
    private readonly Dictionary<int, Unit?[]> _unitsDict = new();
    private readonly List<int> _occupied = new();
    private Unit? _wait4DeliverUnit;
    private TeamBehaviour _teamBehaviour = null!;
    private StationTeamEmoji _emojiParam = null!;
    private UnitContainer _container = null!;
    private int _maxLevel;
    private Action<Unit>? _onArrive;

    public int MaxLevel => _maxLevel;

    /// <summary>The guest in slot (row, slot), or null.</summary>
    public Unit? At(int row, int slot) => _unitsDict.TryGetValue(row, out Unit?[]? slots) && slot < slots.Length ? slots[slot] : null;

    public void Awake(TeamBehaviour teamBehaviour, StationTeamEmoji emoji)
    {
        _teamBehaviour = teamBehaviour;
        _emojiParam = emoji;
        _container = (UnitContainer)Parent!;
        _wait4DeliverUnit = null;
        _unitsDict.Clear();
        foreach (KeyValuePair<int, Dictionary<int, Transform>> row in teamBehaviour.TargetTransforms) _unitsDict[row.Key] = new Unit?[row.Value.Count];
        _maxLevel = _unitsDict.Count;
        _container.CanReceiveFunc = CanReceiveUnit;
        _container.AddUnitEvent += OnAddUnit;
        _container.RemoveUnitEvent += OnRemoveUnit;
    }

    public bool CanReceiveUnit() =>
        _container.Numeric.GetAsInt(NumericType.Count) + _container.GetAddedCount() < _container.Numeric.GetAsInt(NumericType.Capacity);

    public Unit? Provide()
    {
        Unit? unit = _wait4DeliverUnit;
        _wait4DeliverUnit = null;
        return unit;
    }

    public void Update()
    {
        // The front row has several slots but one waiting guest: whoever else has arrived there is next.
        _wait4DeliverUnit ??= ArrivedInFront();
        UnitContainer? next = _container.NextContainer;
        if (next == null || _wait4DeliverUnit == null || !next.CanReceiveUnit()) return;
        Unit unit = Provide()!;
        if (!unit.IsDisposed && unit.Parent == _container) _container.AddUnit2NextContainer(unit);
    }

    private void OnAddUnit(Unit unit)
    {
        for (int row = 0; row < _maxLevel; row++)
        {
            Unit?[] slots = _unitsDict[row];
            for (int i = 0; i < slots.Length; i++)
            {
                if (slots[i] != null) continue;
                Seat(unit, row, i);
                return;
            }
        }
        EngineLog.Warning("[StationTeam] the crowd has no free slot for a guest");
    }

    // Puts the guest in slot (row, i) and walks it there.
    private void Seat(Unit unit, int row, int i)
    {
        _unitsDict[row][i] = unit;
        unit.RemoveComponent<CrowdComponent>();
        unit.AddComponent<CrowdComponent, int, int>(row, i, true);
        unit.RemoveComponent<MoveWithNavAgentComponent>();
        Vector3 slot = _teamBehaviour.Get(row)![i].Position;
        unit.AddComponent<MoveWithNavAgentComponent, Vector3>(slot).Done = _onArrive ??= OnArrive;
    }

    private Unit? ArrivedInFront()
    {
        if (!_unitsDict.TryGetValue(0, out Unit?[]? front)) return null;
        foreach (Unit? unit in front)
            if (unit is { IsDisposed: false } && unit.GetComponent<MoveWithNavAgentComponent>() is { IsDone: true }) return unit;
        return null;
    }

    private void OnArrive(Unit unit)
    {
        if (unit.GetComponent<CrowdComponent>() is not { } place) return;
        if (place.Layer == 0)
        {
            _wait4DeliverUnit = unit;
            return;
        }
        int crowd = _container.Numeric.GetAsInt(NumericType.Count);
        UnitContainer? next = _container.NextContainer;
        int capacity = next != null && next.Numeric.Contains(NumericType.Capacity) ? next.Numeric.GetAsInt(NumericType.Capacity) : 0;
        if (crowd - capacity <= _emojiParam.Count || unit.GetComponent<EmojiComponent>() != null) return;
        if (RandomSources.Default.NextFloat() < _emojiParam.EmojiParam.Probability)
            unit.AddComponent<EmojiComponent, string, float, Action?>(_emojiParam.EmojiParam.Emoji, 0f, null, true);
    }

    private void OnRemoveUnit(Unit unit)
    {
        if (_wait4DeliverUnit == unit) _wait4DeliverUnit = null;
        CrowdComponent? place = unit.GetComponent<CrowdComponent>();
        unit.RemoveComponent<MoveWithNavAgentComponent>();
        unit.RemoveComponent<EmojiComponent>();
        if (place == null) return;
        int row = place.Layer, i = place.Index;
        unit.RemoveComponent<CrowdComponent>();
        Refill(row, i);
    }

    // Slot (row, i) is empty: a random guest of the row behind steps into it, and its own slot is refilled in turn.
    private void Refill(int row, int i)
    {
        while (true)
        {
            _unitsDict[row][i] = null;
            if (!_unitsDict.TryGetValue(row + 1, out Unit?[]? behind)) return;
            _occupied.Clear();
            for (int k = 0; k < behind.Length; k++)
                if (behind[k] != null) _occupied.Add(k);
            if (_occupied.Count == 0) return;
            int from = _occupied[RandomSources.Default.NextInt(0, _occupied.Count)];
            Unit mover = behind[from]!;
            Seat(mover, row, i);
            row++;
            i = from;
        }
    }

    public void OnDestroy()
    {
        if (_container != null && !_container.IsDisposed)
        {
            _container.AddUnitEvent -= OnAddUnit;
            _container.RemoveUnitEvent -= OnRemoveUnit;
            if (_container.CanReceiveFunc == (Func<bool>)CanReceiveUnit) _container.CanReceiveFunc = null;
        }
        _unitsDict.Clear();
        _wait4DeliverUnit = null;
    }
}
