using Engine;

namespace RestaurantTycoon;

/// <summary>Base of tables and ovens: a piece of a department that the controller reaches.</summary>
public abstract class Item : Behaviour
{
    public GameManager? GameManager { get; set; }

    public virtual void MUpdate()
    {
    }
}
