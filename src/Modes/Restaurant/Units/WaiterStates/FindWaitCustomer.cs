namespace RestaurantTycoon;

/// <summary>
/// Picks, among the customers waiting for dishes whose table is free or already its own, the one who received the
/// most dishes (the first of them in waiting order).
/// </summary>
public sealed class FindWaitCustomer : AWaiterBaseState
{
    public override void OnLogic()
    {
        if (!Running || Waiter.Customer is not null || GameManager?.Hall is not { } hall) return;
        Customer? best = null;
        IReadOnlyList<Unit> waiting = hall.WaitCustomers;
        for (int i = 0; i < waiting.Count; i++)
        {
            if (waiting[i] is not Customer { DinningTable: { } table } candidate) continue;
            if (table.Waiter is not null && !ReferenceEquals(table.Waiter, Waiter)) continue;
            if (best is null || candidate.FoodCount > best.FoodCount) best = candidate;
        }
        if (best is not null) Waiter.BindCustomer(best);
    }
}
