using Engine;

namespace RestaurantTycoon;

/// <summary>A customer the controller runs: one logic step per running frame, cleared before it goes back to the pool.</summary>
public class Unit : Behaviour
{
    public GameManager? GameManager { get; set; }

    /// <summary>Starts the customer's state machine once the team has placed it at the start of the queue.</summary>
    public virtual void Initialize(Team team)
    {
    }

    public virtual void MUpdate()
    {
    }

    public virtual void Clear()
    {
    }
}
