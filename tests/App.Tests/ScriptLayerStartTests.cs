using ContentServer;
using Engine;
using Engine.Assets;
using Engine.Hosting;
using Game;
using TestSupport;

namespace App.Tests;

/// <summary>The Running state on the App's own content: both script hosts start from the built logic package.</summary>
public sealed class ScriptLayerStartTests : IDisposable
{
    private readonly string _dataFolder = Path.Combine(Path.GetTempPath(), "game-scripts-" + Guid.NewGuid().ToString("N"));
    private readonly LogCapture _log = new();
    private TestHost? _host;
    private PackageServer? _server;
    private readonly (string Own, string Social) _avatarBases = (ImageDownloadManager.OwnImageServerBase, ImageDownloadManager.SocialGraphBase);

    public void Dispose()
    {
        _host?.Dispose();
        AssetPackages.DestroyAll();
        ContentServerRedirect.Reset();
        (ImageDownloadManager.OwnImageServerBase, ImageDownloadManager.SocialGraphBase) = _avatarBases;
        _server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        _log.Dispose();
        Application.SetPersistentDataPath(null);
        if (Directory.Exists(_dataFolder)) Directory.Delete(_dataFolder, recursive: true);
    }

    [Fact]
    public void Running_loads_the_scrambled_lua_bundle_and_the_hot_update_assembly_from_the_logic_package_and_opens_the_lobby()
    {
        Start();
        EnterRunning();

        Assert.Equal(Const.MainStateType.HotLaunch, MainStateMachine.Instance!.CurStateType);
        Assert.Contains("[lua] Start: player integer, ticks integer", _log.Infos);
        string report = (string)HotCodeDomain.Instance!.InvokeStatic("Game.Hotfix.DebugMain", "Report")!;
        Assert.Contains("state=11", report);
        Assert.Contains("fromLua=greeting", report);
        Assert.Contains("Renovation Park | Coins: 0 | music=Music on", Lobby());
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void The_restart_button_tears_the_game_down_and_the_next_start_opens_the_lobby_again()
    {
        Start();
        EnterRunning();
        object oldMain = HotCodeHelper.Instance!.HotCodeEnv!.MainInstance!;

        HotCodeDomain.Instance!.InvokeStatic("Game.Hotfix.DebugMain", "Click", "restart");
        // The last frame is captured at its end; the restart then runs under that picture.
        Assert.True(_host!.PumpUntil(() => GameUtility.IsRestarting, 5));
        Assert.NotNull(CoverPicture());
        Assert.True(_host!.PumpUntil(() => !GameUtility.IsRestarting, 60));
        Assert.Null(CoverPicture());
        Assert.Equal(Const.MainStateType.Update, MainStateMachine.Instance!.CurStateType);
        EnterRunning();

        Assert.Equal(Const.MainStateType.HotLaunch, MainStateMachine.Instance!.CurStateType);
        Assert.NotSame(oldMain, HotCodeHelper.Instance!.HotCodeEnv!.MainInstance);
        Assert.StartsWith("Renovation Park | Coins: 0", Lobby());
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void The_lobbys_shop_buys_coins_through_the_store_and_double_coins_pays_after_the_whole_ad()
    {
        Start();
        EnterRunning();
        Assert.Contains("shop=Shop, double=Double coins, login=Login, support=Support", Lobby());

        HotCodeDomain.Instance!.InvokeStatic("Game.Hotfix.DebugMain", "Click", "shop");
        Assert.True(_host!.PumpUntil(() => Game.Services.ServiceDialogs.Find("store") != null, 10));
        Assert.True(Game.Services.ServiceDialogs.Answer("store", "Buy"));
        _host!.Step();
        Assert.StartsWith("Renovation Park | Coins: 100", Lobby());
        Assert.Empty(PurchaseAgent.Instance!.GetAllPendingProducts());

        // The stand-in loads its next ad a frame after it starts and a second after a show: a run that ended sooner
        // (an earlier test's) took that load with its host, so this run starts from a loaded ad as a device would.
        var ads = (Game.Services.AdMediationClient)AdSDKObj.Instance.Client;
        if (!ads.IsRewardedVideoAvailable()) ads.Raise("available");
        HotCodeDomain.Instance.InvokeStatic("Game.Hotfix.DebugMain", "Click", "double");
        Assert.Equal(0f, Time.TimeScale);
        _host.Step(400, 1f / 60f);
        Assert.True(Game.Services.ServiceDialogs.Answer("ad", "Close"));
        Assert.Equal(1f, Time.TimeScale);
        _host.Step();
        Assert.StartsWith("Renovation Park | Coins: 200", Lobby());
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void The_lobbys_login_and_support_open_their_services_and_the_players_avatar_is_fetched_once_and_cached()
    {
        Start();
        EnterRunning();
        TestHost host = _host!;
        string avatars = Path.Combine(_dataFolder, "ProfileImages");
        Assert.True(host.PumpUntil(() => Directory.Exists(avatars) && Directory.GetFiles(avatars).Length > 0, 600));
        Assert.Single(Directory.GetFiles(avatars));

        // The wrappers live for the process: this run starts logged out, as on a fresh device.
        FBSDKObj.Instance.Reset(new Game.Services.SocialLoginClient());
        HotCodeDomain.Instance!.InvokeStatic("Game.Hotfix.DebugMain", "Click", "login");
        Assert.True(host.PumpUntil(() => Game.Services.ServiceDialogs.Find("login") != null, 10));
        Assert.True(Game.Services.ServiceDialogs.Answer("login", Game.Services.SocialLoginClient.Continue));
        Assert.True(host.PumpUntil(() => _log.Infos.Contains("[Lobby] login True"), 10));
        Assert.True(host.PumpUntil(() => FBSDKObj.Instance.FBName == "Test Player", 10));

        HotCodeDomain.Instance.InvokeStatic("Game.Hotfix.DebugMain", "Click", "support");
        Assert.True(host.PumpUntil(() => Game.Services.ServiceDialogs.Find(Game.Services.SupportClient.Kind) != null, 10));
        Assert.True(AIHelpObj.AH_IsHelpShow());
        Assert.True(Game.Services.ServiceDialogs.Answer(Game.Services.SupportClient.Kind, Game.Services.SupportClient.Close));
        Assert.False(AIHelpObj.AH_IsHelpShow());
        Assert.Empty(_log.Errors);
    }

    /// <summary>The picture the restart cover shows over the screen, or null while there is no cover.</summary>
    private static Engine.Rendering.Texture? CoverPicture()
    {
        var kept = new List<SceneObject>();
        SceneManager.KeptScene?.GetRootObjects(kept);
        SceneObject? cover = kept.Find(o => o.IsAlive && o.Name == RestartLoading.Address);
        return cover?.Transform.Find(RestartLoading.ImagePath)?.SceneObject.GetComponent<Engine.UI.UIRawImage>()?.Texture;
    }

    private static string Lobby() => (string)HotCodeDomain.Instance!.InvokeStatic("Game.Hotfix.DebugMain", "ViewReport")!;

    /// <summary>A first start through the App's own path, with its content server on a free loopback port.</summary>
    private void Start()
    {
        Application.SetPersistentDataPath(_dataFolder);
        AppSettings settings = GameStartup.LoadSettings(AppContext.BaseDirectory);
        _server = EmbeddedContentServer.Start(new ContentServerSettings { Port = 0 }, AppContext.BaseDirectory)!;
        settings = EmbeddedContentServer.PointAt(settings, _server);
        // As the App does: the avatars come from this run's server, not from whatever listens on the usual port.
        ImageDownloadManager.OwnImageServerBase = ImageDownloadManager.SocialGraphBase = _server.Address;
        ContentServerRedirect.PointChannelAt(_server.Address);
        _host = new TestHost(new HeadlessHostOptions { BuildList = GameStartup.CreateBuildList(AppContext.BaseDirectory, settings), StartScene = 0 });
    }

    /// <summary>Steps while the start-up update brings the packages up to date, enters Running and the script layer takes over.</summary>
    private void EnterRunning()
    {
        TestHost host = _host!;
        Assert.True(host.PumpUntil(() => MainStateMachine.Instance?.CurStateType == Const.MainStateType.HotLaunch, 6000));
        host.Step(3);
    }
}
