namespace RestaurantTycoon;

/// <summary>Empty hands: back to the ovens.</summary>
public sealed class Back2Oven : AWaiterBaseState
{
    public override void OnEnter() => Machine?.ChangeState<Wait4TakeFoodState>();
}
