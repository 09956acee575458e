/*
 * Turns a state's type into the short class name that UnitStateMachine uses as its key, so a state
 * must be added, linked and requested under the same T for the names to meet.
 */
namespace RestaurantTycoon;

/// <summary>States known by their class name, so that the machine is built and driven by type.</summary>
public static class StateMachineExtensions
{
    public static string NameOf<T>() where T : UnitState => typeof(T).Name;

    public static T AddState<T>(this UnitStateMachine machine, T state) where T : UnitState
    {
        machine.AddState(typeof(T).Name, state);
        return state;
    }

    public static void AddTransition<TFrom, TTo>(this UnitStateMachine machine, Func<StateTransition, bool>? condition)
        where TFrom : UnitState where TTo : UnitState =>
        machine.AddTransition(typeof(TFrom).Name, typeof(TTo).Name, condition);

    public static void ChangeState<T>(this UnitStateMachine machine) where T : UnitState =>
        machine.RequestStateChange(typeof(T).Name);

    /// <summary>
    /// Tests the type, not the name, so a state derived from T matches too; an idle machine gives
    /// false.
    /// </summary>
    public static bool IsIn<T>(this UnitStateMachine machine) where T : UnitState => machine.ActiveState is T;
}
