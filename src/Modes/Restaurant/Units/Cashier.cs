using Engine;
using Engine.Animation;

namespace RestaurantTycoon;

/// <summary>The one behind the counter; animates while it takes an order.</summary>
public sealed class Cashier : Unit
{
    public Animator? animator;

    public void PlayIdleOrder()
    {
        if (AnimController is { } anim) anim.IdleOrder();
        else (animator ?? SceneObject.GetComponent<Animator>())?.SetTrigger("IdleOrder");
    }
}
