using Engine;
using Engine.Animation;

namespace RestaurantTycoon;

/// <summary>The one behind the counter; animates while it takes an order.</summary>
public sealed class Cashier : Behaviour
{
    public Animator? animator;

    public void PlayIdleOrder() => (animator ?? SceneObject.GetComponent<Animator>())?.SetTrigger("IdleOrder");
}
