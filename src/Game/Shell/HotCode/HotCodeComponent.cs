using System.Reflection;
using Engine;

namespace Game;

/// <summary>
/// Owns the hot-update assembly for the life of the hot-code scene: loads it, hands its types to
/// "Game.Hotfix.ILAssemblyHelper.Init", constructs "Game.Hotfix.Main" on the scene and pumps it every frame, on
/// new UI presses, on pause and quit, and at the end.
/// </summary>
public sealed class HotCodeComponent : Entity, IAwake<HotCodeArgs>, IUpdate, IDestroy
{
    public const string HotNamespace = "Game.Hotfix";
    public const string RelayName = "[HotCodeHelper]";

    private HotCodeHost? _hotCodeHost;
    private object? _gameHotFixInstance;
    private MethodInfo? _gameHotFixUpdate;
    private MethodInfo? _gameHotOnDestroy;
    private MethodInfo? _gameHotOnApplicationPause;
    private MethodInfo? _gameHotOnApplicationQuit;
    private MethodInfo? _gameHotOnUIObjectPressed;
    private Action? _update;
    private Action? _onUIObjectPressed;
    private SceneObject? _helperObj;
    private AppLifecycleRelay? _relay;
    private SceneObject? _lastPressedUIObj;
    private readonly Action<bool> _onPause;
    private readonly Action _onQuit;

    public HotCodeComponent()
    {
        _onPause = OnApplicationPause;
        _onQuit = OnApplicationQuit;
    }

    /// <summary>Runs a Lua string; set once <c>Main</c> is constructed.</summary>
    public Action<string>? DoLuaStringHandler { get; set; }

    /// <summary>Reads Lua data; set once <c>Main</c> is constructed. Its result is null when Lua has no reader.</summary>
    public Func<string, string?>? GetLuaDataHandler { get; set; }

    /// <summary>The hot-code scene's UI manager; set once <c>Main</c> is constructed, null when the scene has none.</summary>
    public IPressedObjectSource? UICom { get; set; }

    /// <summary>The constructed <c>Main</c>, null when the assembly has none.</summary>
    public object? MainInstance => _gameHotFixInstance;

    /// <summary>The loaded hot-update assembly, null when the load failed or after the end.</summary>
    public Assembly? HotAssembly => _hotCodeHost?.Assembly;

    /// <summary>The scene object of the lifecycle relay, kept across engine scene loads.</summary>
    public SceneObject? RelayObject => _helperObj;

    /// <summary>Runs the Lua global "DoLuaString"; nothing before the handler is set.</summary>
    public void DoLuaString(string s) => DoLuaStringHandler?.Invoke(s);

    public void Awake(HotCodeArgs args)
    {
        _hotCodeHost = new HotCodeHost();
        _hotCodeHost.Init(args, OnHostReady);
    }

    private void OnHostReady(bool loaded)
    {
        Log.Info("HotCode Init Suc : {0}", loaded);
        World.Instance.AddSingleton<HotCodeDomain, System.Runtime.Loader.AssemblyLoadContext?>(_hotCodeHost!.Domain);
        List<Type> types = HotTypes(_hotCodeHost.Assembly);
        foreach (Type type in types) HotCodeTypes.Register(type);
        if (types.Find(static t => t.FullName == HotNamespace + ".ILAssemblyHelper") is { } helper
            && HotMethods.Find(helper, "Init", 1, isStatic: true) is { } init)
            HotMethods.Invoke(init, null, [types]);
        if (types.Find(static t => t.FullName == HotNamespace + ".Main") is not { } mainType)
        {
            Log.Error("HotCode has no " + HotNamespace + ".Main: the script layer does not run");
            return;
        }
        _gameHotFixInstance = Activator.CreateInstance(mainType, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic
            | BindingFlags.DoNotWrapExceptions, null, [IScene as Scene], null);
        _gameHotFixUpdate = HotMethods.Find(mainType, "Update", 0);
        _gameHotOnDestroy = HotMethods.Find(mainType, "OnDestroy", 0);
        _gameHotOnApplicationPause = HotMethods.Find(mainType, "OnApplicationPause", 1);
        _gameHotOnApplicationQuit = HotMethods.Find(mainType, "OnApplicationQuit", 0);
        _gameHotOnUIObjectPressed = HotMethods.Find(mainType, "OnUIGameObjectPressed", 0);
        _update = HotMethods.ActionOf(_gameHotFixUpdate, _gameHotFixInstance);
        _onUIObjectPressed = HotMethods.ActionOf(_gameHotOnUIObjectPressed, _gameHotFixInstance);
        HotCodeDomain.Instance!.InitMethod(mainType, _gameHotFixInstance!);
        RegisterEvents();
    }

