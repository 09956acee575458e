using Game;

namespace IdleGame;

/// <summary>
/// The guests of one stage in order of arrival. Its <see cref="NumericType.Count"/> numeric mirrors
/// <see cref="Units"/> at the moment each add or remove event is raised.
/// </summary>
public class UnitContainer : Entity, IAwake, IDestroy
{
    private int _addedCount;

    public List<long> Units { get; } = new(24);

    public UnitContainer? PreContainer { get; set; }

    public UnitContainer? NextContainer { get; set; }

    public Func<bool>? CanReceiveFunc;

    public event Action<Unit>? AddUnitEvent;

    public event Action<Unit>? RemoveUnitEvent;

    public NumericComponent Numeric { get; private set; } = null!;

    public void Awake()
    {
        Units.Clear();
        _addedCount = 0;
        Numeric = AddComponent<NumericComponent>();
        // A stage's count reads 0 before its first guest, so acceptance rules can read it from the start.
        Numeric.SetAsInt(NumericType.Count, 0);
    }

    public bool CanReceiveUnit() => CanReceiveFunc?.Invoke() ?? true;

    public void AddUnit(Unit unit)
    {
        if (unit.Parent != this) AddChild(unit);
        Units.Add(unit.Id);
        Numeric.SetAsInt(NumericType.Count, Units.Count);
        AddUnitEvent?.Invoke(unit);
    }

    /// <summary>Drops the guest from the stage; it stays a child until the next stage takes it.</summary>
    public void RemoveUnit(Unit unit)
    {
        Units.Remove(unit.Id);
        Numeric.SetAsInt(NumericType.Count, Units.Count);
        RemoveUnitEvent?.Invoke(unit);
    }

    /// <summary>Places reserved for guests on their way in; a plain counter.</summary>
    public void AddCount(int addCount) => _addedCount += addCount;

    public void ReduceCount(int reduceCount) => _addedCount -= reduceCount;

    public int GetAddedCount() => _addedCount;

    public Unit? GetUnit(int index) => index >= 0 && index < Units.Count ? GetChild<Unit>(Units[index]) : null;

    public void OnDestroy()
    {
        AddUnitEvent = null;
        RemoveUnitEvent = null;
        CanReceiveFunc = null;
        PreContainer = null;
        NextContainer = null;
        Units.Clear();
    }
}
