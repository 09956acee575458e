namespace Engine.Assets;

/// <summary>
/// The end of a load or an operation as callers see it: handlers run once, on the main thread (a handler added
/// afterwards runs at once), and a task made on first demand. What a handler throws is reported; the rest still run.
/// </summary>
internal struct Completion<TSender> where TSender : class
{
    private Action<TSender>? _handlers;
    private TaskCompletionSource<bool>? _task;

    public void Add(Action<TSender> handler, TSender sender, bool done, Func<TSender, string> what)
    {
        if (done) Notify(handler, sender, what);
        else _handlers += handler;
    }

    public void Remove(Action<TSender> handler) => _handlers -= handler;

    public Task<bool> Task(bool done, bool succeeded)
    {
        if (_task is null)
        {
            _task = new TaskCompletionSource<bool>();
            if (done) _task.SetResult(succeeded);
        }
        return _task.Task;
    }

    public void Raise(TSender sender, bool succeeded, Func<TSender, string> what)
    {
        Action<TSender>? handlers = _handlers;
        _handlers = null;
        if (handlers is not null) Notify(handlers, sender, what);
        _task?.TrySetResult(succeeded);
    }

    private static void Notify(Action<TSender> handlers, TSender sender, Func<TSender, string> what)
    {
        foreach (Delegate d in handlers.GetInvocationList())
        {
            try { ((Action<TSender>)d)(sender); }
            catch (Exception e) { Runtime.Report(e, $"Completion handler of {what(sender)}"); }
        }
    }
}
