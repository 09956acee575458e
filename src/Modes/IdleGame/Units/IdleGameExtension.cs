using Game;

namespace IdleGame;

public static class IdleGameExtension
{
    /// <summary>The entity scene the entity belongs to.</summary>
    public static Scene? Scene(this Entity entity) => entity.IScene as Scene;

    public static NumericComponent? GetNumericComponent(this Entity entity) => entity.GetComponent<NumericComponent>();

    public static IdleGlobalComponent? GetIdleGlobalComponent(this Entity entity) => entity.Scene()?.GetComponent<IdleGlobalComponent>();

    public static UnitSpawnerComponent? GetSpawner(this Entity entity) => entity.Scene()?.GetComponent<UnitSpawnerComponent>();

    /// <summary>The scene's numerics, where <see cref="NumericType.Speed"/> and the prices live.</summary>
    public static NumericComponent? GetSceneNumeric(this Entity entity) => entity.Scene()?.GetComponent<NumericComponent>();

    public static bool IsPaused(this Entity entity) => entity.GetIdleGlobalComponent()?.Pause ?? false;

    public static UnitContainer SetNextContainer(this UnitContainer container, UnitContainer nextContainer)
    {
        container.NextContainer = nextContainer;
        nextContainer.PreContainer = container;
        return nextContainer;
    }

    /// <summary>Hands a guest on: removed from this stage first, then added to the next.</summary>
    public static void AddUnit2NextContainer(this UnitContainer container, Unit unit)
    {
        container.RemoveUnit(unit);
        container.NextContainer!.AddUnit(unit);
    }

    public static void CheckUnitView(this Unit unit, Action<UnitViewComponent> callback)
    {
        UnitViewComponent? view = unit.GetComponent<UnitViewComponent>();
        if (view != null) callback(view);
    }

    public static Unit? GetUnitByIndex(this Entity entity, int index) => (entity.Parent as UnitContainer)?.GetUnit(index);

    /// <summary>Rounds half to even (2.5 gives 2, 3.5 gives 4), in single precision like the prices.</summary>
    public static int RoundHalfEven(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);
}
