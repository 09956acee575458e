using Engine;
using Misc;

namespace RestaurantTycoon;

/// <summary>
/// Flies as many dishes as the customer still needs onto its plates, 0.1 game seconds apart, then goes back to the
/// ovens when the hands are empty or looks for the next customer.
/// </summary>
public sealed class SendFoodState : AWaiterBaseState
{
    public override void OnEnter() => Deliver(Waiter.GetCancellationToken()).Forget();

    public override void OnExit() => Waiter.UnbindCustomer();

    private async Task Deliver(CancellationToken token)
    {
        if (GameManager is not { } manager || Waiter.Customer is not { } customer) return;
        Waiter.AnimController?.IdleWithFood();
        int count = Math.Max(0, Math.Min(Waiter.FoodCount, customer.OrderFoodCount - customer.FoodCount));
        StackObjBehaviour? source = Waiter.StackObjBehaviour;
        StackObjBehaviour? target = customer.DinningTable?.GetStackObjBehaviour(customer);
        int next = target?.Count ?? 0;
        bool landed = false;
        for (int i = 0; i < count; i++)
        {
            Vector3 from = source is not null ? source.GetPosition(Math.Max(0, Waiter.FoodCount - 1)) : Waiter.Transform.Position;
            Vector3 to = target is not null ? target.GetPosition(next) : customer.Transform.Position;
            next++;
            Waiter.SetFoodCount(Waiter.FoodCount - 1);
            bool last = i == count - 1;
            Action onLanding = () =>
            {
                if (target is { IsAlive: true }) target.SetCount(target.Count + 1, true);
                if (last) landed = true;
            };
            if (manager.FoodFly is { } fly) fly.FlyFood(from, to, 0.5f, onLanding);
            else onLanding();
            await manager.WaitForSeconds(0.1f, null, FramePhase.Update, token);
        }
        if (count >= 1) await FrameTasks.WaitUntil(() => landed, FramePhase.Update, token);
        // Served only while it still waits at that table: a customer recycled meanwhile must not start a new
        // life with dishes counted.
        if (customer.Wait4Meal && ReferenceEquals(customer.DinningTable, Waiter.BoundTable)) customer.FoodCount += count;
        if (Waiter.FoodCount <= 0)
        {
            Machine?.ChangeState<Back2Oven>();
            return;
        }
        await FrameTasks.NextFrame(FramePhase.Update, token);
        Machine?.ChangeState<FindWaitCustomer>();
    }
}
