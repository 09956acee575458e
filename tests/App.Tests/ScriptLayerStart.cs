using ContentServer;
using Engine;
using Engine.Hosting;
using Game;
using TestSupport;

namespace App.Tests;

/// <summary>
/// A first start through the App's own path, with its content server on a free loopback port, up to the script
/// layer's own state: the way the tests of the sample modes reach the lobby or a mode opened by the launch option.
/// </summary>
internal static class ScriptLayerStart
{
    public static TestHost Run(string dataFolder, string? mode, out PackageServer server)
    {
        Application.SetPersistentDataPath(dataFolder);
        GameUtility.LaunchMode = mode;
        AppSettings settings = GameStartup.LoadSettings(AppContext.BaseDirectory);
        server = EmbeddedContentServer.Start(new ContentServerSettings { Port = 0 }, AppContext.BaseDirectory)!;
        settings = EmbeddedContentServer.PointAt(settings, server);
        ContentServerRedirect.PointChannelAt(server.Address);
        var host = new TestHost(new HeadlessHostOptions { BuildList = GameStartup.CreateBuildList(AppContext.BaseDirectory, settings), StartScene = 0 });
        Assert.True(host.PumpUntil(() => MainStateMachine.Instance?.CurStateType == Const.MainStateType.HotLaunch, 6000));
        host.Step(3);
        Assert.Equal(Const.MainStateType.HotLaunch, MainStateMachine.Instance!.CurStateType);
        return host;
    }

    /// <summary>Undoes what <see cref="Run"/> set up, after the host is disposed.</summary>
    public static void End(PackageServer? server)
    {
        Engine.Assets.AssetPackages.DestroyAll();
        ContentServerRedirect.Reset();
        server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        GameUtility.LaunchMode = null;
        Application.SetPersistentDataPath(null);
    }
}
