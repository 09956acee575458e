using Engine;

namespace Game.Services;

/// <summary>
/// Local stand-in of the social login client: it initialises one frame after it is asked to, as the real one
/// completes later on the main thread, and keeps the settings the wrapper gives it.
/// </summary>
public sealed class SocialLoginClient
{
    /// <summary>Whether the next initialisation succeeds (tests and the debug options turn it off).</summary>
    public bool WillInitialize { get; set; } = true;

    public bool IsInitialized { get; private set; }

    public int ActivateAppCount { get; private set; }

    public bool AutoLogAppEventsEnabled { get; set; }

    public bool AdvertiserTrackingEnabled { get; set; }

    /// <summary>Starts the initialisation; <paramref name="onInitComplete"/> runs at the next frame's update.</summary>
    public void Init(Action onInitComplete)
    {
        ArgumentNullException.ThrowIfNull(onInitComplete);
        CompleteLater(onInitComplete).Forget();
    }

    public void ActivateApp() => ActivateAppCount++;

    private async Task CompleteLater(Action onInitComplete)
    {
        await FrameTasks.NextFrame();
        IsInitialized = WillInitialize;
        onInitComplete();
    }
}