    /// <summary>The "Game.Hotfix" types in metadata order; those a broken reference keeps from loading are left out.</summary>
    private static List<Type> HotTypes(Assembly? assembly)
    {
        var list = new List<Type>();
        if (assembly is null) return list;
        Type?[] all;
        try
        {
            all = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            all = e.Types;
            Log.Error("HotCode types that did not load: " + e.LoaderExceptions.Length);
        }
        foreach (Type? type in all)
            if (type?.FullName is { } name && name.StartsWith(HotNamespace, StringComparison.Ordinal)) list.Add(type);
        return list;
    }

    public void Update()
    {
        if (UICom is not null && _gameHotOnUIObjectPressed is not null)
        {
            SceneObject? pressed = UICom.LastPressedGO;
            if (!EngineObject.Exists(pressed)) pressed = null;
            if (!ReferenceEquals(pressed, Alive(_lastPressedUIObj)))
            {
                _lastPressedUIObj = pressed;
                if (pressed is not null) Invoke(_onUIObjectPressed, _gameHotOnUIObjectPressed);
            }
        }
        if (_gameHotFixUpdate is not null) Invoke(_update, _gameHotFixUpdate);
    }

    private static SceneObject? Alive(SceneObject? obj) => EngineObject.Exists(obj) ? obj : null;

    private void Invoke(Action? fast, MethodInfo method)
    {
        if (fast is not null) fast();
        else HotMethods.Invoke(method, _gameHotFixInstance, []);
    }

    public void OnApplicationPause(bool pause)
    {
        if (_gameHotOnApplicationPause is not null) HotMethods.Invoke(_gameHotOnApplicationPause, _gameHotFixInstance, [pause]);
    }

    public void OnApplicationQuit()
    {
        if (_gameHotOnApplicationQuit is not null) HotMethods.Invoke(_gameHotOnApplicationQuit, _gameHotFixInstance, []);
    }

    /// <summary>Creates the relay object that hears pause and quit; it survives engine scene loads.</summary>
    public void RegisterEvents()
    {
        _helperObj = new SceneObject(RelayName);
        _relay = _helperObj.AddComponent<AppLifecycleRelay>();
        _relay.ApplicationPauseEvent += _onPause;
        _relay.ApplicationQuitEvent += _onQuit;
        _helperObj.KeepAcrossSceneLoads();
    }

    public void UnregisterEvents()
    {
        if (_relay is not null)
        {
            _relay.ApplicationPauseEvent -= _onPause;
            _relay.ApplicationQuitEvent -= _onQuit;
            _relay = null;
        }
        if (EngineObject.Exists(_helperObj)) _helperObj!.DestroyImmediate();
        _helperObj = null;
    }

    /// <summary>
    /// "OnDestroy" of <c>Main</c>, then the host's release and the relay's removal. What <c>Main</c> throws is
    /// logged, and the release and removal still run: a soft restart must leave no old subscriber behind.
    /// </summary>
    public void OnDestroy()
    {
        try
        {
            if (_gameHotOnDestroy is not null) HotMethods.Invoke(_gameHotOnDestroy, _gameHotFixInstance, []);
        }
        catch (Exception e)
        {
            Log.Exception("[HotCodeComponent] Main.OnDestroy failed: ", e);
        }
        finally
        {
            Assembly? hot = _hotCodeHost?.Assembly;
            _hotCodeHost?.Release();
            _hotCodeHost = null;
            UnregisterEvents();
            ForgetHotCode(hot);
            Log.Info("[HotCodeComponent] OnDestroy");
        }
    }

    /// <summary>Whether the delegate runs code of <paramref name="hot"/> (a lambda's closure class is in that assembly too).</summary>
    internal static bool IsFrom(Delegate? callback, Assembly hot) => callback?.Method.DeclaringType?.Assembly == hot;

    /// <summary>Drops what native code still holds of the unloaded assembly, so its context can be collected.</summary>
    private void ForgetHotCode(Assembly? hot)
    {
        _gameHotFixInstance = null;
        _gameHotFixUpdate = _gameHotOnDestroy = _gameHotOnApplicationPause = _gameHotOnApplicationQuit = _gameHotOnUIObjectPressed = null;
        _update = _onUIObjectPressed = null;
        _lastPressedUIObj = null;
        DoLuaStringHandler = null;
        GetLuaDataHandler = null;
        UICom = null;
        HotCodeTypes.Clear();
        if (hot is null) return;
        if (IsFrom(Log.LogFormatFunc, hot)) Log.LogFormatFunc = null;
        GameUtility.ForgetHooksOf(hot);
        if (HotCodeDomain.Instance is { } domain && StorageManager.Instance is { } storage)
        {
            if (storage.TriggerStorageSaveHandler?.Target == domain) storage.TriggerStorageSaveHandler = null;
            if (storage.SaveHotDataHandler?.Target == domain) storage.SaveHotDataHandler = null;
        }
    }
}
