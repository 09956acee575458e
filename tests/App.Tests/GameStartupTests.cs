/*
 * Runs the game's real start path headless and checks the order of start-up, the frame pump and
 * teardown, together with failed starts, quality profiles, the package budget and the data folder
 * check. Start sets the data path and the step trace and then creates the host; the first Step
 * runs the start-up, which reports step names into _steps. Probes added afterwards record into
 * _pump what runs in a frame, and in which order. World, the singletons and several settings are
 * static, so the host has to be disposed and the settings put back after a test.
 */
using System.Reflection;
using DelayTaskExtensions;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Tweening;
using Game;
using TestSupport;

namespace App.Tests;

public sealed class GameStartupTests : IDisposable
{
    /// <summary>
    /// In order of registration. Logger is not listed because the test puts it in front, and
    /// because only these types are checked for a null Instance after teardown.
    /// </summary>
    private static readonly Type[] s_singletons =
    [
        typeof(TimeInfo), typeof(EntitySystem), typeof(EventSystem), typeof(StorageManager), typeof(Storage),
        typeof(IdGenerator), typeof(ObjectPool), typeof(Root), typeof(CameraManager), typeof(SceneStackManager),
        typeof(AssetPackageHelper), typeof(HotCodeHelper), typeof(LuaHelper), typeof(DebugOptionRuntime),
        typeof(PurchaseAgent), typeof(TextLocalizeManager), typeof(MainStateMachine),
    ];

    /// <summary>
    /// The names reported through Init.StepTrace, in order. The failing start-up test cuts this
    /// list at InitAds to get the steps it expects.
    /// </summary>
    private static readonly string[] s_startUp =
    [
        "InvariantCulture", "RedirectEngineLog(true)", "Logger", "KeepScreenAwake", "TweenCapacity(200, 50)",
        "DebugConsole", "StartLog", "Singletons", "InitAds", "PatchScene",
    ];

    /// <summary>
    /// Expected both after a normal dispose and after a start-up that fails half way, so teardown
    /// has to cope with parts that were never built.
    /// </summary>
    private static readonly string[] s_teardown =
    [
        "AssetPackageRegistry.ClearAllPackage", "GameUtility.Clear", "DelayTaskUtil.Clear", "KillAllTweens",
        "DownloaderManager.Destroy", "Root.Scene.Dispose", "World.Dispose", "AdSDKObj.ReleaseAds", "RedirectEngineLog(false)",
    ];

