namespace Game;

/// <summary>Owns the Lua machine for the life of the Lua scene and calls its globals every frame.</summary>
public sealed class LuaComponent : Entity, IAwake<byte[], bool>, IDestroy, IUpdate, ILateUpdate
{
    private LuaEntrance? _luaEntrance;

    public LuaEntrance? Entrance => _luaEntrance;

    /// <summary>Starts the machine on the bundle; what the entry raises reaches the caller (the Running state).</summary>
    public void Awake(byte[] bytes, bool encrypt)
    {
        Log.Info("[LuaComponent] Awake");
        _luaEntrance = new LuaEntrance(bytes, encrypt);
        try
        {
            _luaEntrance.Init();
            _luaEntrance.Start();
        }
        catch
        {
            // The machine is not left running behind a failed entry.
            _luaEntrance.Release(true);
            _luaEntrance = null;
            throw;
        }
        LuaUtility._luaEnt = _luaEntrance;
    }

    public void Update() => _luaEntrance?.Update();

    public void LateUpdate() => _luaEntrance?.LateUpdate();

    public void OnDestroy()
    {
        Log.Info("[LuaComponent] OnDestroy");
        LuaEntrance? entrance = _luaEntrance;
        _luaEntrance = null;
        entrance?.Release(true);
    }
}
