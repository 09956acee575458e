using System.Threading.Tasks.Sources;
using Engine;

namespace RestaurantTycoon;

public sealed partial class GameManager
{
    private bool _isSpeedUp;

    // Game-time waits are stepped by one frame wait of the controller's own, and their sources are reused: starting
    // one when a customer sits down to eat or a cashier checks an order then allocates nothing.
    private readonly List<(GameWait Wait, short Version)> _gameWaits = new();
    private readonly Stack<GameWait> _freeWaits = new();
    private Func<bool>? _stepWaits;
    private bool _waitsStepping;
    private bool _steppingWaits;
    private int _waitsSteppedFrame = -1;

    public bool IsSpeedUp => _isSpeedUp;

    /// <summary>
    /// Waits <paramref name="duration"/> game seconds: frame time times <see cref="Speed"/>, counted only while the
    /// restaurant runs. Progress is reported after each running frame (never for a frozen one) and 1 at the end,
    /// one frame after the time ran out. Ends as cancelled by the token or the controller's destruction.
    /// Await it once (it is reused afterwards).
    /// </summary>
    public ValueTask WaitForSeconds(float duration, IProgress<float>? progress = null, FramePhase timing = FramePhase.Update,
        CancellationToken token = default, bool cancelImmediately = false)
    {
        if (timing != FramePhase.Update) return new ValueTask(WaitAtPhase(duration, progress, timing, token));
        return StartGameWait(duration, progress, null, token, default);
    }

    /// <summary>The same in the update, ended by either token: no linked source to make and dispose.</summary>
    public ValueTask WaitForSeconds(float duration, IProgress<float>? progress, CancellationToken token, CancellationToken other)
    {
        if (other.IsCancellationRequested) return ValueTask.FromCanceled(other);
        return StartGameWait(duration, progress, null, token, other);
    }

    /// <summary>
    /// Tests <paramref name="condition"/> every <paramref name="interval"/> game seconds, the first time at once,
    /// and ends when it holds: the same as waiting the interval in a loop, in one wait. Await it once.
    /// </summary>
    public ValueTask WaitForCondition(Func<bool> condition, float interval, CancellationToken token = default)
    {
        if (condition()) return default;
        return StartGameWait(interval, null, condition, token, default);
    }

    /// <summary>Ends at the update of the frame that comes <paramref name="frames"/> frames after this one, paused or not.</summary>
    public ValueTask WaitFrames(int frames, CancellationToken token = default)
    {
        if (token.IsCancellationRequested) return ValueTask.FromCanceled(token);
        if (frames <= 0) return default;
        return StartWait(WaitKind.Frames, frames, null, null, token, default);
    }

    /// <summary>Checks <paramref name="condition"/> at each update from the next one on, paused or not, and ends when it holds.</summary>
    public ValueTask WaitUntil(Func<bool> condition, CancellationToken token = default) =>
        StartWait(WaitKind.Until, 0, null, condition, token, default);

    /// <summary>Ends at the update of the first later frame by which this many seconds of engine time have passed.</summary>
    public ValueTask WaitEngineSeconds(float seconds, CancellationToken token = default) =>
        StartWait(WaitKind.EngineSeconds, seconds > 0f ? seconds : 0f, null, null, token, default);

    private ValueTask StartGameWait(float duration, IProgress<float>? progress, Func<bool>? until, CancellationToken token,
        CancellationToken other) => StartWait(WaitKind.GameSeconds, duration, progress, until, token, other);

    private ValueTask StartWait(WaitKind kind, float amount, IProgress<float>? progress, Func<bool>? until, CancellationToken token,
        CancellationToken other)
    {
        if (token.IsCancellationRequested) return ValueTask.FromCanceled(token);
        if (DestroyCancellation.IsCancellationRequested) return ValueTask.FromCanceled(DestroyCancellation);
        if (!_waitsStepping) StartSteppingWaits();
        GameWait wait = _freeWaits.Count > 0 ? _freeWaits.Pop() : new GameWait(this);
        wait.Start(kind, amount, progress, until, token, other);
        // A wait begun after this frame's step, or during it, is first stepped in the next frame, as any frame wait.
        wait.Deferred = _steppingWaits || _waitsSteppedFrame == Time.FrameCount;
        if (kind == WaitKind.GameSeconds) wait.Count();
        _gameWaits.Add((wait, wait.Version));
        return new ValueTask(wait, wait.Version);
    }

