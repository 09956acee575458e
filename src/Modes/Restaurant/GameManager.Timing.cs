using Engine;

namespace RestaurantTycoon;

public sealed partial class GameManager
{
    private bool _isSpeedUp;

    public bool IsSpeedUp => _isSpeedUp;

    /// <summary>
    /// Waits <paramref name="duration"/> game seconds: frame time times <see cref="Speed"/>, counted only while the
    /// restaurant runs. Progress is reported after each running frame (never for a frozen one) and 1 at the end,
    /// one frame after the time ran out. Ends as cancelled by the token or the controller's destruction.
    /// </summary>
    public async Task WaitForSeconds(float duration, IProgress<float>? progress = null, FramePhase timing = FramePhase.Update,
        CancellationToken token = default, bool cancelImmediately = false)
    {
        using CancellationTokenSource? linked = token.CanBeCanceled
            ? CancellationTokenSource.CreateLinkedTokenSource(token, DestroyCancellation)
            : null;
        CancellationToken stop = linked?.Token ?? DestroyCancellation;
        float remaining = duration;
        while (true)
        {
            if (_gameStatus != GameStatus.Running)
            {
                await FrameTasks.NextFrame(timing, stop);
                continue;
            }
            remaining -= Time.DeltaTime * Speed;
            await FrameTasks.NextFrame(timing, stop);
            if (remaining > 0)
            {
                progress?.Report(1 - remaining / duration);
                continue;
            }
            progress?.Report(1);
            return;
        }
    }

    /// <summary>Calls <paramref name="update"/> every frame the restaurant runs, until cancelled.</summary>
    public async Task StartUpdate(Action update, FramePhase timing = FramePhase.Update, CancellationToken token = default,
        bool cancelImmediately = false)
    {
        using CancellationTokenSource? linked = token.CanBeCanceled
            ? CancellationTokenSource.CreateLinkedTokenSource(token, DestroyCancellation)
            : null;
        CancellationToken stop = linked?.Token ?? DestroyCancellation;
        while (true)
        {
            if (_gameStatus == GameStatus.Running) update();
            await FrameTasks.NextFrame(timing, stop);
        }
    }

    /// <summary>
    /// Adds <paramref name="addSpeed"/> for <paramref name="duration"/> seconds of scaled engine time (a pause does not
    /// stretch it), then puts the former speed back. Ignored while one runs: no stacking, no extension.
    /// </summary>
    public void SpeedUp(float duration, float addSpeed)
    {
        if (_isSpeedUp) return;
        RunSpeedUp(duration, addSpeed).Forget();
    }

    private async Task RunSpeedUp(float duration, float addSpeed)
    {
        speedUpEffect?.Show();
        _isSpeedUp = true;
        float before = Speed;
        Speed += addSpeed;
        try
        {
            await FrameTasks.Delay(duration, false, FramePhase.Update, DestroyCancellation);
        }
        finally
        {
            _isSpeedUp = false;
            Speed = before;
            if (speedUpEffect is { } effect && effect.IsAlive) effect.Hide();
        }
    }
}
