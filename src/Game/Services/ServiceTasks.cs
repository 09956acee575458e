using Engine;

namespace Game.Services;

/// <summary>
/// Lets the services' own tasks (answers a frame later, downloads) run without anyone awaiting them. What one
/// throws is logged. Unlike an async-void observer this leaves the thread's synchronization context alone, so a
/// task still waiting when its caller ends holds nobody up.
/// </summary>
internal static class ServiceTasks
{
    private static readonly Action<Task> s_report = static task =>
    {
        foreach (Exception e in task.Exception!.InnerExceptions) EngineLog.Exception(e, "A service task failed");
    };

    public static void Detach(this Task task)
    {
        ArgumentNullException.ThrowIfNull(task);
        task.ContinueWith(s_report, CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
    }
}
