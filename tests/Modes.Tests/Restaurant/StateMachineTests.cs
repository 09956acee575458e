/*
 * Checks the order in which a unit state machine calls its states. Three recording states write
 * their callbacks into one shared list, and Machine registers them as First, Second, Third. Each
 * test drives the machine by hand through Init, OnLogic, ChangeState or OnExit and compares the
 * list with the expected sequence, so the order of entries matters as much as their presence.
 */
using RestaurantTycoon;
using TestSupport;

namespace Modes.Tests.Restaurant;

public sealed class StateMachineTests
{
    /// <summary>
    /// The entry is written before OnEnterDo runs, so whatever the hook triggers appears in the
    /// list after the "enter" line of its own state.
    /// </summary>
    private abstract class Recorded(List<string> calls) : UnitState
    {
        public Action? OnEnterDo;
        public override void Init() => calls.Add("init " + Name);
        public override void OnEnter()
        {
            calls.Add("enter " + Name);
            OnEnterDo?.Invoke();
        }
        public override void OnLogic() => calls.Add("logic " + Name);
        public override void OnExit() => calls.Add("exit " + Name);
    }

    private sealed class First(List<string> calls) : Recorded(calls);
    private sealed class Second(List<string> calls) : Recorded(calls);
    private sealed class Third(List<string> calls) : Recorded(calls);

    private static UnitStateMachine Machine(List<string> calls, out First first, out Second second, out Third third)
    {
        var machine = new UnitStateMachine();
        first = machine.AddState(new First(calls));
        second = machine.AddState(new Second(calls));
        third = machine.AddState(new Third(calls));
        return machine;
    }

    /// <summary>
    /// The first OnLogic only logs, as neither condition holds. The second logs First and then
    /// moves, because go is now true; Second gets its own logic on the third call. The transition
    /// to Third is registered first but its condition is false, so it must not block the later one.
    /// </summary>
    [Fact]
    public void The_first_state_starts_and_a_holding_transition_is_taken_after_the_state_logic()
    {
        var calls = new List<string>();
        UnitStateMachine machine = Machine(calls, out _, out _, out _);
        bool go = false;
        machine.AddTransition<First, Third>(_ => false);
        machine.AddTransition<First, Second>(_ => go);

        machine.Init();
        machine.OnLogic();
        go = true;
        machine.OnLogic();
        machine.OnLogic();

        Assert.Equal(
            ["init First", "init Second", "init Third", "enter First", "logic First", "logic First", "exit First", "enter Second", "logic Second"],
            calls);
        Assert.Equal("Second", machine.ActiveStateName);
    }

    [Fact]
    public void A_change_requested_while_entering_comes_right_after_the_enter()
    {
        var calls = new List<string>();
        UnitStateMachine machine = Machine(calls, out _, out Second second, out _);
        // The hook asks for Third while Second is still being entered, so the request arrives
        // inside the running ChangeState call.
        second.OnEnterDo = machine.ChangeState<Third>;
        machine.Init();
        // Drops the init lines and "enter First", leaving only what the change itself causes.
        calls.Clear();

        machine.ChangeState<Second>();

        Assert.Equal(["exit First", "enter Second", "exit Second", "enter Third"], calls);
        Assert.True(machine.IsIn<Third>());
    }

    [Fact]
    public void After_the_exit_a_late_request_does_not_wake_the_machine_and_an_unknown_state_is_an_error()
    {
        // The unknown state name below is reported as an error on the host, so errors are expected
        // here and counted instead.
        using var host = new TestHost { ExpectErrors = true };
        var calls = new List<string>();
        UnitStateMachine machine = Machine(calls, out _, out _, out _);
        machine.Init();
        machine.OnExit();
        machine.ChangeState<Second>();
        machine.OnLogic();
        Assert.Null(machine.ActiveState);
        Assert.Equal("exit First", calls[^1]);

        machine.RequestStateChange("Nowhere");
        Assert.Single(host.Errors);
        // A second state of type First clashes with the one Machine already added, and unlike an
        // unknown name this throws.
        Assert.Throws<ArgumentException>(() => machine.AddState(new First(calls)));
    }
}
