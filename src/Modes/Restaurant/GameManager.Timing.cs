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
        stop.ThrowIfCancellationRequested();
        // One condition checked every frame rather than one awaited frame after another: a frame of waiting then
        // costs nothing, however many customers eat, order and cook at once.
        var wait = new GameWait(this, duration, progress, null);
        wait.Count();
        await FrameTasks.WaitUntil(wait.Check, timing, stop);
    }

    /// <summary>
    /// Tests <paramref name="condition"/> every <paramref name="interval"/> game seconds, the first time at once,
    /// and ends when it holds: the same as waiting the interval in a loop, in one wait.
    /// </summary>
    public async Task WaitForCondition(Func<bool> condition, float interval, CancellationToken token = default)
    {
        if (condition()) return;
        using CancellationTokenSource? linked = token.CanBeCanceled
            ? CancellationTokenSource.CreateLinkedTokenSource(token, DestroyCancellation)
            : null;
        CancellationToken stop = linked?.Token ?? DestroyCancellation;
        stop.ThrowIfCancellationRequested();
        var wait = new GameWait(this, interval, null, condition);
        wait.Count();
        await FrameTasks.WaitUntil(wait.Check, FramePhase.Update, stop);
    }

    /// <summary>The state of one game-time wait: counted in the frame it is checked, reported in the next.</summary>
    private sealed class GameWait
    {
        private readonly GameManager _manager;
        private readonly float _duration;
        private readonly IProgress<float>? _progress;
        private readonly Func<bool>? _until;
        private float _remaining;
        private bool _report;
        private bool _done;

        public GameWait(GameManager manager, float duration, IProgress<float>? progress, Func<bool>? until)
        {
            _until = until;
            _manager = manager;
            _duration = duration;
            _remaining = duration;
            _progress = progress;
            Check = Step;
        }

        public Func<bool> Check { get; }

        /// <summary>Counts this frame's game time; frozen unless the restaurant runs.</summary>
        public void Count()
        {
            if (_manager._gameStatus != GameStatus.Running) return;
            _remaining -= Time.DeltaTime * _manager.Speed;
            if (_remaining > 0) _report = true;
            else _done = true;
        }

        private bool Step()
        {
            if (_done && _until is { } until && !until())
            {
                _done = false;
                _remaining = _duration;
            }
            else if (_done)
            {
                _progress?.Report(1);
                return true;
            }
            if (_report)
            {
                _report = false;
                _progress?.Report(1 - _remaining / _duration);
            }
            Count();
            return false;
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
