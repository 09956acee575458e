namespace Game;

/// <summary>
/// Starts the hot-update code when the hot-code scene hands it the assembly (<see cref="PatchEventArgs"/>).
/// It listens from its creation to its disposal; the world disposes it before the unmarked singletons.
/// Loading and running the assembly come with the hot-update host.
/// </summary>
public class HotCodeHelper : Singleton<HotCodeHelper>, ISingletonAwake, ISingletonReverseDispose
{
    private readonly EventHandler<BaseEventArgs> _onPatchEvent;

    public HotCodeHelper() => _onPatchEvent = OnPatchEvent;

    public void Awake() => EventSystem.Instance!.AddEventListener<PatchEventArgs>(_onPatchEvent);

    public override void OnDestroy() => EventSystem.Instance?.RemoveEventListener<PatchEventArgs>(_onPatchEvent);

    public void OnPatchEvent(object? sender, BaseEventArgs args) => Log.Info("[HotCodeHelper] OnPatchEvent");
}
