namespace Game;

/// <summary>
/// Starts the hot-update code when the hot-code scene hands it the assembly (<see cref="PatchEventArgs"/>).
/// It listens from its creation to its disposal; the world disposes it before the unmarked singletons.
/// </summary>
public class HotCodeHelper : Singleton<HotCodeHelper>, ISingletonAwake, ISingletonReverseDispose
{
    private readonly EventHandler<BaseEventArgs> _onPatchEvent;
    private readonly Action<string> _doLuaString = DoLuaString;
    private readonly Func<string, string?> _getLuaData = GetLuaData;

    public HotCodeHelper() => _onPatchEvent = OnPatchEvent;

    /// <summary>
    /// Finds the presses of a scene's UI manager in place of its <see cref="UIComponent"/> (tests install one). A null
    /// result means the scene has none and presses are not reported.
    /// </summary>
    public static Func<Scene, IPressedObjectSource?>? UIComponentOf { get; set; }

    /// <summary>The component made for the hot-code scene, null before that.</summary>
    public HotCodeComponent? HotCodeEnv { get; private set; }

    public void Awake() => EventSystem.Instance!.AddEventListener<PatchEventArgs>(_onPatchEvent);

    public override void OnDestroy() => EventSystem.Instance?.RemoveEventListener<PatchEventArgs>(_onPatchEvent);

    public void OnPatchEvent(object? sender, BaseEventArgs args)
    {
        Log.Info("[HotCodeHelper] OnPatchEvent");
        if (sender is not Scene scene || args is not PatchEventArgs patch) return;
        HotCodeComponent component = scene.AddComponent<HotCodeComponent, HotCodeArgs>(
            new HotCodeArgs { GameDll = patch.GameDll, GamePdb = patch.GamePdb });
        HotCodeEnv = component;
        component.DoLuaStringHandler = _doLuaString;
        component.GetLuaDataHandler = _getLuaData;
        component.UICom = UIComponentOf is { } find ? find(scene) : UIComponentPresses.Of(scene.GetComponent<UIComponent>());
    }

    public static void DoLuaString(string s) => LuaUtility.DoLuaString(s);

    public static string? GetLuaData(string s) => LuaUtility.GetLuaData(s);
}
