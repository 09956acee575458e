/*
 * Claims a seat on entering, or in a later logic step if no table had room, and walks there;
 * Arrive puts the customer on the spot and raises OnSeat, which lets the machine move on to
 * Wait4MealState.
 */
using Engine;
using Engine.Navigation;

namespace RestaurantTycoon;

/// <summary>Takes a seat at a random table with room and walks there.</summary>
public sealed class FindSeatState : ACustomerBaseState
{
    private Vector3 _seatPosition;
    private bool _walking;
    private readonly Action<NavigationAgent> _onArrival;

    public FindSeatState() => _onArrival = _ => Arrive();

    public override void OnEnter()
    {
        _walking = false;
        if (GameManager?.Hall?.FindAvailableTable() is not { } table)
        {
            // The seat reserved while ordering is gone (the hall shrank): look again next step.
            return;
        }
        Sit(table);
    }

    public override void OnLogic()
    {
        if (Customer.DinningTable is null && GameManager?.Hall?.FindAvailableTable() is { } table) Sit(table);
    }

    public override void OnExit()
    {
        Customer.OnSeat = false;
        // Only the listeners go when the state is left mid-walk; table and seat stay with the
        // customer.
        if (_walking) StopListening(_onArrival);
        _walking = false;
    }

    private void Sit(DinningTable table)
    {
        int seat = table.Occupy(Customer);
        Customer.DinningTable = table;
        Customer.Seat = table.GetSeat(seat);
        _seatPosition = Customer.Seat?.Position ?? table.Transform.Position;
        // Listening and setting _walking come before WalkTo, because Arrive may run straight away
        // (a customer 0.1 from the seat is within 0.2) and unsubscribes only while _walking is
        // set.
        Listen(_onArrival);
        _walking = true;
        if (WalkTo(_seatPosition, 0.2f)) Arrive();
    }

    private void Arrive()
    {
        if (_walking) StopListening(_onArrival);
        _walking = false;
        Customer.SetAgentEnabled(false);
        Customer.Transform.Position = _seatPosition;
        Customer.OnSeat = true;
    }
}