    private readonly string _dataFolder = Path.Combine(Path.GetTempPath(), "game-start-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _steps = new();
    private readonly List<string> _pump = new();
    /// <summary>
    /// Kept in a field so that Dispose can shut the host down even when an assertion ends the test
    /// early.
    /// </summary>
    private TestHost? _host;

    public void Dispose()
    {
        // The host goes first: its teardown still reports steps and writes to the log file inside
        // the data folder. One test has already disposed it by now, so a second dispose must do no
        // harm.
        _host?.Dispose();
        Init.StepTrace = null;
        Application.SetPersistentDataPath(null);
        if (Directory.Exists(_dataFolder)) Directory.Delete(_dataFolder, recursive: true);
    }

    // Through the App's own start path: its settings, its build list, engine scene 0.
    private TestHost Start()
    {
        // The path and the trace are set before the host exists, so the log lands in the test's
        // folder and no step is missed.
        Application.SetPersistentDataPath(_dataFolder);
        Init.StepTrace = _steps.Add;
        return _host = new TestHost(new HeadlessHostOptions
        {
            BuildList = GameStartup.CreateBuildList(AppContext.BaseDirectory),
            StartScene = 0,
        });
    }

    /// <summary>The packages of the patch scene's resource components, in the order they were added.</summary>
    private static List<string> PatchSceneLoaders()
    {
        var packages = new List<string>();
        foreach (Entity child in Root.Instance!.Scene.Children.Values)
            if (child is Scene { Name: "PatchScene" } patch)
                foreach (Entity loader in patch.Children.Values)
                    if (loader is ResourceComponent rc) packages.Add(rc.PackageName);
        return packages;
    }

    /// <summary>
    /// Needs a finished start-up, since it uses the singletons. It makes the probe state current,
    /// listens for the probe event and adds an entity that fires that event on its update, so one
    /// frame leaves a trace of the whole pump.
    /// </summary>
    private void AddPumpProbes(bool failFirstUpdate = false)
    {
        var machine = MainStateMachine.Instance!;
        machine.AddState(new ProbeState(_pump));
        machine.ChangeTo(ProbeState.Number);
        EventSystem.Instance!.AddEventListener<ProbeEvent>((_, _) => _pump.Add("event"));
        Root.Instance!.Scene.AddChild<PumpProbe, List<string>>(_pump).FailNext = failFirstUpdate;
        // Drops whatever the setup itself recorded, so the list starts with the next frame.
        _pump.Clear();
    }

    [Fact]
    public void Scene_zero_builds_the_world_pumps_the_frame_and_tears_down_in_order()
    {
        TestHost host = Start();
        host.Step();

        Assert.Equal(s_startUp, _steps);
        Assert.Equal([typeof(Logger), .. s_singletons], World.Instance.SingletonTypes);
        Assert.Equal((Const.MainStateType.Update, Const.MainStateType.Launch), (MainStateMachine.Instance!.CurStateType, MainStateMachine.Instance.LastStateType));
        Assert.Same(Global.BaseCamera, CameraManager.Instance!.GetMainCamera());
        Assert.Equal("LogicPackage", Global.ExtraPackageConfigs[0]!.AssetsPackageSetting!.PackageName);
        Assert.Equal("http://127.0.0.1:8960/default", Global.DefaultPackageConfig!.AssetsPackageSetting!.DefaultUrl);
        Assert.Equal(6, ((Game.Services.AdMediationClient)AdSDKObj.Instance.Client).SubscriberCount);
        Assert.Equal([Global.DefaultPackageConfig.AssetsPackageSetting.PackageName, "LogicPackage"], PatchSceneLoaders());

        AddPumpProbes();
        host.Step(3);
        string[] frame = ["entity update after the clock", "event", "state update", "late pass"];
        // Three frames must give the same four entries three times over, twelve in all, with
        // nothing extra between them.
        Assert.Equal([.. frame, .. frame, .. frame], _pump);

        // Taken now because Root.Instance is null once the host is disposed.
        Scene root = Root.Instance!.Scene;
        // No frame is stepped after this, so the delay and the tween are both still pending at
        // dispose. Teardown must drop the delay without running it and kill the tween without
        // completing it.
        DelayTaskUtil.Delay(100f, () => _pump.Add("never"));
        Tweens.Value(0f, 1f, 100f, null).OnComplete(() => _pump.Add("tween completed")).OnKill(() => _pump.Add("tween killed"));
        string logFile = Assert.Single(Directory.GetFiles(Path.Combine(_dataFolder, "Log")));
        // Clears the start-up names so that only teardown steps are compared below.
        _steps.Clear();
        host.Dispose();

        Assert.Equal(s_teardown, _steps);
        Assert.True(root.IsDisposed);
        Assert.Equal(0, DelayTaskUtil.PendingCount);
        Assert.Equal("tween killed", _pump[^1]);
        Assert.DoesNotContain("tween completed", _pump);
        Assert.Equal(0, ((Game.Services.AdMediationClient)AdSDKObj.Instance.Client).SubscriberCount);
        Assert.All(s_singletons, type => Assert.Null(InstanceOf(type)));
        string[] lines = File.ReadAllLines(logFile);
        Assert.Contains("[Game] App start =====================>", lines);
        // The root scene's dispose message must be the very last line, which shows that the log
        // stays open until then and that nothing is written to it later.
        Assert.Equal("Scene Dispose:Root " + 1, lines[^1]);
    }

    [Fact]
    public void An_entity_that_fails_its_update_ends_that_frames_pump_and_the_next_frame_runs_as_usual()
    {
        TestHost host = Start();
        host.ExpectErrors = true;
        host.Step();
        AddPumpProbes(failFirstUpdate: true);

        host.Step(2);

        Assert.Contains(host.Errors, e => e.Contains("entity update fail: " + typeof(PumpProbe).FullName));
        // In the first frame the probe throws before it fires its event, so the event is missing;
        // the state update is skipped as well, yet the late pass still runs. The second frame has
        // all four entries.
        Assert.Equal(["entity update after the clock", "late pass", "entity update after the clock", "event", "state update", "late pass"], _pump);
    }

    [Fact]
    public void A_start_up_that_throws_logs_why_tears_down_what_it_built_closes_the_log_and_quits_with_exit_code_1()
    {
        TestHost host = Start();
        host.ExpectErrors = true;
        // Replaces the trace set by Start, which works because start-up waits for the first Step.
        // Throwing from the callback makes the InitAds step fail; the name is recorded first, so
        // it still shows up in _steps.
        Init.StepTrace = step =>
        {
            _steps.Add(step);
            if (step == "InitAds") throw new InvalidOperationException("no ads today");
        };

        host.Step(2);

        // InitAds is at index 8, so this takes the eight names before it. PatchScene must not
        // appear.
        string[] begun = s_startUp[..Array.IndexOf(s_startUp, "InitAds")];
        Assert.Equal([.. begun, "InitAds", .. s_teardown], _steps);
        Assert.Empty(World.Instance.SingletonTypes);
        Assert.True(host.Runtime.HasQuit);
        Assert.Equal(1, host.Runtime.ExitCode);
        Assert.Contains(host.Errors, e => e.Contains("start-up failed") && e.Contains("no ads today"));
        string logFile = Assert.Single(Directory.GetFiles(Path.Combine(_dataFolder, "Log")));
        // Closed: another writer may open it for writing.
        using (new FileStream(logFile, FileMode.Open, FileAccess.ReadWrite, FileShare.None)) { }
        Assert.Contains(File.ReadAllLines(logFile), l => l.Contains("start-up failed") && l.Contains("no ads today"));
    }

    [Fact]
    public void The_first_scene_offers_quality_profiles_that_a_quality_change_switches_to()
    {
        TestHost host = Start();
        host.Step();
        RenderSettings settings = RenderSettings.Current!;
        // Set before the quality change, so the check below shows that the batching choice carries
        // over to the newly selected profile.
        GameUtility.SetDynamicBatchingEnable(true);

        GameUtility.ChangeQuality("High");

        Assert.Equal(("High", true), (settings.Profile.Name, settings.Profile.BatchDynamicDraws));
        Assert.Same(Global.RenderPipeline!.Get<RenderProfile>("High"), settings.Profile);
        Assert.All(["Low", "Medium"], name => Assert.Equal(name, Global.RenderPipeline.Get<RenderProfile>(name)?.Name));
    }

    [Fact]
    public void The_builds_package_budget_reaches_the_package_system_when_the_patch_starts()
    {
        Directory.CreateDirectory(_dataFolder);
        string file = Path.Combine(_dataFolder, AppSettings.FileName);
        string shipped = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, AppSettings.FileName));
        // If the shipped file spelled this entry differently, Replace would change nothing and the
        // check for 12.5 would fail.
        File.WriteAllText(file, shipped.Replace("\"PackageFrameBudgetMilliseconds\": 30", "\"PackageFrameBudgetMilliseconds\": 12.5"));
        AppSettings settings = AppSettings.Load(file);
        Application.SetPersistentDataPath(_dataFolder);
        try
        {
            _host = new TestHost(new HeadlessHostOptions
            {
                BuildList = GameStartup.CreateBuildList(AppContext.BaseDirectory, settings),
                StartScene = 0,
            });
            _host.Step();

            Assert.Equal(12.5, Engine.Assets.AssetPackages.FrameBudgetMilliseconds);
            Assert.Equal(30, GameStartup.LoadSettings(AppContext.BaseDirectory).PackageFrameBudgetMilliseconds);
            // The trailing comma is removed with the entry to keep the JSON valid; the missing
            // value must then fall back to 30.
            File.WriteAllText(file, shipped.Replace("\"PackageFrameBudgetMilliseconds\": 30,", ""));
            Assert.Equal(30, AppSettings.Load(file).PackageFrameBudgetMilliseconds);
        }
        finally
        {
            // Both budgets are static and would otherwise carry 12.5 into later tests.
            Patch.PackageFrameBudgetMilliseconds = 30;
            Engine.Assets.AssetPackages.FrameBudgetMilliseconds = 0;
        }
    }

    [Fact]
    public void A_data_folder_that_is_a_file_cannot_be_used_and_says_why()
    {
        Directory.CreateDirectory(_dataFolder);
        string file = Path.Combine(_dataFolder, "not-a-folder");
        File.WriteAllText(file, "x");
        Application.SetPersistentDataPath(file);

        Assert.False(GameStartup.CheckDataFolder(out string problem));
        Assert.Contains(file, problem);

        // This folder was created at the top of the test, so the same check now passes.
        Application.SetPersistentDataPath(_dataFolder);
        Assert.True(GameStartup.CheckDataFolder(out _));
    }

    [Fact]
    public void Destroying_the_first_object_before_it_starts_leaves_the_world_untouched()
    {
        TestHost host = Start();
        var roots = new List<SceneObject>();
        SceneManager.ActiveScene.GetRootObjects(roots);

        // The object named Game carries the start-up. Destroyed before the first Step, it must
        // leave no steps, no singletons and no log folder.
        roots.Find(o => o.Name == "Game")!.DestroyImmediate();
        host.Step(2);

        Assert.Empty(_steps);
        Assert.Empty(World.Instance.SingletonTypes);
        Assert.False(Directory.Exists(Path.Combine(_dataFolder, "Log")));
    }

    /// <summary>
    /// FlattenHierarchy is needed to find a static Instance property declared on a base class;
    /// without it the lookup would return null for such types.
    /// </summary>
    private static object? InstanceOf(Type singleton) =>
        singleton.GetProperty("Instance", BindingFlags.Public | BindingFlags.Static | BindingFlags.FlattenHierarchy)!.GetValue(null);

    private sealed class ProbeEvent : BaseEventArgs;

    private sealed class PumpProbe : Entity, IAwake<List<string>>, IUpdate, ILateUpdate
    {
        private List<string> _calls = null!;

        public bool FailNext { get; set; }

        public void Awake(List<string> calls) => _calls = calls;

        public void Update()
        {
            // Whole milliseconds since the Unix epoch, cut off rather than rounded: 15,000 ticks
            // give 1. Equality with FrameTime means the clock was updated before the entities in
            // this frame.
            long now = (Time.UtcNow - DateTime.UnixEpoch).Ticks / TimeSpan.TicksPerMillisecond;
            _calls.Add(TimeInfo.Instance!.FrameTime == now ? "entity update after the clock" : "entity update, clock stale");
            if (FailNext)
            {
                // Cleared before the throw, so just one update fails.
                FailNext = false;
                throw new InvalidOperationException("probe failure");
            }
            EventSystem.Instance!.FireEvent(this, new ProbeEvent());
        }

        public void LateUpdate() => _calls.Add("late pass");
    }

    private sealed class ProbeState(List<string> calls) : MainStateBase
    {
        public const int Number = 50;

        public override int GetStateType() => Number;

        public override void Update(float dt) => calls.Add("state update");
    }
}
