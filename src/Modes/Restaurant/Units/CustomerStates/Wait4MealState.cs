namespace RestaurantTycoon;

/// <summary>Sits facing the table, on the hall's list of customers waiting for dishes.</summary>
public sealed class Wait4MealState : ACustomerBaseState
{
    public override void OnEnter()
    {
        GameManager?.Hall?.AddWaitCustomer(Customer);
        Customer.Wait4Meal = true;
        Customer.AnimController?.SitIdle();
        if (Customer.Seat is { } seat) Customer.Transform.Rotation = seat.Rotation;
    }

    public override void OnExit()
    {
        GameManager?.Hall?.RemoveWaitCustomer(Customer);
        Customer.Wait4Meal = false;
    }
}
