namespace Engine.Assets;

public enum OperationStatus
{
    /// <summary>Made but not begun (a downloader before <see cref="BundleDownloader.Start"/>).</summary>
    Pending,
    Running,
    Succeeded,
    Failed,
}

/// <summary>
/// Package work that ends in a later frame: initialising, asking the server for its version, fetching a manifest,
/// downloading. It ends on the main thread; <see cref="Completed"/> is raised there, once.
/// </summary>
public class PackageOperation : IWaitable
{
    private Action<PackageOperation>? _completed;
    private TaskCompletionSource<bool>? _task;

    internal PackageOperation(string description) => Description = description;

    /// <summary>What it does, for logs ("initialise DefaultPackage").</summary>
    public string Description { get; }

    public OperationStatus Status { get; private protected set; } = OperationStatus.Running;

    public bool IsDone => Status is OperationStatus.Succeeded or OperationStatus.Failed;

    public bool Succeeded => Status == OperationStatus.Succeeded;

    /// <summary>Why it failed; null unless it did.</summary>
    public string? Error { get; private set; }

    /// <summary>Raised on the main thread when it ends; a handler added afterwards is called at once.</summary>
    public event Action<PackageOperation> Completed
    {
        add
        {
            if (IsDone) Notify(value);
            else _completed += value;
        }
        remove => _completed -= value;
    }

    /// <summary>Completes with <see cref="Succeeded"/> when it ends; awaited on the main thread it resumes there.</summary>
    public Task<bool> Task
    {
        get
        {
            if (_task is null)
            {
                _task = new TaskCompletionSource<bool>();
                if (IsDone) _task.SetResult(Succeeded);
            }
            return _task.Task;
        }
    }

    internal void Finish(bool succeeded, string? error = null)
    {
        if (IsDone) return;
        Error = succeeded ? null : error ?? "failed";
        Status = succeeded ? OperationStatus.Succeeded : OperationStatus.Failed;
        OnFinished();
        Action<PackageOperation>? handlers = _completed;
        _completed = null;
        if (handlers is not null) Notify(handlers);
        _task?.TrySetResult(succeeded);
    }

    private protected virtual void OnFinished() { }

    private void Notify(Action<PackageOperation> handlers)
    {
        foreach (Delegate d in handlers.GetInvocationList())
        {
            try { ((Action<PackageOperation>)d)(this); }
            catch (Exception e) { Runtime.Report(e, $"Completion handler of '{Description}'"); }
        }
    }

    public override string ToString() => $"{Description}: {Status}{(Error is null ? "" : " (" + Error + ")")}";
}
