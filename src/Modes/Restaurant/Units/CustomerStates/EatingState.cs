using Engine;

namespace RestaurantTycoon;

/// <summary>Eats for the game's eating time under a bar, then the plates empty.</summary>
public sealed class EatingState : ACustomerBaseState, IProgress<float>
{
    private ProgressBar? _progressBar;
    private CancellationTokenSource? _cancellationTokenSource;

    private bool _eating;
    private Action? _forgetBar;
    private Action? _onEaten;
    private ValueTask _meal;

    public override void OnEnter()
    {
        _cancellationTokenSource ??= new CancellationTokenSource();
        Eat(_cancellationTokenSource.Token);
    }

    public override void OnExit()
    {
        Customer.EatDone = false;
        // A meal eaten to the end leaves nothing to cancel, and its source serves the next meal.
        if (_eating) StepTasks.Cancel(ref _cancellationTokenSource);
        _eating = false;
        ForgetBar();
    }

    public void Report(float value)
    {
        if (_progressBar is { } bar) bar.FillAmount = value;
    }

    // Driven by the wait's own callback rather than an async method: every eating customer would otherwise hold a
    // task of its own, and there are far more of them at once than any pool of tasks keeps.
    private void Eat(CancellationToken token)
    {
        if (GameManager is not { } manager) return;
        _eating = true;
        Customer.AnimController?.Eat();
        _progressBar = manager.SpawnProgressBar();
        if (_progressBar is { } bar)
        {
            bar.SetSize(manager.GetEatProgressSize());
            bar.SetFollowTarget(Customer.UIPivot);
            bar.SetVisible(true);
            bar.Show();
        }
        ValueTask wait = manager.WaitForSeconds(Data.EatDuration, this, FramePhase.Update, token);
        if (wait.IsCompleted)
        {
            Eaten(wait);
            return;
        }
        _meal = wait;
        wait.GetAwaiter().UnsafeOnCompleted(_onEaten ??= OnEaten);
    }

    private void OnEaten()
    {
        ValueTask wait = _meal;
        _meal = default;
        Eaten(wait);
    }

    private void Eaten(ValueTask wait)
    {
        try
        {
            wait.GetAwaiter().GetResult();
        }
        catch (OperationCanceledException)
        {
            return;
        }
        _eating = false;
        if (_progressBar is { } shown) shown.Hide(_forgetBar ??= ForgetBar);
        if (Customer.DinningTable?.GetStackObjBehaviour(Customer) is { } plates)
            plates.SetCount(Math.Max(0, plates.Count - Customer.FoodCount), true);
        Customer.EatDone = true;
    }

    private void ForgetBar()
    {
        if (_progressBar is not { } bar) return;
        bar.SetDefaultSize();
        GameManager?.RecycleProgressBar(bar);
        _progressBar = null;
    }
}
