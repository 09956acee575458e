/*
 * Lets an async method returning ValueTask run without a new task per call. A step that ends
 * before its first real wait needs no box, and Task answers from the builder's own fields. At the
 * first suspension BoxOf rents a box and copies the state machine into it, and later waits resume
 * it there. The end of the step calls Complete, which wakes the awaiter; the awaiter's GetResult
 * then puts the box back on the free stack.
 */
using System.Runtime.CompilerServices;
using System.Threading.Tasks.Sources;
using Engine;

namespace RestaurantTycoon;

/// <summary>
/// Builds the value tasks of the restaurant's async steps from boxes kept per step method on the main thread. Unlike
/// a shared pool of a fixed size, it keeps as many boxes as steps ever ran at once (every eating customer, every
/// waiter), so a warm restaurant makes none. Continuations run inline where the awaited wait ends, on the main
/// thread, as the frame loop's own waits do.
/// </summary>
public struct StepBuilder
{
    private IStepBox? _box;
    private Exception? _error;

    public static StepBuilder Create() => default;

    /// <summary>
    /// Without a box the step has already ended: a stored error gives a canceled or faulted task,
    /// and no error gives default, which is a successfully completed ValueTask.
    /// </summary>
    public readonly ValueTask Task =>
        _box is { } box ? new ValueTask(box, box.Version)
        : _error is OperationCanceledException canceled ? ValueTask.FromCanceled(canceled.CancellationToken)
        : _error is { } error ? ValueTask.FromException(error)
        : default;

    public void Start<TStateMachine>(ref TStateMachine stateMachine) where TStateMachine : IAsyncStateMachine => stateMachine.MoveNext();

    public void SetStateMachine(IAsyncStateMachine stateMachine)
    {
    }

    public void SetResult()
    {
        _box?.Complete(null);
    }

    public void SetException(Exception exception)
    {
        if (_box is { } box) box.Complete(exception);
        else _error = exception;
    }

    public void AwaitOnCompleted<TAwaiter, TStateMachine>(ref TAwaiter awaiter, ref TStateMachine stateMachine)
        where TAwaiter : INotifyCompletion where TStateMachine : IAsyncStateMachine =>
        awaiter.OnCompleted(BoxOf(ref stateMachine).MoveNextAction);

    public void AwaitUnsafeOnCompleted<TAwaiter, TStateMachine>(ref TAwaiter awaiter, ref TStateMachine stateMachine)
        where TAwaiter : ICriticalNotifyCompletion where TStateMachine : IAsyncStateMachine =>
        awaiter.UnsafeOnCompleted(BoxOf(ref stateMachine).MoveNextAction);

    private IStepBox BoxOf<TStateMachine>(ref TStateMachine stateMachine) where TStateMachine : IAsyncStateMachine
    {
        if (_box is { } known) return known;
        StepBox<TStateMachine> box = StepBox<TStateMachine>.Rent();
        // Set before the copy: the machine in the box must know its box when it resumes there.
        _box = box;
        box.StateMachine = stateMachine;
        return box;
    }

    private interface IStepBox : IValueTaskSource
    {
        short Version { get; }
        Action MoveNextAction { get; }
        void Complete(Exception? error);
    }

    private sealed class StepBox<TStateMachine> : IStepBox where TStateMachine : IAsyncStateMachine
    {
        /// <summary>
        /// One stack per thread and per state machine type, so boxes of different async methods
        /// never mix and renting takes no lock.
        /// </summary>
        [ThreadStatic] private static Stack<StepBox<TStateMachine>>? t_free;

        public TStateMachine StateMachine = default!;
        private Action<object?>? _continuation;
        private object? _continuationState;
        private Exception? _error;
        private bool _completed;

        private StepBox() => MoveNextAction = () => StateMachine.MoveNext();

        public short Version { get; private set; }
        public Action MoveNextAction { get; }

        public static StepBox<TStateMachine> Rent() =>
            t_free is { Count: > 0 } free ? free.Pop() : new StepBox<TStateMachine>();

        public void Complete(Exception? error)
        {
            _error = error;
            _completed = true;
            // Drops the finished step's locals, so that a box lying in the pool does not keep them
            // alive.
            StateMachine = default!;
            // Taken out and cleared before the call, because the continuation may run GetResult,
            // which pools this box; a new step could then rent it, and clearing afterwards would
            // wipe that step's continuation.
            Action<object?>? continuation = _continuation;
            object? state = _continuationState;
            _continuation = null;
            _continuationState = null;
            try { continuation?.Invoke(state); }
            catch (Exception e) { FrameTasks.UnobservedError(e); }
        }

        public ValueTaskSourceStatus GetStatus(short token)
        {
            Check(token);
            if (!_completed) return ValueTaskSourceStatus.Pending;
            return _error is null ? ValueTaskSourceStatus.Succeeded
                : _error is OperationCanceledException ? ValueTaskSourceStatus.Canceled
                : ValueTaskSourceStatus.Faulted;
        }

        /// <summary>
        /// Runs the continuation at once when the step has ended, else keeps it for Complete. The
        /// flags are not read, so no synchronization context is captured.
        /// </summary>
        public void OnCompleted(Action<object?> continuation, object? state, short token, ValueTaskSourceOnCompletedFlags flags)
        {
            Check(token);
            if (_completed)
            {
                continuation(state);
                return;
            }
            if (_continuation is not null) throw new InvalidOperationException("A step is awaited once.");
            _continuation = continuation;
            _continuationState = state;
        }

        /// <summary>
        /// Ends this use of the box: the outcome is read out, the fields are reset and the version
        /// moves on, so a task made at version 4 fails Check once it is 5. The push comes before
        /// the throw, so a failed step returns its box too. A step whose result is never taken does
        /// not come back to the stack.
        /// </summary>
        public void GetResult(short token)
        {
            Check(token);
            if (!_completed) throw new InvalidOperationException("The step has not ended.");
            Exception? error = _error;
            _error = null;
            _completed = false;
            Version++;
            (t_free ??= new Stack<StepBox<TStateMachine>>()).Push(this);
            if (error is not null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(error);
        }

        private void Check(short token)
        {
            if (token != Version) throw new InvalidOperationException("This step has already been awaited.");
        }
    }
}
