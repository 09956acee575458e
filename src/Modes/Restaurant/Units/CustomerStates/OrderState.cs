using System.Runtime.CompilerServices;
using Engine;
using Engine.Randomness;
using Engine.Tweening;

namespace RestaurantTycoon;

/// <summary>
/// Steps up to a counter slot, waits for a seat to be free, reserves it, orders and waits for the cashier's check.
/// Leaving the state, for whatever reason, drops the reservation and the slot, and the check's late callback is
/// ignored.
/// </summary>
public sealed class OrderState : ACustomerBaseState
{
    private CancellationTokenSource? _cancellationTokenSource;
    private OrderInfo? _orderInfo;
    private Sequence _sequence;
    private int _slot = -1;
    private bool _reserved;
    private Hall? _reservedHall;
    private int _visit;
    private readonly Func<bool> _hasSpace;
    // Made once: a customer orders many times over its pooled life.
    private readonly Action _onArrived;
    private readonly Action _onFaced;
    private readonly Action _onChecked;
    private int _sequenceVisit;
    private bool _checked;
    private bool _ordering;

    public OrderState()
    {
        _hasSpace = () => GameManager?.Hall is not { } hall || hall.GetSpaceCount() > 0;
        _onArrived = () => Customer.AnimController?.WaitOrder();
        _onFaced = () =>
        {
            _sequence = default;
            if (_sequenceVisit == _visit) Order(_sequenceVisit, _cancellationTokenSource!.Token).Forget();
        };
        _onChecked = () => _checked = true;
    }

    public override void OnEnter()
    {
        _visit++;
        _cancellationTokenSource ??= new CancellationTokenSource();
        _orderInfo = GameManager?.SpawnOrderInfo();
        CashRegister? counter = GameManager?.CashRegister;
        _slot = counter?.AddCustomer(Customer) ?? -1;
        Transform t = Customer.Transform;
        Vector3 target = counter?.GetMovePivot(_slot)?.Position ?? t.Position;
        Customer.Walk();
        Face(t, target);
        Vector3 cashier = counter?.GetCashier(_slot)?.Transform.Position ?? target + t.Forward;
        _sequenceVisit = _visit;
        _sequence = Tweens.Sequence()
            .Append(Tweens.Move(t, target, 0.75f).OnComplete(_onArrived))
            .Append(Tweens.LookAt(t, cashier, 0.2f, AxisConstraint.Y))
            .AppendCallback(_onFaced);
    }

    public override void OnExit()
    {
        _visit++;
        // An order checked to the end leaves nothing to cancel, and its source serves the next visit.
        if (_ordering) StepTasks.Cancel(ref _cancellationTokenSource);
        _ordering = false;
        GameManager?.RecycleOrderInfo(_orderInfo);
        _orderInfo = null;
        if (_sequence.IsActive) _sequence.AsTween().Kill();
        _sequence = default;
        if (_reserved) (_reservedHall ?? GameManager?.Hall)?.ReduceAdded(Customer);
        _reserved = false;
        _reservedHall = null;
        Customer.FoundSeat = false;
        GameManager?.CashRegister?.FreeCustomer(Customer);
        _slot = -1;
    }

    [AsyncMethodBuilder(typeof(StepBuilder))]
    private async ValueTask Order(int visit, CancellationToken token)
    {
        _ordering = true;
        try
        {
            await Ordering(visit, token).ConfigureAwait(false);
        }
        finally
        {
            if (visit == _visit) _ordering = false;
        }
    }

    [AsyncMethodBuilder(typeof(StepBuilder))]
    private async ValueTask Ordering(int visit, CancellationToken token)
    {
        if (GameManager is not { } manager) return;
        await manager.WaitForCondition(_hasSpace, 1f, token);
        if (visit != _visit) return;
        manager.Hall?.PreAdded(Customer);
        _reserved = manager.Hall is not null;
        Customer.OrderFoodCount = RandomSources.Default.RangeInclusive(1, Math.Max(1, Data.FoodCount));
        Customer.FoodCount = 0;
        _reservedHall = manager.Hall;
        if (_orderInfo is { } bubble)
        {
            bubble.SetFollowTarget(Customer.UIPivot);
            bubble.SetText(Customer.OrderFoodCount.ToString(System.Globalization.CultureInfo.InvariantCulture));
            bubble.Show();
        }
        await Check(manager, visit, token).ConfigureAwait(false);
    }

    /// <summary>
    /// The cashier's check. A level-up stops the counter and drops the check under way without calling back; the
    /// customer then waits for the counter to run again and is checked anew instead of standing there for ever.
    /// </summary>
    [AsyncMethodBuilder(typeof(StepBuilder))]
    private async ValueTask Check(GameManager manager, int visit, CancellationToken token)
    {
        while (visit == _visit && !token.IsCancellationRequested)
        {
            if (manager.CashRegister is { IsLogicStarted: true } counter)
            {
                _checked = false;
                try
                {
                    await counter.Order(_slot, _onChecked, token).ConfigureAwait(false);
                }
                catch (OperationCanceledException) when (!token.IsCancellationRequested)
                {
                }
                if (_checked)
                {
                    if (visit == _visit) Customer.FoundSeat = true;
                    return;
                }
            }
            await StepTasks.WaitFrames(manager, 1, token);
        }
    }

    private static void Face(Transform t, Vector3 target)
    {
        Vector3 look = target - t.Position;
        look.Y = 0;
        if (look.SqrMagnitude > 1e-10f) t.Rotation = Quaternion.LookRotation(look);
    }
}
