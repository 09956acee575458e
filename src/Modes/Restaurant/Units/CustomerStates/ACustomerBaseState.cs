using Engine;
using Engine.Navigation;

namespace RestaurantTycoon;

/// <summary>A step of a customer's meal; knows its customer and the controller.</summary>
public abstract class ACustomerBaseState : UnitState
{
    public Customer Customer { get; internal set; } = null!;
    public GameManager? GameManager { get; internal set; }

    protected GameData Data => GameManager?.GameData ?? s_defaults;

    private static readonly GameData s_defaults = new();

    /// <summary>
    /// Sends the customer walking; true when it stands within the stopping distance already, where the agent would
    /// never report an arrival because it never moved.
    /// </summary>
    protected bool WalkTo(Vector3 target, float stoppingDistance)
    {
        Customer.Walk();
        if (Customer.Agent is not { } agent || Customer.AgentWrapper is not { } wrapper) return true;
        Vector3 flat = target - Customer.Transform.Position;
        flat.Y = 0;
        if (flat.Magnitude <= stoppingDistance) return true;
        agent.Enabled = true;
        agent.Speed = Data.MoveSpeed;
        wrapper.SetDestination(target, stoppingDistance);
        return false;
    }

    /// <summary>
    /// Listens for the arrival. A walk whose path fails counts as arrived too: the customer is put at its target by
    /// the step that follows, instead of standing where it is for ever.
    /// </summary>
    protected void Listen(Action<NavigationAgent> onArrival)
    {
        if (Customer.AgentWrapper is not { } wrapper) return;
        wrapper.OnTargetReached += onArrival;
        wrapper.OnPathFailed += onArrival;
    }

    protected void StopListening(Action<NavigationAgent> onArrival)
    {
        if (Customer.IsDestroyed || Customer.AgentWrapper is not { } wrapper) return;
        wrapper.OnTargetReached -= onArrival;
        wrapper.OnPathFailed -= onArrival;
    }
}