    private enum WaitKind
    {
        GameSeconds,
        Frames,
        Until,
        EngineSeconds,
    }

    // The rare waits at another phase than the update keep a frame wait of their own.
    private async Task WaitAtPhase(float duration, IProgress<float>? progress, FramePhase timing, CancellationToken token)
    {
        using CancellationTokenSource? linked = token.CanBeCanceled
            ? CancellationTokenSource.CreateLinkedTokenSource(token, DestroyCancellation)
            : null;
        CancellationToken stop = linked?.Token ?? DestroyCancellation;
        stop.ThrowIfCancellationRequested();
        var wait = new GameWait(this);
        wait.Start(WaitKind.GameSeconds, duration, progress, null, default, default);
        wait.Count();
        await FrameTasks.WaitUntil(wait.Step, timing, stop);
    }

    private void StartSteppingWaits()
    {
        _waitsStepping = true;
        SteppingWaits().Forget();
    }

    private async Task SteppingWaits()
    {
        try
        {
            await FrameTasks.WaitUntil(_stepWaits ??= StepWaits, FramePhase.Update, DestroyCancellation);
        }
        catch (OperationCanceledException)
        {
            // The controller is gone or the engine stopped: so are its waits, below.
        }
        finally
        {
            _waitsStepping = false;
            for (int i = 0; i < _gameWaits.Count; i++)
                if (_gameWaits[i].Wait.IsPending(_gameWaits[i].Version))
                    _gameWaits[i].Wait.Cancel(DestroyCancellation.IsCancellationRequested ? DestroyCancellation : _gameWaits[i].Wait.Token);
            _gameWaits.Clear();
        }
    }

    /// <summary>Steps every game-time wait once a frame, in the order they began; never ends by itself.</summary>
    private bool StepWaits()
    {
        _waitsSteppedFrame = Time.FrameCount;
        _steppingWaits = true;
        try
        {
            int count = _gameWaits.Count;
            int write = 0;
            for (int i = 0; i < count; i++)
            {
                (GameWait wait, short version) = _gameWaits[i];
                if (!wait.IsPending(version)) continue;
                if (wait.Deferred) wait.Deferred = false;
                else if (wait.Token.IsCancellationRequested) wait.Cancel(wait.Token);
                else if (wait.Other.IsCancellationRequested) wait.Cancel(wait.Other);
                else if (DestroyCancellation.IsCancellationRequested) wait.Cancel(DestroyCancellation);
                else
                {
                    // What the condition or a progress report throws ends that wait with the error, as a frame
                    // wait's condition would.
                    bool ended;
                    try { ended = wait.TryStep(); }
                    catch (Exception e)
                    {
                        wait.Fail(e);
                        ended = false;
                    }
                    if (ended) wait.Succeed();
                }
                if (wait.IsPending(version)) _gameWaits[write++] = (wait, version);
            }
            for (int i = count; i < _gameWaits.Count; i++) _gameWaits[write++] = _gameWaits[i];
            _gameWaits.RemoveRange(write, _gameWaits.Count - write);
        }
        finally
        {
            _steppingWaits = false;
        }
        return false;
    }

    /// <summary>
    /// The state of one game-time wait, counted in the frame it is checked and reported in the next, and the source
    /// of the value task that awaits it. Its continuation runs in the step that ends it, on the main thread.
    /// </summary>
    private sealed class GameWait : IValueTaskSource
    {
        private readonly GameManager _manager;
        private WaitKind _kind;
        private int _startFrame;
        private float _duration;
        private IProgress<float>? _progress;
        private Func<bool>? _until;
        private float _remaining;
        private bool _report;
        private bool _done;
        private ValueTaskSourceStatus _status;
        private Exception? _error;
        private Action<object?>? _continuation;
        private object? _continuationState;

