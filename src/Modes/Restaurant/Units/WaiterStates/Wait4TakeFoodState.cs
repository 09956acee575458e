/*
 * Runs a waiter's collecting round as one asynchronous task started on entry: Collect waits until
 * the hall has a waiting customer, Pass visits the ovens in order, and a pass that leaves the
 * hands empty is repeated. With dishes in hand Collect raises HaveFood, which the waiter's state
 * machine reads to move on to FindWaitCustomer. A walk ends through either the navigation callback
 * or a polled distance check. The task's token belongs to the waiter and is cancelled by
 * Waiter.Clear, not by OnExit.
 */
using System.Runtime.CompilerServices;
using Engine;
using Engine.Navigation;

namespace RestaurantTycoon;

/// <summary>Idles until a customer waits for dishes, then walks its ovens in turn and takes what they hold.</summary>
public sealed class Wait4TakeFoodState : AWaiterBaseState
{
    private const float NearOven = 0.15f;

    private bool _moveDone;
    private bool _arrived;
    private Vector3 _targetPosition;
    private readonly Action<NavigationAgent> _onArrival;
    private readonly Func<bool> _reached;
    private readonly Func<bool> _someoneWaits;
    private double _nextLook;

    public Wait4TakeFoodState()
    {
        _onArrival = _ =>
        {
            Waiter.SetAgentEnabled(false);
            _arrived = true;
        };
        // Looks once a second of engine time, as a poll would, within one wait for the whole idle spell.
        _someoneWaits = () =>
        {
            if (Time.TimeSinceStart < _nextLook) return false;
            _nextLook = Time.TimeSinceStart + 1f;
            return GameManager?.Hall is { } hall && hall.HasWaitCustomer();
        };
        // Polled during a walk: an arrival or failed path reported by the agent ends it in any
        // game status, while the distance check counts only when the game is running.
        _reached = () =>
        {
            if (_arrived || _moveDone) return true;
            if (Running && Vector3.Distance(Waiter.Transform.Position, _targetPosition) <= NearOven)
            {
                _moveDone = true;
                Waiter.SetAgentEnabled(false);
            }
            return _moveDone;
        };
    }

    public override void OnEnter()
    {
        _moveDone = false;
        Waiter.AnimController?.Idle();
        Collect(Waiter.GetCancellationToken()).Forget();
    }

    public override void OnExit()
    {
        // Lowered here so that the next visit stays in this state until Collect has gathered
        // dishes again.
        Waiter.HaveFood = false;
        if (Waiter.IsDestroyed || Waiter.AgentWrapper is not { } wrapper) return;
        wrapper.OnTargetReached -= _onArrival;
        wrapper.OnPathFailed -= _onArrival;
    }

    [AsyncMethodBuilder(typeof(StepBuilder))]
    private async ValueTask Collect(CancellationToken token)
    {
        while (true)
        {
            if (GameManager?.Hall is not { } hall || !hall.HasWaitCustomer())
            {
                // The hall was checked just above, so the first look comes a second later.
                _nextLook = Time.TimeSinceStart + 1f;
                await StepTasks.WaitUntil(GameManager, _someoneWaits, token);
            }
            await Pass(token).ConfigureAwait(false);
            if (Waiter.FoodCount <= 0) continue;
            Waiter.HaveFood = true;
            return;
        }
    }

    [AsyncMethodBuilder(typeof(StepBuilder))]
    private async ValueTask Pass(CancellationToken token)
    {
        IReadOnlyList<Oven> ovens = Waiter.Ovens;
        for (int i = 0; i < ovens.Count; i++)
        {
            Oven oven = ovens[i];
            if (!oven.IsAlive || !oven.IsActive() || oven.FoodCount <= 0)
            {
                // Skipping an oven still costs 10 frames, so a pass over three empty ovens takes
                // 30 before Collect tries again.
                await StepTasks.WaitFrames(GameManager, 10, token);
                continue;
            }
            int n = oven.FoodCount;
            Waiter.Walk();
            _targetPosition = oven.FoodPivot.Position;
            _arrived = false;
            if (FlatDistance(Waiter.Transform.Position, _targetPosition) > NearOven && Waiter.AgentWrapper is { } wrapper)
            {
                wrapper.OnTargetReached += _onArrival;
                wrapper.OnPathFailed += _onArrival;
                Waiter.SetAgentEnabled(true);
                if (Waiter.Agent is { } agent) agent.Speed = GameManager?.GameData?.MoveSpeed ?? agent.Speed;
                wrapper.SetDestination(_targetPosition, 0.1f);
                try
                {
                    await StepTasks.WaitUntil(GameManager, _reached, token);
                }
                finally
                {
                    // Runs on cancellation too, so an abandoned walk leaves no callback behind for
                    // the next oven's walk.
                    if (!Waiter.IsDestroyed)
                    {
                        wrapper.OnTargetReached -= _onArrival;
                        wrapper.OnPathFailed -= _onArrival;
                    }
                }
            }
            else
            {
                await StepTasks.WaitFrames(GameManager, 3, token);
            }
            _moveDone = false;
            Waiter.AnimController?.IdleWithFood();
            // Read again after the walk, so dishes added on the way are taken too: 2 in hand and 3
            // ready make 5.
            int ready = oven.FoodCount;
            Waiter.SetFoodCount(ready + Waiter.FoodCount);
            oven.Consume(ready);
            // The pause goes by the count seen before the walk: 3 dishes give 0.6 seconds.
            await StepTasks.WaitEngineSeconds(GameManager, n * 0.2f, token);
        }
    }
}
