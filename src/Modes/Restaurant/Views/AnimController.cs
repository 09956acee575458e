using Engine;
using Engine.Animation;

namespace RestaurantTycoon;

/// <summary>
/// The one way customers, waiters and cashiers drive their animators: eight named triggers and the walk speed.
/// The last trigger is kept, so a figure without an animator graph can still show what it does.
/// </summary>
public sealed class AnimController : Behaviour
{
    public const string WalkTrigger = "Walk";
    public const string WalkWithFoodTrigger = "WalkWithFood";
    public const string IdleTrigger = "Idle";
    public const string SitIdleTrigger = "SitIdle";
    public const string EatTrigger = "Eat";
    public const string WaitOrderTrigger = "WaitOrder";
    public const string IdleWithFoodTrigger = "IdleWithFood";
    public const string IdleOrderTrigger = "IdleOrder";
    public const string WalkSpeedParameter = "WalkSpeed";

    public Animator? animator;

    public string Current { get; private set; } = IdleTrigger;

    public float WalkSpeed { get; private set; } = 1f;

    public void Walk() => Trigger(WalkTrigger);
    public void WalkWithFood() => Trigger(WalkWithFoodTrigger);
    public void Idle() => Trigger(IdleTrigger);
    public void SitIdle() => Trigger(SitIdleTrigger);
    public void Eat() => Trigger(EatTrigger);
    public void WaitOrder() => Trigger(WaitOrderTrigger);
    public void IdleWithFood() => Trigger(IdleWithFoodTrigger);
    public void IdleOrder() => Trigger(IdleOrderTrigger);

    public void SetWalkSpeed(float speed)
    {
        WalkSpeed = speed;
        Animator()?.SetFloat(WalkSpeedParameter, speed);
    }

    private void Trigger(string name)
    {
        Current = name;
        Animator()?.SetTrigger(name);
    }

    private Animator? Animator() => animator ??= SceneObject.GetComponent<Animator>() ?? Transform.Parent?.SceneObject.GetComponent<Animator>();
}
