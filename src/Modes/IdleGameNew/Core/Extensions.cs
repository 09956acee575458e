using Game;

namespace IdleGameNew;

/// <summary>How stages reach the park's controller and hand visitors on.</summary>
public static class Extensions
{
    /// <summary>The controller on the scene entity of <paramref name="self"/>.</summary>
    public static RollerCoasterController Controller(this Entity self)
    {
        if (self.IScene is Entity scene && scene.GetComponent<RollerCoasterController>() is { } controller)
            return controller;
        throw new InvalidOperationException($"{self.GetType().Name} {self.Id} is not in a roller-coaster scene");
    }

    public static GameData GetGameData(this Entity self) => self.Controller().GameData;

    public static Unit Spawn(this Entity self, UnitContainer unitContainer, int index) =>
        unitContainer.AddUnit(self.Controller().Spawn(index));

    public static void Recycle(this Entity self, object? character) => self.Controller().Recycle(character);

    public static UnitContainer SetNextContainer(this UnitContainer self, UnitContainer next)
    {
        self.NextContainer = next;
        next.PreContainer = self;
        return next;
    }

    /// <summary>Whether the stage after the container of this stage component takes a visitor now.</summary>
    public static bool IsNextCanReceive(this Entity self)
    {
        UnitContainer? next = (self.Parent as UnitContainer)?.NextContainer;
        return next != null && next.CanReceiveUnit();
    }

    public static void AddUnit2NextContainer(this UnitContainer self, Unit unit)
    {
        UnitContainer next = self.NextContainer
            ?? throw new InvalidOperationException($"container {self.Id} has no next container for unit {unit.Id}");
        self.RemoveUnit(unit);
        next.AddUnit(unit);
    }
}
