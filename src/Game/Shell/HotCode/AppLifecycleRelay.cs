using Engine;

namespace Game;

/// <summary>Turns the engine's pause, resume and quit callbacks into events. Destroying it drops the subscribers.</summary>
public sealed class AppLifecycleRelay : Behaviour
{
    /// <summary>True when the application goes to the background, false when it comes back.</summary>
    public event Action<bool>? ApplicationPauseEvent;

    public event Action? ApplicationQuitEvent;

    protected override void OnApplicationPause(bool paused) => ApplicationPauseEvent?.Invoke(paused);

    protected override void OnApplicationQuit() => ApplicationQuitEvent?.Invoke();

    protected override void OnDestroy()
    {
        ApplicationPauseEvent = null;
        ApplicationQuitEvent = null;
    }
}
