using Engine;
using Engine.Navigation;
using Misc;

namespace RestaurantTycoon;

/// <summary>
/// A pooled customer: queues, orders at the counter, takes a seat, waits for its dishes, eats, pays and leaves,
/// one state per step. Its machine steps in the controller's per-frame driver, so it stands still unless running.
/// </summary>
public sealed class Customer : Unit, IFoodEater
{
    public const string UIPivotPath = "Amounts/Head";

    private UnitStateMachine? _stateMachine;
    // Built on the first spawn and kept: a pooled unit respawned goes through the same states again.
    private UnitStateMachine? _builtMachine;
    private Transform? _uiPivot;
    private QueuingHelper? _queuingHelper;
    private NavMeshAgentWrapper? _agentWrapper;
    private NavigationAgent? _agent;

    public DinningTable? DinningTable { get; set; }
    public int FoodCount { get; set; }
    public int OrderFoodCount { get; set; }
    public bool CanOrder { get; set; }
    public bool FoundSeat { get; set; }
    public bool OnSeat { get; set; }
    public bool EatDone { get; set; }
    public bool Wait4Meal { get; set; }

    /// <summary>The seat the customer sits on or walks to; cleared when it frees it.</summary>
    public Transform? Seat { get; set; }

    public string StateName => _stateMachine?.ActiveStateName ?? "Empty";

    public UnitStateMachine? StateMachine => _stateMachine;

    public Transform UIPivot => _uiPivot ??= Transform.Find(UIPivotPath) ?? Transform;

    public QueuingHelper? QueuingHelper => _queuingHelper ??= SceneObject.GetComponent<QueuingHelper>();

    public NavMeshAgentWrapper? AgentWrapper => _agentWrapper ??= SceneObject.GetComponent<NavMeshAgentWrapper>();

    public NavigationAgent? Agent => _agent ??= SceneObject.GetComponent<NavigationAgent>();

    public override void Initialize(Team team)
    {
        if (_builtMachine is { } built)
        {
            foreach (UnitState state in built.States) ((ACustomerBaseState)state).GameManager = GameManager;
            _stateMachine = built;
            built.Init();
            return;
        }
        var machine = new UnitStateMachine();
        AddState(machine, new QueuingState());
        AddState(machine, new OrderState());
        AddState(machine, new FindSeatState());
        AddState(machine, new Wait4MealState());
        AddState(machine, new EatingState());
        AddState(machine, new LeaveState());
        machine.AddTransition<QueuingState, OrderState>(_ => CanOrder);
        machine.AddTransition<OrderState, FindSeatState>(_ => FoundSeat);
        machine.AddTransition<FindSeatState, Wait4MealState>(_ => OnSeat);
        machine.AddTransition<Wait4MealState, EatingState>(_ => FoodCount == OrderFoodCount);
        machine.AddTransition<EatingState, LeaveState>(_ => EatDone);
        _stateMachine = _builtMachine = machine;
        machine.Init();
    }

    public override void MUpdate() => _stateMachine?.OnLogic();

    /// <summary>
    /// Runs the active state's exit and then lets go of whatever the customer still holds, so that recycling it at
    /// any step (a level-up, <see cref="GameManager.ClearAllUnits"/>) loses no seat, reservation or queue place.
    /// </summary>
    public override void Clear()
    {
        if (!IsDestroyed) SetAgentEnabled(false);
        _stateMachine?.OnExit();
        _stateMachine = null;
        FreeSeat();
        QueuingHelper?.Unlink();
        CanOrder = FoundSeat = OnSeat = EatDone = Wait4Meal = false;
        base.Clear();
    }

    public void Walk()
    {
        if (AnimController is not { } anim) return;
        anim.SetWalkSpeed(GameManager?.GameData?.MoveSpeed ?? 1f);
        anim.Walk();
    }

    /// <summary>Leaves the table: the seat is free for the next customer at once.</summary>
    public void FreeSeat()
    {
        DinningTable?.Free(this);
        DinningTable = null;
        Seat = null;
    }

    internal void SetAgentEnabled(bool enabled)
    {
        if (Agent is { } agent && agent.IsAlive) agent.Enabled = enabled;
    }

    private void AddState(UnitStateMachine machine, ACustomerBaseState state)
    {
        state.Customer = this;
        state.GameManager = GameManager;
        machine.AddState(state.GetType().Name, state);
    }
}
