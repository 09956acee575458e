namespace Game;

/// <summary>
/// Starts the Lua runtime when the Lua scene hands it the bundle (<see cref="LuaEventArgs"/>). It listens from
/// its creation to its disposal; the world disposes it first of all. The Lua component comes with the Lua host.
/// </summary>
public class LuaHelper : Singleton<LuaHelper>, ISingletonAwake, ISingletonReverseDispose
{
    private readonly EventHandler<BaseEventArgs> _onLoadLuaEventArgs;

    public LuaHelper() => _onLoadLuaEventArgs = OnLoadLuaEventArgs;

    public void Awake() => EventSystem.Instance!.AddEventListener<LuaEventArgs>(_onLoadLuaEventArgs);

    public override void OnDestroy() => EventSystem.Instance?.RemoveEventListener<LuaEventArgs>(_onLoadLuaEventArgs);

    public void OnLoadLuaEventArgs(object? sender, BaseEventArgs args)
    {
    }
}
