using System.Runtime.CompilerServices;
using Engine;

namespace RestaurantTycoon;

/// <summary>Eats for the game's eating time under a bar, then the plates empty.</summary>
public sealed class EatingState : ACustomerBaseState, IProgress<float>
{
    private ProgressBar? _progressBar;
    private CancellationTokenSource? _cancellationTokenSource;

    public override void OnEnter()
    {
        _cancellationTokenSource = new CancellationTokenSource();
        Eat(_cancellationTokenSource.Token).Forget();
    }

    public override void OnExit()
    {
        Customer.EatDone = false;
        _cancellationTokenSource?.Cancel();
        _cancellationTokenSource?.Dispose();
        _cancellationTokenSource = null;
        ForgetBar();
    }

    public void Report(float value)
    {
        if (_progressBar is { } bar) bar.FillAmount = value;
    }

    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder))]
    private async ValueTask Eat(CancellationToken token)
    {
        if (GameManager is not { } manager) return;
        Customer.AnimController?.Eat();
        _progressBar = manager.SpawnProgressBar();
        if (_progressBar is { } bar)
        {
            bar.SetSize(manager.GetEatProgressSize());
            bar.SetFollowTarget(Customer.UIPivot);
            bar.SetVisible(true);
            bar.Show();
        }
        await manager.WaitForSeconds(Data.EatDuration, this, FramePhase.Update, token);
        if (_progressBar is { } shown) shown.Hide(ForgetBar);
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