        public GameWait(GameManager manager)
        {
            _manager = manager;
            Step = TryStep;
        }

        public short Version { get; private set; }
        public CancellationToken Token { get; private set; }
        public CancellationToken Other { get; private set; }
        public bool Deferred { get; set; }

        /// <summary>The step as a frame wait's condition, for the waits that keep one.</summary>
        public Func<bool> Step { get; }

        public void Start(WaitKind kind, float duration, IProgress<float>? progress, Func<bool>? until, CancellationToken token,
            CancellationToken other)
        {
            _kind = kind;
            _startFrame = Time.FrameCount;
            // Engine times are sums of float steps, a few millionths short of the sum asked for.
            if (kind == WaitKind.EngineSeconds) duration -= 1e-5f;
            Other = other;
            _duration = duration;
            _remaining = duration;
            _progress = progress;
            _until = until;
            Token = token;
            _report = _done = false;
            _status = ValueTaskSourceStatus.Pending;
            _error = null;
            _continuation = null;
            _continuationState = null;
        }

        public bool IsPending(short version) => version == Version && _status == ValueTaskSourceStatus.Pending;

        /// <summary>Counts this frame's game time; frozen unless the restaurant runs.</summary>
        public void Count()
        {
            if (_manager._gameStatus != GameStatus.Running) return;
            _remaining -= Time.DeltaTime * _manager.Speed;
            if (_remaining > 0) _report = true;
            else _done = true;
        }

        /// <summary>One frame of the wait: true when it has ended.</summary>
        public bool TryStep()
        {
            switch (_kind)
            {
                case WaitKind.Frames: return Time.FrameCount - _startFrame >= _duration;
                case WaitKind.Until: return _until!();
                case WaitKind.EngineSeconds:
                    if (Time.FrameCount <= _startFrame) return false;
                    _remaining -= Time.DeltaTime;
                    return _remaining <= 0;
            }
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

        public void Succeed() => Complete(ValueTaskSourceStatus.Succeeded, null);

        public void Fail(Exception error) => Complete(ValueTaskSourceStatus.Faulted, error);

        public void Cancel(CancellationToken token) => Complete(ValueTaskSourceStatus.Canceled, new OperationCanceledException(token));

        private void Complete(ValueTaskSourceStatus status, Exception? error)
        {
            if (_status != ValueTaskSourceStatus.Pending) return;
            _status = status;
            _error = error;
            _progress = null;
            _until = null;
            Action<object?>? continuation = _continuation;
            object? state = _continuationState;
            _continuation = null;
            _continuationState = null;
            // The awaiting step runs inside the controller's stepping: what it throws must not end the other waits.
            try { continuation?.Invoke(state); }
            catch (Exception e) { FrameTasks.UnobservedError(e); }
        }

        public ValueTaskSourceStatus GetStatus(short token)
        {
            Check(token);
            return _status;
        }

        public void OnCompleted(Action<object?> continuation, object? state, short token, ValueTaskSourceOnCompletedFlags flags)
        {
            Check(token);
            if (_continuation is not null) throw new InvalidOperationException("A game-time wait is awaited once.");
            if (_status != ValueTaskSourceStatus.Pending)
            {
                continuation(state);
                return;
            }
            _continuation = continuation;
            _continuationState = state;
        }

        public void GetResult(short token)
        {
            Check(token);
            ValueTaskSourceStatus status = _status;
            Exception? error = _error;
            if (status == ValueTaskSourceStatus.Pending) throw new InvalidOperationException("The game-time wait has not ended.");
            // Handed back once its outcome is read: the next wait reuses it under a new version.
            Version++;
            _error = null;
            Token = Other = default;
            _manager._freeWaits.Push(this);
            if (error is not null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(error);
        }

        private void Check(short token)
        {
            if (token != Version) throw new InvalidOperationException("This game-time wait has already been awaited.");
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
