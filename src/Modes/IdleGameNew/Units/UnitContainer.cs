using Game;

namespace IdleGameNew;

/// <summary>
/// One stage's visitors, in arrival order, and its link to the stages before and after. The stage component on
/// it decides when it gives a visitor away (<see cref="Extensions.AddUnit2NextContainer"/>) and whether it takes
/// one (<see cref="CanReceiveFunc"/>).
/// </summary>
public sealed class UnitContainer : Entity, IAwake, IDestroy
{
    private int _addedCount;

    public List<long> Units { get; private set; } = new();

    public UnitContainer? PreContainer { get; set; }

    public UnitContainer? NextContainer { get; set; }

    public event Action<Unit>? AddUnitEvent;

    public event Action<Unit>? RemoveUnitEvent;

    public Func<bool>? CanReceiveFunc { get; set; }

    public void Awake()
    {
        Units = new List<long>();
        _addedCount = 0;
    }

    public bool CanReceiveUnit() => CanReceiveFunc?.Invoke() ?? true;

    public Unit AddUnit(object? character)
    {
        // Visitors come and go all the time: their entities are pooled so a flowing park allocates none.
        Unit unit = AddChild<Unit, object?>(character, true);
        InternalAddUnit(unit);
        return unit;
    }

    public Unit AddUnit(Unit unit)
    {
        AddChild(unit);
        InternalAddUnit(unit);
        return unit;
    }

    public void InternalAddUnit(Unit unit)
    {
        unit.UpdateInfo();
        Units.Add(unit.Id);
        AddUnitEvent?.Invoke(unit);
    }

    public void RemoveUnit(Unit unit)
    {
        Units.Remove(unit.Id);
        RemoveUnitEvent?.Invoke(unit);
    }

    public void AddCount(int count) => _addedCount += count;

    public void ReduceCount(int count) => _addedCount -= count;

    public int GetAddedCount() => _addedCount;

    public List<long> RequestAllUnits()
    {
        var all = new List<long>(Units);
        Units.Clear();
        return all;
    }

    public List<long> RequestUnits(int count)
    {
        int n = Math.Min(count, Units.Count);
        List<long> taken = Units.GetRange(0, n);
        Units.RemoveRange(0, n);
        return taken;
    }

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
