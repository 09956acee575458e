using Engine;
using Engine.Navigation;
using Engine.Tweening;

namespace RestaurantTycoon;

/// <summary>Walks to the serving point of the customer's table; a customer that has left its table is dropped.</summary>
public sealed class MoveToCustomer : AWaiterBaseState
{
    public const string SendFoodPivot = "SendFoodPivot";

    private bool _listening;
    private readonly Action<NavigationAgent> _onArrival;

    public MoveToCustomer() => _onArrival = _ => Arrive();

    public override void OnEnter()
    {
        if (Waiter.Customer?.DinningTable is not { } table)
        {
            DropCustomer();
            return;
        }
        Vector3 target = (table.Pivot?.Get(SendFoodPivot) ?? table.Transform).Position;
        if (Vector3.Distance(Waiter.Transform.Position, target) <= 0.15f)
        {
            Waiter.CanSendFood = true;
            return;
        }
        Waiter.AnimController?.WalkWithFood();
        Waiter.SetAgentEnabled(true);
        if (Waiter.AgentWrapper is not { } wrapper)
        {
            Waiter.CanSendFood = true;
            return;
        }
        if (Waiter.Agent is { } agent) agent.Speed = GameManager?.GameData?.MoveSpeed ?? agent.Speed;
        // A path that fails counts as arrived, so the waiter serves rather than standing for ever.
        wrapper.OnTargetReached += _onArrival;
        wrapper.OnPathFailed += _onArrival;
        _listening = true;
        wrapper.SetDestination(target, 0.1f);
    }

    public override void OnLogic()
    {
        // The customer was recycled or served by someone else on the way: look for the next one.
        if (Waiter.Customer is not { Wait4Meal: true, DinningTable: not null }) DropCustomer();
    }

    public override void OnExit()
    {
        if (_listening && !Waiter.IsDestroyed && Waiter.AgentWrapper is { } wrapper)
        {
            wrapper.OnTargetReached -= _onArrival;
            wrapper.OnPathFailed -= _onArrival;
        }
        _listening = false;
        Waiter.CanSendFood = false;
    }

    private void Arrive()
    {
        if (Waiter.BoundTable is { } table)
            Tweens.LookAt(Waiter.Transform, table.Transform.Position, 0.1f, AxisConstraint.Y).SetTarget(Waiter.Transform);
        Waiter.SetAgentEnabled(false);
        Waiter.CanSendFood = true;
    }

    private void DropCustomer()
    {
        Waiter.UnbindCustomer();
        Machine?.ChangeState<FindWaitCustomer>();
    }
}
