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
    private static readonly Func<PackageOperation, string> s_what = static op => $"'{op.Description}'";
    private Completion<PackageOperation> _completion;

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
        add => _completion.Add(value, this, IsDone, s_what);
        remove => _completion.Remove(value);
    }

    /// <summary>Completes with <see cref="Succeeded"/> when it ends; awaited on the main thread it resumes there.</summary>
    public Task<bool> Task => _completion.Task(IsDone, Succeeded);

    internal void Finish(bool succeeded, string? error = null)
    {
        if (IsDone) return;
        Error = succeeded ? null : error ?? "failed";
        Status = succeeded ? OperationStatus.Succeeded : OperationStatus.Failed;
        OnFinished();
        _completion.Raise(this, succeeded, s_what);
    }

    private protected virtual void OnFinished() { }

    public override string ToString() => $"{Description}: {Status}{(Error is null ? "" : " (" + Error + ")")}";
}
