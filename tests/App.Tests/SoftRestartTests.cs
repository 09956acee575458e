/*
 * Checks both ways of shutting the game down. The restart test keeps references to the old world,
 * state machine and relay object, asks for a restart, steps the host until it is over and compares
 * them with what runs then. It also reads the order of the teardown from the log and proves that
 * the old script assembly can be collected. Start must come before LoadHotCode, which loads into
 * the running game.
 */
using System.Runtime.CompilerServices;
using System.Runtime.Loader;
using System.Text.RegularExpressions;
using Engine;
using Engine.Hosting;
using Game;
using TestSupport;

namespace App.Tests;

/// <summary>The soft restart on the App's own build list: torn down under a cover and booted again in the process.</summary>
public sealed partial class SoftRestartTests : IDisposable
{
    private readonly string _dataFolder = Path.Combine(Path.GetTempPath(), "game-restart-" + Guid.NewGuid().ToString("N"));
    private readonly LogCapture _log = new();
    private TestHost? _host;

    public void Dispose()
    {
        // The script source is static and would outlive this test, so it is cleared along with the
        // host.
        GameUtility.ScriptAssets = null;
        _host?.Dispose();
        _log.Dispose();
        Application.SetPersistentDataPath(null);
        if (Directory.Exists(_dataFolder)) Directory.Delete(_dataFolder, recursive: true);
    }

    /// <summary>
    /// "[ShutDown] Dispose Scenes:12ms" gives the name "Dispose Scenes" and the time "12". The name
    /// is matched lazily so that it doesn't swallow the time, which may be absent, as after
    /// "ShutDown...".
    /// </summary>
    [GeneratedRegex(@"^\[ShutDown\] (.+?)(?::(\d+)ms)?$")]
    private static partial Regex ShutDownLine();

    private TestHost Start()
    {
        Application.SetPersistentDataPath(_dataFolder);
        _host = new TestHost(new HeadlessHostOptions { BuildList = GameStartup.CreateBuildList(AppContext.BaseDirectory), StartScene = 0 });
        _host.Step(2);
        return _host;
    }

    /// <summary>Loads the sample hot-update assembly into the running game, as the Running state does.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference LoadHotCode()
    {
        byte[] dll = SampleScriptFiles.Dll, pdb = SampleScriptFiles.Pdb;
        // An address ending in "dll.bytes" gets the assembly; any other gets its symbols.
        GameUtility.ScriptAssets = (_, address) => address.EndsWith("dll.bytes", StringComparison.Ordinal) ? dll : pdb;
        GameUtility.CreateHotCodeScene();
        // Only a weak reference leaves this method. As it is not inlined, no local of the caller
        // can hold the assembly or its context, which would keep the context alive and fail the
        // last assertion of the restart test.
        return new WeakReference(AssemblyLoadContext.GetLoadContext(HotCodeHelper.Instance!.HotCodeEnv!.HotAssembly!));
    }

    [Fact]
    public void A_restart_tears_the_game_down_and_boots_it_again_in_process_with_the_old_context_unloaded()
    {
        TestHost host = Start();
        WeakReference context = LoadHotCode();
        World oldWorld = World.Instance;
        MainStateMachine oldMachine = MainStateMachine.Instance!;
        SceneObject relay = HotCodeHelper.Instance!.HotCodeEnv!.RelayObject!;

        GameUtility.Shutdown(ShutdownType.Restart);
        Assert.True(GameUtility.IsRestarting);
        // The call only begins the restart: the old world is still in place here, and the teardown
        // runs in the steps below.
        Assert.Same(oldWorld, World.Instance);
        // A second request during a restart must be turned away with one warning, and the log must
        // still show a single teardown.
        GameUtility.Shutdown(ShutdownType.Restart);
        for (int frame = 0; frame < 30 && GameUtility.IsRestarting; frame++) host.Step(1);

        Assert.False(GameUtility.IsRestarting);
        Assert.NotSame(oldWorld, World.Instance);
        Assert.NotNull(MainStateMachine.Instance);
        Assert.NotSame(oldMachine, MainStateMachine.Instance);
        Assert.Equal(Const.MainStateType.Update, MainStateMachine.Instance!.CurStateType);
        Assert.False(EngineObject.Exists(relay));
        Assert.Null(GameUtility.GetHotCodeScene());
        var kept = new List<SceneObject>();
        SceneManager.KeptScene?.GetRootObjects(kept);
        Assert.DoesNotContain(kept, o => o.Name == RestartLoading.Address && o.IsAlive);

        var lines = _log.Infos.Select(m => ShutDownLine().Match(m)).Where(m => m.Success).ToList();
        Assert.Equal(["ShutDown...", "Dispose Scenes", "Clear DebugOption", "Load Empty Scene", "Load Init Scene"], lines.Select(m => m.Groups[1].Value));
        // The first line carries no time, so it is skipped; parsing its empty group would throw.
        long[] ms = lines.Skip(1).Select(m => long.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        // The times must never go down from one line to the next: 3, 3, 8, 20 passes, 3, 2 does
        // not.
        Assert.Equal(ms.Order(), ms);
        Assert.Single(_log.Warnings, w => w.StartsWith("[ShutDown] a restart is already running", StringComparison.Ordinal));

        // An assembly load context unloads only once nothing refers to it, and that can take
        // several collections with finalizers run between them, hence up to ten rounds.
        for (int i = 0; i < 10 && context.IsAlive; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        Assert.False(context.IsAlive);
    }

    [Fact]
    public void Quit_quits_at_once_and_an_unknown_shutdown_does_nothing()
    {
        TestHost host = Start();

        GameUtility.Shutdown((ShutdownType)2);
        // The unknown value must start neither a quit nor a restart, so the Quit below acts on a
        // host that is still running.
        Assert.False(host.Runtime.HasQuit);
        Assert.False(GameUtility.IsRestarting);

        GameUtility.Shutdown(ShutdownType.Quit);
        host.Step(1);
        Assert.True(host.Runtime.HasQuit);
    }
}
