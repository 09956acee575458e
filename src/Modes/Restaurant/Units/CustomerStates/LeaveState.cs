/*
 * Takes a departing customer through two walks, to the coin point and then to the leave point
 * chosen by the hall's index. OnEnter fixes both targets and starts the first walk; Pay credits
 * the order and starts the second; Finish marks the customer for recycling. The two flags record
 * which arrival callback is attached, so OnExit detaches only what is still listening.
 */
using Engine;
using Engine.Navigation;

namespace RestaurantTycoon;

/// <summary>Frees the seat, pays at a pay point and walks out through its exit; then the controller recycles it.</summary>
public sealed class LeaveState : ACustomerBaseState
{
    private Vector3 _coinPosition;
    private Vector3 _leavePosition;
    private bool _toPay;
    private bool _toExit;
    private readonly Action<NavigationAgent> _onPay;
    private readonly Action<NavigationAgent> _onExit;

    public LeaveState()
    {
        _onPay = _ => Pay();
        _onExit = _ => Finish();
    }

    public override void OnEnter()
    {
        Hall? hall = GameManager?.Hall;
        int i = hall?.GetIndex() ?? 0;
        _coinPosition = hall is { } h && i < h.coinPoints.Length ? h.coinPoints[i].Position : Customer.Transform.Position;
        // Without a leave point at this index the target equals the coin point, so Pay measures a
        // distance of 0 and finishes on the spot.
        _leavePosition = hall is { } h2 && i < h2.leavePoints.Length ? h2.leavePoints[i].Position : _coinPosition;
        Customer.FreeSeat();
        Listen(_onPay);
        // Set before WalkTo: a true result calls Pay at once, and Pay returns early while the flag
        // is false.
        _toPay = true;
        if (WalkTo(_coinPosition, 0.2f)) Pay();
    }

    public override void OnExit()
    {
        if (_toPay) StopListening(_onPay);
        if (_toExit) StopListening(_onExit);
        _toPay = _toExit = false;
    }

    private void Pay()
    {
        if (!_toPay) return;
        StopListening(_onPay);
        _toPay = false;
        Customer.Transform.Position = _coinPosition;
        GameManager?.CollectCoin(Customer.OrderFoodCount);
        GameManager?.CollectCoinEffect(_coinPosition);
        if (Vector3.Distance(_leavePosition, _coinPosition) <= 1f)
        {
            Finish();
            return;
        }
        Listen(_onExit);
        _toExit = true;
        if (WalkTo(_leavePosition, 0.2f)) Finish();
    }

    private void Finish()
    {
        if (_toExit) StopListening(_onExit);
        _toExit = false;
        Customer.DinningTable = null;
        Customer.SetAgentEnabled(false);
        GameManager?.MarkRecycle(Customer);
    }
}
