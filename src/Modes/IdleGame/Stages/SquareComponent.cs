/*
 * Each frame Update offers the container's first guest to the next one, while CanReceiveUnit,
 * installed as the container's CanReceiveFunc, limits arrivals by its Count and Capacity numerics.
 */
using Game;

namespace IdleGame;

/// <summary>Holds guests where the spawner left them until the next stage has room; one hand-over per frame.</summary>
public class SquareComponent : Entity, IAwake, IUpdate, IDestroy
{
    private UnitContainer _container = null!;

    public void Awake()
    {
        _container = (UnitContainer)Parent!;
        _container.CanReceiveFunc = CanReceiveUnit;
    }

    /// <summary>
    /// The comparison is strict: with a capacity of 20, a count of 19 admits one more and 20 admits
    /// none.
    /// </summary>
    public bool CanReceiveUnit() =>
        _container.Numeric.GetAsInt(NumericType.Count) < _container.Numeric.GetAsInt(NumericType.Capacity);

    public Unit? Provide() => _container.GetUnit(0);

    public void Update()
    {
        UnitContainer? next = _container.NextContainer;
        if (next == null || !next.CanReceiveUnit()) return;
        Unit? unit = Provide();
        if (unit != null) _container.AddUnit2NextContainer(unit);
    }

    public void OnDestroy()
    {
        if (_container != null && !_container.IsDisposed) _container.CanReceiveFunc = null;
    }
}
