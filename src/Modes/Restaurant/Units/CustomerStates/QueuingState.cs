/*
 * Moves a queued customer along the team's path by one number, the distance walked. OnLogic
 * advances it, caps it by the customer ahead or the path's end, and switches between walking and
 * idling as the cap is reached. The head, once idle there, raises Customer.CanOrder; OnExit lowers
 * it and unlinks the customer.
 */
using Engine;

namespace RestaurantTycoon;

/// <summary>
/// Walks the queue's paths, keeping the smallest gap behind the one ahead; only the head may order, and only when a
/// counter slot is free.
/// </summary>
public sealed class QueuingState : ACustomerBaseState
{
    private QueuingHelper? _helper;
    private bool _inIdle;

    public override void Init() => _helper = Customer.QueuingHelper;

    public override void OnEnter()
    {
        if (_helper is not null) _helper.Distance = 0;
        _inIdle = false;
        Customer.Walk();
    }

    public override void OnLogic()
    {
        if (_helper is not { Team: { } team } helper || GameManager is not { } manager) return;
        helper.Distance += Data.MoveSpeed * Time.DeltaTime;
        // With the one ahead at 5 and a MinDistance of 1.5 the limit is 3.5; with it at 1 the
        // limit is -0.5, which the next line raises to 0, holding the customer at the start.
        float limit = helper.PreHelper is { } ahead ? ahead.Distance - manager.CommonConfig.MinDistance : team.TotalLength();
        helper.Distance = helper.Distance < 0 ? 0 : Math.Min(helper.Distance, Math.Max(limit, 0));
        Transform t = Customer.Transform;
        Vector3 next = team.PositionAt(helper.Distance);
        Vector3 move = next - t.Position;
        t.Position = next;
        move.Y = 0;
        if (move.SqrMagnitude >= 1e-10f) t.Rotation = Quaternion.LookRotation(move);
        if (!MathUtil.Approximately(helper.Distance, Math.Max(limit, 0)))
        {
            if (_inIdle) Customer.Walk();
            _inIdle = false;
            return;
        }
        if (!_inIdle) Customer.AnimController?.Idle();
        _inIdle = true;
        if (helper.PreHelper is null && manager.CanOrder()) Customer.CanOrder = true;
    }

    public override void OnExit()
    {
        Customer.CanOrder = false;
        _helper?.Unlink();
        _helper?.Team?.Remove(Customer);
        _inIdle = false;
    }
}
