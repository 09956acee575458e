namespace Engine;

internal sealed partial class SceneRegistry
{
    private readonly List<PendingOperation> _pending = new();

    private readonly record struct PendingOperation(AsyncOperation Operation, int BuildIndex, LoadMode Mode, EngineScene? Unload,
        ISceneSource? Source = null);

    /// <summary>Queues a load carried out at the start of the next frame.</summary>
    public AsyncOperation LoadAsync(int buildIndex, LoadMode mode)
    {
        var operation = new AsyncOperation();
        if ((uint)buildIndex >= (uint)_buildList.Length)
        {
            EngineLog.Error($"Scene build index {buildIndex} is out of range: the build list has {_buildList.Length} scenes");
            operation.Complete(null);
            return operation;
        }
        _pending.Add(new PendingOperation(operation, buildIndex, mode, null));
        return operation;
    }

    /// <summary>Queues a load of a scene from outside the build list, carried out at the start of the next frame.</summary>
    public AsyncOperation LoadAsync(ISceneSource source, LoadMode mode)
    {
        var operation = new AsyncOperation();
        _pending.Add(new PendingOperation(operation, -1, mode, null, source));
        return operation;
    }

    /// <summary>Queues an unload carried out at the start of the next frame.</summary>
    public AsyncOperation UnloadAsync(EngineScene scene)
    {
        var operation = new AsyncOperation();
        if (!CanUnload(scene)) operation.Complete(null);
        else _pending.Add(new PendingOperation(operation, -1, LoadMode.Additive, scene));
        return operation;
    }

    /// <summary>Carries out, in request order, the operations queued before this call; later ones wait a frame.</summary>
    public void RunPendingOperations()
    {
        int count = _pending.Count;
        if (count == 0) return;
        for (int i = 0; i < count; i++)
        {
            PendingOperation p = _pending[i];
            if (p.Unload is { } scene)
            {
                bool done = CanUnload(scene);
                if (done) UnloadNow(scene);
                p.Operation.Complete(done ? scene : null);
            }
            else if (p.Source is { } source)
            {
                p.Operation.Complete(Load(source, -1, p.Mode));
            }
            else
            {
                p.Operation.Complete(Load(p.BuildIndex, p.Mode));
            }
        }
        _pending.RemoveRange(0, count);
    }
}
