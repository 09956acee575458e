namespace Engine;

public sealed partial class Runtime
{
    /// <summary>True while the application is in the background (set by the host).</summary>
    public bool IsPaused { get; private set; }

    public bool IsFocused { get; private set; } = true;

    /// <summary>Raised after the quit callbacks ran and every scene was unloaded; hosts close their window.</summary>
    public event Action? Quitted;

    /// <summary>The exit code the host's process should end with: 0 unless <see cref="Application.Quit(int)"/> gave another.</summary>
    public int ExitCode { get; internal set; }

    /// <summary>Sends OnApplicationPause(paused) to every active, enabled behaviour when the state changes.</summary>
    public void SetPaused(bool paused)
    {
        if (HasQuit || paused == IsPaused) return;
        IsPaused = paused;
        Broadcast(BehaviourCallbacks.ApplicationPause, paused);
    }

    /// <summary>Sends OnApplicationFocus(focused) to every active, enabled behaviour when the state changes.</summary>
    public void SetFocused(bool focused)
    {
        if (HasQuit || focused == IsFocused) return;
        IsFocused = focused;
        Broadcast(BehaviourCallbacks.ApplicationFocus, focused);
    }

    /// <summary>
    /// Quits: OnApplicationQuit to every active, enabled behaviour, then every scene unloaded in load order (the
    /// kept scene last) with their destroy callbacks. Called during a frame, it happens when the frame ends.
    /// </summary>
    public void Quit()
    {
        if (HasQuit) return;
        if (_inStep) _quitRequested = true;
        else QuitNow();
    }

    private void QuitNow()
    {
        if (HasQuit) return;
        HasQuit = true;
        _quitRequested = false;
        Broadcast(BehaviourCallbacks.ApplicationQuit, false);
        Scenes.UnloadAll();
        _destroyQueue.Clear();
        Scheduler.Shutdown();
        try
        {
            Quitted?.Invoke();
        }
        catch (Exception e)
        {
            ReportException(e, "Runtime.Quitted handler");
        }
    }

    /// <summary>Calls one application callback on every active, enabled behaviour, scene by scene in root order.</summary>
    private void Broadcast(BehaviourCallbacks callback, bool argument)
    {
        List<Behaviour> targets = ListPool<Behaviour>.Rent();
        for (int i = 0; i < Scenes.LoadedCount; i++) CollectBehaviours(Scenes.LoadedAt(i), callback, targets);
        if (Scenes.KeptScene is { } kept) CollectBehaviours(kept, callback, targets);
        for (int i = 0; i < targets.Count; i++)
            if (targets[i].IsActiveAndEnabled) Invoke(targets[i], callback, argument);
        ListPool<Behaviour>.Return(targets);
    }

    private static void CollectBehaviours(EngineScene scene, BehaviourCallbacks callback, List<Behaviour> into)
    {
        List<Behaviour> scratch = ListPool<Behaviour>.Rent();
        for (int i = 0; i < scene.RootCount; i++)
        {
            scene.RootAt(i).GetComponentsInChildren(scratch);
            for (int j = 0; j < scratch.Count; j++)
                if (scratch[j].IsActiveAndEnabled && scratch[j].Overrides(callback)) into.Add(scratch[j]);
        }
        ListPool<Behaviour>.Return(scratch);
    }
}
