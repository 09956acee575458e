using Engine;

namespace RestaurantTycoon;

/// <summary>
/// Runs the steps of customers, waiters, cashiers and ovens that nobody awaits. The steps are pooled value tasks and
/// their observers are reused, so a meal turning over allocates nothing once the restaurant is warm.
/// </summary>
internal static class StepTasks
{
    [ThreadStatic] private static Stack<Observer>? t_free;

    /// <summary>Lets the step run on: its fault goes to <see cref="FrameTasks.UnobservedError"/>, a cancellation is dropped there.</summary>
    public static void Forget(this ValueTask task)
    {
        if (task.IsCompleted)
        {
            Observe(task);
            return;
        }
        Stack<Observer> free = t_free ??= new Stack<Observer>();
        Observer observer = free.Count > 0 ? free.Pop() : new Observer();
        observer.Task = task;
        task.ConfigureAwait(false).GetAwaiter().UnsafeOnCompleted(observer.Done);
    }

    /// <summary>Frame waits through the controller's stepping when there is one, else the engine's.</summary>
    public static ValueTask WaitFrames(GameManager? manager, int frames, CancellationToken token) =>
        manager is { IsAlive: true } m ? m.WaitFrames(frames, token) : new ValueTask(FrameTasks.DelayFrames(frames, FramePhase.Update, token));

    public static ValueTask WaitUntil(GameManager? manager, Func<bool> condition, CancellationToken token) =>
        manager is { IsAlive: true } m ? m.WaitUntil(condition, token) : new ValueTask(FrameTasks.WaitUntil(condition, FramePhase.Update, token));

    public static ValueTask WaitEngineSeconds(GameManager? manager, float seconds, CancellationToken token) =>
        manager is { IsAlive: true } m ? m.WaitEngineSeconds(seconds, token) : new ValueTask(FrameTasks.Delay(seconds, false, FramePhase.Update, token));

    /// <summary>Cancels the steps listening to <paramref name="source"/> and drops it; the next step makes a new one.</summary>
    public static void Cancel(ref CancellationTokenSource? source)
    {
        source?.Cancel();
        source?.Dispose();
        source = null;
    }

    private static void Observe(ValueTask task)
    {
        try { task.GetAwaiter().GetResult(); }
        catch (Exception e) { FrameTasks.UnobservedError(e); }
    }

    private sealed class Observer
    {
        public ValueTask Task;
        public readonly Action Done;

        public Observer() => Done = () =>
        {
            ValueTask task = Task;
            Task = default;
            (t_free ??= new Stack<Observer>()).Push(this);
            Observe(task);
        };
    }
}
