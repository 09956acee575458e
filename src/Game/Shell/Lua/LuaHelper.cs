namespace Game;

/// <summary>
/// Starts the Lua runtime when the Lua scene hands it the bundle (<see cref="LuaEventArgs"/>). It listens from
/// its creation to its disposal; the world disposes it first of all.
/// </summary>
public class LuaHelper : Singleton<LuaHelper>, ISingletonAwake, ISingletonReverseDispose
{
    private readonly EventHandler<BaseEventArgs> _onLoadLuaEventArgs;

    public LuaHelper() => _onLoadLuaEventArgs = OnLoadLuaEventArgs;

    public void Awake() => EventSystem.Instance!.AddEventListener<LuaEventArgs>(_onLoadLuaEventArgs);

    public override void OnDestroy() => EventSystem.Instance?.RemoveEventListener<LuaEventArgs>(_onLoadLuaEventArgs);

    /// <summary>Adds the Lua component to the sending scene; what the Lua entry raises reaches the firer.</summary>
    public void OnLoadLuaEventArgs(object? sender, BaseEventArgs args)
    {
        if (sender is Scene scene && args is LuaEventArgs lua)
            scene.AddComponent<LuaComponent, byte[], bool>(lua.Bytes!, lua.Encrypt);
    }
}
