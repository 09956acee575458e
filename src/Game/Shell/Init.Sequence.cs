using System.Globalization;
using DelayTaskExtensions;
using Engine;
using Engine.Tweening;

namespace Game;

public sealed partial class Init
{
    private void StartUp()
    {
        Step("InvariantCulture");
        // All later number and date formatting is culture-neutral, on worker threads too.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.DefaultThreadCurrentUICulture = CultureInfo.InvariantCulture;

        Step("RedirectEngineLog(true)");
        _sink.RedirectEngineLog(true);

        Step("Logger");
        World.Instance.AddSingleton<Logger>().Log = _sink;

        // A desktop screen has no sleep time-out of the game's own to turn off.
        Step("KeepScreenAwake");

        Step("TweenCapacity(200, 50)");
        Tweens.SetCapacity(200, 50);

        Step("DebugConsole");
        ConnectServices();
        StartDebugConsole();

        Step("StartLog");
        LogStart();

        Step("Singletons");
        CreateSingletons();
        // Development entries placed in scenes stand down once the game has started the normal way.
        GlobalVar.NormalStartup = true;

        Step("InitAds");
        Log.Info("[Game] App start InitAds");
        AdSDKObj.Instance.InitAds();
        Log.Info("[Game] App AdSDKObj.Instance.InitAds");

        Step("PatchScene");
        CreatePatchScene();
    }

    private static void LogStart()
    {
        Log.Info("[Game] App start =====================>");
        Log.Info("[Game] App version : {0}", Application.Version);
        // The window host draws with desktop OpenGL, never OpenGL ES 3.
        Log.Info("[Game] support gles3.0 : {0}", "False");
        Log.LogColor(DeviceInfo.OperatingSystem, ColorOfLog.silver);
    }

    /// <summary>The world's singletons, in the order their creation depends on.</summary>
    private static void CreateSingletons()
    {
        World world = World.Instance;
        world.AddSingleton<TimeInfo>();
        world.AddSingleton<EntitySystem>();
        world.AddSingleton<EventSystem>();
        world.AddSingleton<StorageManager>();
        world.AddSingleton<Storage>();
        world.AddSingleton<IdGenerator>();
        world.AddSingleton<ObjectPool>();
        world.AddSingleton<Root>();
        world.AddSingleton<CameraManager>();
        world.AddSingleton<SceneStackManager>();
        world.AddSingleton<AssetPackageHelper>();
        world.AddSingleton<HotCodeHelper>();
        world.AddSingleton<LuaHelper>();
        world.AddSingleton<DebugOptionRuntime>();
        world.AddSingleton<PurchaseAgent>();
        world.AddSingleton<TextLocalizeManager>();
        world.AddSingleton<MainStateMachine>();
    }

    /// <summary>
    /// The scene of the start-up update. <see cref="Patch"/> goes first: its creation moves the machine to Update.
    /// Then the main resource component (the default package's), the logic one (the first extra package's), the UI
    /// component and last the patch component, which subscribes before the packages report that they initialised.
    /// </summary>
    private static void CreatePatchScene()
    {
        Scene patchScene = EntitySceneFactory.CreateScene(Root.Instance!.Scene, "PatchScene");
        Patch patch = patchScene.AddComponent<Patch>();
        ResourceComponent main = patchScene.AddChild<ResourceComponent, string>(PackageNameOf(Global.DefaultPackageConfig));
        ResourceComponent logic = patchScene.AddChild<ResourceComponent, string>(PackageNameOf(Global.ExtraPackageConfigs.Length > 0 ? Global.ExtraPackageConfigs[0] : null));
        patchScene.AddComponent<UIComponent, ResourceComponent>(main);
        patchScene.AddComponent<PatchComponent, Patch, ResourceComponent, ResourceComponent>(patch, main, logic);
    }

    private static string PackageNameOf(AssetsPackageVersion? config) => config?.AssetsPackageSetting?.PackageName ?? string.Empty;

    /// <summary>
    /// Each step runs even when an earlier one threw (that error is logged), so the log file is always closed and
    /// keeps every line.
    /// </summary>
    private void TearDown()
    {
        Run("AssetPackageRegistry.ClearAllPackage", AssetPackageRegistry.ClearAllPackage);
        Run("GameUtility.Clear", GameUtility.Clear);
        Run("DelayTaskUtil.Clear", DelayTaskUtil.Clear);
        Run("KillAllTweens", static () => Tweens.KillAll(complete: false));
        Run("DownloaderManager.Destroy", AppFramework.DownloaderManager.Destroy);
        Run("Root.Scene.Dispose", static () => Root.Instance?.Scene.Dispose());
        Run("World.Dispose", static () => World.Instance.Dispose());
        Run("AdSDKObj.ReleaseAds", static () => AdSDKObj.Instance.ReleaseAds());
        Step("RedirectEngineLog(false)");
        _sink.RedirectEngineLog(false);
    }

    private static void Run(string step, Action? action)
    {
        Step(step);
        if (action is null) return;
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Exception("[Game] teardown step " + step + " failed: ", e);
        }
    }
}
