/*
 * Runs the cooking cycle of one oven and keeps count of its finished dishes. Execute arms it,
 * TryProduce decides whether a dish may start, and Produce waits out the cooking and a short rest
 * before calling TryProduce again. When the oven is full the chain ends, and Consume restarts it.
 * Clear cancels the cycle through the token that both waits share.
 */
using System.Runtime.CompilerServices;
using Engine;
using Engine.Animation;
using Misc;
using Player = TimelinePlayer.TimelinePlayer;

namespace RestaurantTycoon;

/// <summary>
/// Cooks one dish at a time in game time until it holds <see cref="maxCount"/>; a waiter taking dishes starts it again.
/// </summary>
public sealed class Oven : Item, IProgress<float>
{
    /// <summary>
    /// Idle is the one state from which a dish can start; Producing covers the cooking time, and
    /// Wait the rest of interval seconds after it.
    /// </summary>
    public enum Status
    {
        Idle = 0,
        Producing = 1,
        Wait = 2,
    }

    public int maxCount = 10;
    public float interval = 0.2f;
    public float duration;
    public float progressBarScale = 1f;
    public StackObjBehaviour? stackObjBehaviour;
    public Player? timelinePlayer;
    public Transform? foodPivot;
    public Transform? uiPivot;
    public Transform? effectPivot;

    private Animator? _animator;
    private ProgressBar? _progressBar;
    private Status _status;
    private int _foodCount;
    /// <summary>
    /// Set while the oven is armed; when it is null, TryProduce refuses, so taking dishes from a
    /// cleared oven starts nothing.
    /// </summary>
    private CancellationTokenSource? _cancellationToken;
    private bool _executed;

    public event Action<bool>? WorkingEvent;

    public Transform FoodPivot => foodPivot ?? Transform;
    public Transform EffectPivot => effectPivot ?? Transform;
    public int FoodCount => _foodCount;
    public Status CurrentStatus => _status;
    public ProgressBar? CookingBar => _progressBar;

    private Animator? Animator => _animator ??= SceneObject.GetComponent<Animator>();

    public void SetMax(int max) => maxCount = max;
    public void SetInterval(int seconds) => interval = seconds;
    public void SetDuration(float seconds) => duration = seconds;
    public void SetProgressBarScale(float scale) => progressBarScale = scale;

    public void Execute()
    {
        if (_executed) return;
        _executed = true;
        _cancellationToken = new CancellationTokenSource();
        TryProduce();
    }

    public void TryProduce()
    {
        if (_status != Status.Idle || _cancellationToken is null) return;
        if (_foodCount < maxCount) Produce(_cancellationToken.Token).Forget();
        else Animator?.SetBool("Work", false);
    }

    public void Consume(int count)
    {
        // Expects count to be at most FoodCount. Dishes taken while the oven is busy need no
        // restart, as Produce calls TryProduce itself when its cycle ends.
        _foodCount -= count;
        stackObjBehaviour?.SetCount(_foodCount, true);
        TryProduce();
    }

    public void Report(float value)
    {
        if (_status == Status.Producing && _progressBar is { } bar) bar.FillAmount = value;
    }

    /// <summary>
    /// Disarms the oven. It goes back to Idle, keeping its dishes, so that the next <see cref="Execute"/> cooks again
    /// instead of waiting for a cycle that was cancelled.
    /// </summary>
    public void Clear()
    {
        ForgetBar();
        if (_cancellationToken is { } source)
        {
            source.Cancel();
            source.Dispose();
            _cancellationToken = null;
        }
        _executed = false;
        // A busy oven has raised WorkingEvent with true, and its cancelled cycle will not reach
        // the matching false, so it is raised here.
        if (_status != Status.Idle)
        {
            _status = Status.Idle;
            WorkingEvent?.Invoke(false);
        }
    }

    public void SetActive(bool active) => SceneObject.SetActive(active);

    public bool IsActive() => SceneObject.ActiveSelf;

    public void PlayLevelUp() => timelinePlayer?.Play(0f);

    [AsyncMethodBuilder(typeof(StepBuilder))]
    private async ValueTask Produce(CancellationToken token)
    {
        // Leaves before the event and the status change, so an oven without a manager stays Idle
        // and listeners see nothing.
        if (GameManager is not { } manager) return;
        WorkingEvent?.Invoke(true);
        _status = Status.Producing;
        _progressBar = manager.SpawnProgressBar();
        if (_progressBar is { } bar)
        {
            bar.SetFollowTarget(uiPivot);
            bar.Resize(progressBarScale);
            bar.Show();
        }
        Animator?.SetBool("Work", true);
        // The oven passes itself as the progress target, so Report fills the bar: with duration 4
        // and 1 second left it gets 0.75. Cancellation throws here, and the dish is not counted.
        await manager.WaitForSeconds(duration, this, FramePhase.Update, token);
        _progressBar?.Hide();
        ForgetBar();
        _foodCount++;
        stackObjBehaviour?.SetCount(_foodCount, true);
        _status = Status.Wait;
        await manager.WaitForSeconds(interval, null, FramePhase.Update, token);
        // Idle must be set before TryProduce, which would otherwise refuse the next dish.
        _status = Status.Idle;
        WorkingEvent?.Invoke(false);
        TryProduce();
    }

    private void ForgetBar()
    {
        // Both Produce and Clear come here; the null check keeps a bar from being recycled twice.
        if (_progressBar is null) return;
        GameManager?.RecycleProgressBar(_progressBar);
        _progressBar = null;
    }
}
