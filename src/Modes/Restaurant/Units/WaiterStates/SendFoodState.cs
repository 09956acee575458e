using System.Runtime.CompilerServices;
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

    // Dishes in the air, reused: each knows its own plates, so a late landing still fills the table it flew to.
    private readonly Stack<Landing> _free = new();

    private sealed class Landing
    {
        private readonly Stack<Landing> _free;
        private bool _landed;
        private bool _awaited;

        public Landing(Stack<Landing> free)
        {
            _free = free;
            Land = OnLand;
            HasLanded = () => _landed;
        }

        public StackObjBehaviour? Target;
        public readonly Action Land;
        public readonly Func<bool> HasLanded;

        /// <summary>The last dish of a delivery goes back once the delivery has seen it land (or given up).</summary>
        public void Release()
        {
            if (_landed) Reuse();
            else _awaited = false;
        }

        private void OnLand()
        {
            if (Target is { IsAlive: true } target) target.SetCount(target.Count + 1, true);
            _landed = true;
            // Not the last dish, or a delivery gone: nobody waits for this one, it is free at once.
            if (!_awaited) Reuse();
        }

        private void Reuse()
        {
            Target = null;
            _landed = false;
            _awaited = false;
            _free.Push(this);
        }

        public void MarkAwaited() => _awaited = true;
    }

    [AsyncMethodBuilder(typeof(StepBuilder))]
    private async ValueTask Deliver(CancellationToken token)
    {
        if (GameManager is not { } manager || Waiter.Customer is not { } customer) return;
        Waiter.AnimController?.IdleWithFood();
        int count = Math.Max(0, Math.Min(Waiter.FoodCount, customer.OrderFoodCount - customer.FoodCount));
        StackObjBehaviour? source = Waiter.StackObjBehaviour;
        StackObjBehaviour? target = customer.DinningTable?.GetStackObjBehaviour(customer);
        int next = target?.Count ?? 0;
        Landing? last = null;
        for (int i = 0; i < count; i++)
        {
            Vector3 from = source is not null ? source.GetPosition(Math.Max(0, Waiter.FoodCount - 1)) : Waiter.Transform.Position;
            Vector3 to = target is not null ? target.GetPosition(next) : customer.Transform.Position;
            next++;
            Waiter.SetFoodCount(Waiter.FoodCount - 1);
            Landing landing = _free.Count > 0 ? _free.Pop() : new Landing(_free);
            landing.Target = target;
            if (i == count - 1)
            {
                last = landing;
                landing.MarkAwaited();
            }
            if (manager.FoodFly is { } fly) fly.FlyFood(from, to, 0.5f, landing.Land);
            else landing.Land();
            await manager.WaitForSeconds(0.1f, null, FramePhase.Update, token);
        }
        if (last is not null)
        {
            try { await StepTasks.WaitUntil(manager, last.HasLanded, token); }
            finally { last.Release(); }
        }
        // Served only while it still waits at that table: a customer recycled meanwhile must not start a new
        // life with dishes counted.
        if (customer.Wait4Meal && ReferenceEquals(customer.DinningTable, Waiter.BoundTable)) customer.FoodCount += count;
        if (Waiter.FoodCount <= 0)
        {
            Machine?.ChangeState<Back2Oven>();
            return;
        }
        await StepTasks.WaitFrames(manager, 1, token);
        Machine?.ChangeState<FindWaitCustomer>();
    }
}
