/*
 * Boots the game's singletons on the sample scripts and checks the lobby, the data passed between
 * Lua and the hot code, and the save file. Boot installs the scripts, registers the singletons,
 * enters Running and pumps three frames; further frames come from Frame. The tests look into the
 * hot code by calling its DebugMain methods by name and reading the text they return. Scripts, hot
 * code types and the Lua environment are static, so Dispose clears them for the next test.
 */
using AppFramework;
using Game.Services;
using TestSupport;

namespace Game.Tests;

/// <summary>The Running state on the sample scripts: both hosts start, state 11 opens the lobby, data crosses, saves reach files.</summary>
public sealed class SampleScriptLayerTests : IDisposable
{
    /// <summary>
    /// Created without registering itself; Boot adds the StorageManager where none exists, which
    /// also covers the second Boot after the world was disposed.
    /// </summary>
    private readonly StorageWorld _storage = new(register: false);
    private readonly TestHost _host = new();
    private readonly LogCapture _engineLog = new();
    private MainStateMachine _machine = null!;

    /// <summary>
    /// The finally block clears the static script state even if disposing the scene or the storage
    /// throws. The scene is reached through "?." because Root does not exist when Boot failed
    /// early.
    /// </summary>
    public void Dispose()
    {
        try
        {
            Root.Instance?.Scene.Dispose();
            _storage.Dispose();
        }
        finally
        {
            SampleScripts.Uninstall();
            HotCodeTypes.Clear();
            LuaUtility._luaEnt = null;
            _engineLog.Dispose();
            _host.Dispose();
        }
    }

    private void Boot()
    {
        // Comes before the change to Running, which starts the scripts and so needs their files
        // and addresses in place.
        SampleScripts.Install();
        World world = World.Instance;
        if (StorageManager.Instance is null) world.AddSingleton<StorageManager>();
        world.AddSingleton<IdGenerator>();
        world.AddSingleton<ObjectPool>();
        world.AddSingleton<EntitySystem>();
        world.AddSingleton<EventSystem>();
        world.AddSingleton<Root>();
        world.AddSingleton<HotCodeHelper>();
        world.AddSingleton<LuaHelper>();
        _machine = world.AddSingleton<MainStateMachine>();
        FBSDKObj.Instance.Reset(new SocialLoginClient());
        _machine.ChangeTo(Const.MainStateType.Running);
        // The tests rely on this number: the report after Boot must read "updates=3 ticker=3".
        for (int frame = 0; frame < 3; frame++) Frame();
    }

    private void Frame()
    {
        _host.Step(1);
        // As the start-up object pumps a frame: the entity pass, the current state, the late pass.
        EntitySystem.Instance!.Update();
        MainStateMachine.Instance!.Update();
        EntitySystem.Instance.LateUpdate();
    }

    /// <summary>
    /// The method is found by its name in the loaded hot code, so this works only after Boot has
    /// started it.
    /// </summary>
    private static string Report() => (string)HotCodeDomain.Instance!.InvokeStatic("Game.Hotfix.DebugMain", "Report")!;

    [Fact]
    public void Running_starts_lua_then_the_hot_code_whose_lobby_is_state_11_and_the_two_exchange_data()
    {
        Boot();

        // Boot asked for Running, but the started scripts have already moved the machine on to
        // HotLaunch.
        Assert.Equal(Const.MainStateType.HotLaunch, _machine.CurStateType);
        Assert.Contains("[lua] Start: player integer, ticks integer", _engineLog.Infos);
        Assert.Contains(_storage.Sink.Messages, m => m.StartsWith("[Lobby] Renovation Park, coins 0", StringComparison.Ordinal));
        string report = Report();
        Assert.Contains("updates=3 ticker=3 coins=0 state=11", report);
        Assert.Contains("fromLua=greeting {\"frames\":1}", report);
        Assert.Contains("\"started\":true", report);
        // Shows the other direction: the hot code's acknowledgement has arrived in the data held
        // on the Lua side.
        Assert.Contains("\"hot\":\"ack greeting\"", LuaUtility.GetLuaData("state"));
        Assert.Empty(_engineLog.Errors);
    }

    [Fact]
    public void Coins_added_by_the_hot_code_reach_the_save_file_and_come_back_on_the_next_start()
    {
        Boot();
        HotCodeDomain.Instance!.InvokeStatic("Game.Hotfix.DebugMain", "AddCoins", 25);
        // Adding coins does not write the file at once; the save appears with the next frame.
        Assert.Null(LocalFileIO.LoadLocalFile("host", true));
        Frame();

        string? saved = LocalFileIO.LoadLocalFile("host", true);
        Assert.NotNull(saved);
        Assert.Contains("coins", saved);
        Assert.Contains("25", saved);

        // Imitates a restart: the scene, the singletons and the hot code types go, while the save
        // file stays. The 25 coins in the second report can therefore come only from that file.
        Root.Instance!.Scene.Dispose();
        World.Instance.Dispose();
        HotCodeTypes.Clear();
        Boot();

        Assert.Contains("coins=25", Report());
    }

    [Fact]
    public void The_lobby_view_shows_the_title_the_coins_and_the_buttons_and_its_clicks_change_the_settings()
    {
        Boot();
        HotCodeDomain domain = HotCodeDomain.Instance!;
        domain.InvokeStatic("Game.Hotfix.DebugMain", "AddCoins", 1234);
        Frame();

        string view = (string)domain.InvokeStatic("Game.Hotfix.DebugMain", "ViewReport")!;
        // The coins are shown with a thousands separator, so 1234 reads "1,234".
        Assert.StartsWith("Renovation Park | Coins: 1,234 | music=Music on, sound=Sound on, language=English, restart=Restart, ", view);
        Assert.Contains("mode:House(off)=House", view);
        Assert.Contains("mode:Slots(off)=Slots", view);

        domain.InvokeStatic("Game.Hotfix.DebugMain", "Click", "music");
        Assert.True(GameUtility.IsMusicMute());
        Assert.Contains("music=Music off", (string)domain.InvokeStatic("Game.Hotfix.DebugMain", "ViewReport")!);
        // The click stored the music setting in the preferences, which would otherwise carry over
        // into later tests.
        Engine.Preferences.DeleteAll();
    }

    [Fact]
    public void The_lobby_offers_settings_restart_and_disabled_modes_and_a_launch_mode_not_yet_built_keeps_it_open()
    {
        GameUtility.LaunchMode = "Slots";
        Boot();
        // The launch mode is consumed by the start: it is set before Boot and must be null
        // afterwards.
        Assert.Null(GameUtility.LaunchMode);

        // Lines the script layer logs carry its stack after the message.
        Assert.Contains(_storage.Sink.Lines, l => l.Level == LogLevel.Warning && l.Message.StartsWith("[Lobby] mode Slots is not built yet\nGame.Hotfix.", StringComparison.Ordinal));
        Assert.Equal(Const.MainStateType.HotLaunch, _machine.CurStateType);
        Assert.Equal(true, HotCodeDomain.Instance!.InvokeStatic("Game.Hotfix.DebugMain", "Press", "sound"));
        Assert.True(GameUtility.IsSfxMute());
        // A press on a disabled button returns false, while the enabled sound button above
        // returned true and changed its setting.
        Assert.Equal(false, HotCodeDomain.Instance.InvokeStatic("Game.Hotfix.DebugMain", "Press", "mode:House"));
        Engine.Preferences.DeleteAll();
    }
}
