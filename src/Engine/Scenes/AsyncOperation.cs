namespace Engine;

/// <summary>Work that completes in a later frame. <see cref="Completed"/> is raised on the main thread.</summary>
public class AsyncOperation : IWaitable
{
    private Action<AsyncOperation>? _completed;

    public bool IsDone { get; private set; }

    /// <summary>0..1; 1 once done.</summary>
    public float Progress { get; private set; }

    /// <summary>The scene loaded or unloaded, when this is a scene operation; null if it failed.</summary>
    public EngineScene? Scene { get; private set; }

    /// <summary>Raised once when done; a handler added after completion is called at once.</summary>
    public event Action<AsyncOperation> Completed
    {
        add
        {
            if (IsDone) Notify(value);
            else _completed += value;
        }
        remove => _completed -= value;
    }

    protected internal void SetProgress(float progress)
    {
        if (!IsDone) Progress = Math.Clamp(progress, 0f, 1f);
    }

    internal void Complete(EngineScene? scene)
    {
        if (IsDone) return;
        Scene = scene;
        Complete();
    }

    protected internal void Complete()
    {
        if (IsDone) return;
        IsDone = true;
        Progress = 1f;
        Action<AsyncOperation>? handlers = _completed;
        _completed = null;
        if (handlers is not null) Notify(handlers);
    }

    private void Notify(Action<AsyncOperation> handlers)
    {
        foreach (Delegate handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<AsyncOperation>)handler)(this);
            }
            catch (Exception e)
            {
                Runtime.Report(e, "AsyncOperation.Completed handler");
            }
        }
    }
}
