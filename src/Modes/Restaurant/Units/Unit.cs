using Engine;

namespace RestaurantTycoon;

/// <summary>
/// Base of the restaurant's figures. Customers are run by the controller (one logic step per running frame) and
/// cleared before they go back to the pool; waiters step themselves.
/// </summary>
public class Unit : Behaviour
{
    private AnimController? _animController;

    public GameManager? GameManager { get; set; }

    public void SetGameManager(GameManager? gameManager) => GameManager = gameManager;

    public AnimController? AnimController => _animController ??= SceneObject.GetComponent<AnimController>();

    public bool IsDestroyed => !IsAlive;

    /// <summary>Starts the customer's state machine once the team has placed it at the start of the queue.</summary>
    public virtual void Initialize(Team team)
    {
    }

    public virtual void MUpdate()
    {
    }

    public virtual void Clear() => GameManager = null;
}
