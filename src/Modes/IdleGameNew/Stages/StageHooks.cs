namespace IdleGameNew;

internal static class StageHooks
{
    /// <summary>Adds a receive condition to the container's own, so both must agree.</summary>
    public static void AddReceiveCondition(UnitContainer container, Func<bool> condition)
    {
        Func<bool>? earlier = container.CanReceiveFunc;
        container.CanReceiveFunc = earlier == null ? condition : () => earlier() && condition();
    }

    /// <summary>Hands the container's first visitor to the next stage when that stage takes one now.</summary>
    public static void HandOverFirst(UnitContainer container)
    {
        if (container.Units.Count == 0 || container.NextContainer is not { } next || !next.CanReceiveUnit()) return;
        if (container.GetChild<Unit>(container.Units[0]) is { } unit) container.AddUnit2NextContainer(unit);
        else container.Units.RemoveAt(0);
    }
}
