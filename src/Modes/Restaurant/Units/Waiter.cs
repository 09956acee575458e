using Engine;
using Engine.Navigation;
using Misc;

namespace RestaurantTycoon;

/// <summary>
/// Fetches dishes from its ovens, picks a seated customer waiting for them, walks to the table and flies the dishes
/// onto the plates. Steps its machine in its own per-frame callback, whatever the restaurant's status.
/// </summary>
public sealed class Waiter : Unit
{
    public StackObjBehaviour? stackObjBehaviour;

    private UnitStateMachine? _stateMachine;
    // Built on the first spawn and kept: a pooled unit respawned goes through the same states again.
    private UnitStateMachine? _builtMachine;
    private int _foodCount;
    private CancellationTokenSource? _clearCancellationToken;
    private NavMeshAgentWrapper? _agentWrapper;
    private NavigationAgent? _agent;

    public IReadOnlyList<Oven> Ovens { get; set; } = [];
    public Customer? Customer { get; set; }

    /// <summary>The table bound with <see cref="Customer"/>, kept here so the binding is undone even after the customer left it.</summary>
    public DinningTable? BoundTable { get; internal set; }
    public bool HaveFood { get; set; }
    public bool CanSendFood { get; set; }
    public int FoodCount => _foodCount;
    public StackObjBehaviour? StackObjBehaviour => stackObjBehaviour;
    public string StateName => _stateMachine?.ActiveStateName ?? "Empty";
    public UnitStateMachine? StateMachine => _stateMachine;

    public NavMeshAgentWrapper? AgentWrapper => _agentWrapper ??= SceneObject.GetComponent<NavMeshAgentWrapper>();
    public NavigationAgent? Agent => _agent ??= SceneObject.GetComponent<NavigationAgent>();

    public void Initialize()
    {
        if (_builtMachine is { } built)
        {
            foreach (UnitState state in built.States) ((AWaiterBaseState)state).GameManager = GameManager;
            _stateMachine = built;
            built.Init();
            return;
        }
        var machine = new UnitStateMachine();
        AddState(machine, new Wait4TakeFoodState());
        AddState(machine, new FindWaitCustomer());
        AddState(machine, new MoveToCustomer());
        AddState(machine, new SendFoodState());
        AddState(machine, new Back2Oven());
        machine.AddTransition<Wait4TakeFoodState, FindWaitCustomer>(_ => HaveFood);
        machine.AddTransition<FindWaitCustomer, MoveToCustomer>(_ => Customer is not null);
        machine.AddTransition<MoveToCustomer, SendFoodState>(_ => CanSendFood);
        _stateMachine = _builtMachine = machine;
        machine.Init();
    }

    protected override void OnUpdate() => _stateMachine?.OnLogic();

    /// <summary>
    /// Cancels every wait of the waiter, leaves its state, and lets go of its customer and table: a waiter stopped
    /// on its way to a customer would otherwise walk to a stale one after the kitchen restarts.
    /// </summary>
    public override void Clear()
    {
        if (_clearCancellationToken is { } source)
        {
            source.Cancel();
            source.Dispose();
            _clearCancellationToken = null;
        }
        _stateMachine?.OnExit();
        _stateMachine = null;
        this.UnbindCustomer();
        HaveFood = false;
        CanSendFood = false;
        SetAgentEnabled(false);
        base.Clear();
    }

    public CancellationToken GetCancellationToken() => (_clearCancellationToken ??= new CancellationTokenSource()).Token;

    public void SetFoodCount(int count)
    {
        _foodCount = count;
        stackObjBehaviour?.SetCount(count, true);
    }

    public Task AsyncSetFoodCount(int count)
    {
        _foodCount = count;
        return stackObjBehaviour?.AsyncSetCount(count, true) ?? Task.CompletedTask;
    }

    public void SetVisible(bool visible) => SceneObject.SetActive(visible);

    public void Walk()
    {
        if (AnimController is not { } anim) return;
        anim.SetWalkSpeed(GameManager?.GameData?.MoveSpeed ?? 1f);
        if (_foodCount > 0) anim.WalkWithFood();
        else anim.Walk();
    }

    internal void SetAgentEnabled(bool enabled)
    {
        if (Agent is { } agent && agent.IsAlive) agent.Enabled = enabled;
    }

    private void AddState(UnitStateMachine machine, AWaiterBaseState state)
    {
        state.Waiter = this;
        state.GameManager = GameManager;
        machine.AddState(state.GetType().Name, state);
    }
}

public static class WaiterExtensions
{
    public static void BindCustomer(this Waiter waiter, Customer customer)
    {
        waiter.UnbindCustomer();
        waiter.Customer = customer;
        waiter.BoundTable = customer.DinningTable;
        if (waiter.BoundTable is { } table) table.Waiter = waiter;
    }

    public static void UnbindCustomer(this Waiter waiter)
    {
        if (waiter.BoundTable is { } table && ReferenceEquals(table.Waiter, waiter)) table.Waiter = null;
        waiter.BoundTable = null;
        waiter.Customer = null;
    }
}
