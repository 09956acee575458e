using Engine;

namespace RestaurantTycoon;

/// <summary>A step of a waiter's round; knows its waiter and the controller.</summary>
public abstract class AWaiterBaseState : UnitState
{
    public Waiter Waiter { get; internal set; } = null!;
    public GameManager? GameManager { get; internal set; }

    protected bool Running => GameManager is { Status: GameStatus.Running };

    protected static float FlatDistance(Vector3 a, Vector3 b)
    {
        Vector3 d = a - b;
        d.Y = 0;
        return d.Magnitude;
    }
}
