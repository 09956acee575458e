using App.Demos;
using ContentServer;
using Engine;
using Engine.Assets;
using Game;
using Engine.Hosting;
using Engine.Randomness;
using Engine.RaylibHost;

namespace App;

public static class Program
{
    private static StopSignals? s_stop;

    public static int Main(string[] args)
    {
        // A game run's build settings, first scene, content build settings and UI fonts (about 5 MB) are read, and
        // the sample sounds made, on threads of their own from the start, while the rest of the start-up goes on.
        Task<AppSettings>? settingsRead = null;
        Task<FontAsset?>? fonts = null;
        if (!args.Any(static a => a is "--demo" or "--help" or "-h"))
        {
            GameStartup.BeginPreparingJson();
            settingsRead = GameStartup.BeginLoadingSettings(AppContext.BaseDirectory);
            GameStartup.BeginLoading(AppContext.BaseDirectory);
            SampleSoundLoader.BeginMaking();
            if (Engine.UI.UIText.DefaultFont is null) fonts = UiArt.BeginLoadingFont();
        }
        AppOptions? options = AppOptions.Parse(args, out string error);
        if (options is null)
        {
            Console.Error.WriteLine($"error: {error}");
            Console.Error.WriteLine(AppOptions.Usage);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(AppOptions.Usage);
            return 0;
        }
        if (options.DataDirectory is { } dataDirectory) Application.SetPersistentDataPath(dataDirectory);
        // Logic draws from this one source; each launch seeds it afresh, tests seed their own.
        RandomSources.Default = new SeededRandom((ulong)DateTime.UtcNow.Ticks);
        // The script layer reads it when its lobby opens.
        Game.GameUtility.LaunchMode = options.Mode;
        PackageServer? server = null;
        ISceneSource[] buildList;
        using var stop = s_stop = new StopSignals();
        DataFolderLock? folderLock = null;
        try
        {
            if (options.Demo is { } demo)
            {
                // A demo is an engine scene alone: no game settings, content or content server.
                buildList = [DemoScenes.Find(demo)!];
            }
            else
            {
                if (!GameStartup.CheckDataFolder(out string problem)
                    || (folderLock = DataFolderLock.TryTake(Application.PersistentDataPath, out problem)) is null)
                {
                    EngineLog.Error(problem);
                    return 1;
                }
                AppSettings settings = settingsRead?.GetAwaiter().GetResult() ?? GameStartup.LoadSettings(AppContext.BaseDirectory);
                if (options.ContentServerUrl is { } external) ContentServerRedirect.Apply(settings, external);
                else if (!options.NoContentServer)
                {
                    server = EmbeddedContentServer.Start(settings.ContentServer, AppContext.BaseDirectory);
                    if (server is not null)
                    {
                        EmbeddedContentServer.Inject(server, options.ServerFault);
                        settings = EmbeddedContentServer.PointAt(settings, server);
                        ContentServerRedirect.PointChannelAt(server.Address);
                    }
                }
                // The stand-ins of the outside services put their dialogs up in the window.
                Game.Services.ServiceDialogs.UseOverlay = !options.Headless;
                // The players' avatars come from the embedded server's picture endpoints.
                if (server is not null) Game.ImageDownloadManager.OwnImageServerBase = Game.ImageDownloadManager.SocialGraphBase = server.Address;
                buildList = GameStartup.CreateBuildList(AppContext.BaseDirectory, settings);
                // The game's UI texts (the sample lobby's) draw with the shipped fonts.
                if (Engine.UI.UIText.DefaultFont is null)
                    Engine.UI.UIText.DefaultFont = (fonts ?? UiArt.BeginLoadingFont()).GetAwaiter().GetResult();
            }
            return options.Headless ? RunHeadless(options, buildList) : RunWindow(options, buildList);
        }
        catch (WindowUnavailableException e)
        {
            EngineLog.Error($"App: could not open a window: {e.Message}; --headless runs without one");
            return 1;
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, "App");
            return 1;
        }
        finally
        {
            server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
            folderLock?.Dispose();
        }
    }

    private static int RunWindow(AppOptions options, ISceneSource[] buildList)
    {
        using var host = new WindowHost(new WindowHostOptions { BuildList = buildList, StartScene = 0, Title = "Game" });
        long last = options.Frames ?? long.MaxValue;
        while (host.FrameCount < last && !StopRequested())
        {
            // The last frame of a counted run is the one the screenshot shows.
            if (options.ScreenshotPath is { } path && host.FrameCount == last - 1) host.RequestScreenshot(path);
            if (!host.Step()) break;
            if (options.UntilRunning && IsRunning) return 0;
        }
        if (options.UntilRunning) return NotRunning;
        if (options.ScreenshotPath is { } shot && host.FrameCount < last)
            EngineLog.Warning($"App: the window closed after {host.FrameCount} of {last} frames; no screenshot written to '{shot}'");
        return host.Runtime.ExitCode;
    }

    private static int RunHeadless(AppOptions options, ISceneSource[] buildList)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { BuildList = buildList, StartScene = 0 });
        // The host quits its runtime on Application.Quit(), which ends an open-ended run.
        for (long frame = 0; !host.Runtime.HasQuit && !StopRequested() && (options.Frames is null || frame < options.Frames); frame++)
        {
            host.Step();
            if (options.UntilRunning && IsRunning) break;
            // A counted run goes as fast as it can; an open-ended one keeps to the frame rate.
            if (options.Frames is null) Thread.Sleep(16);
        }
        bool running = IsRunning;
        int exitCode = host.Runtime.ExitCode;
        host.Dispose();
        Preferences.Save();
        return options.UntilRunning && !running ? NotRunning : exitCode;
    }

    private static bool StopRequested()
    {
        if (s_stop is not { IsRequested: true } stop) return false;
        EngineLog.Info($"App: {stop.Signal} received; quitting");
        return true;
    }

    /// <summary>The exit status of a run with --until-running that ended before the game ran.</summary>
    private const int NotRunning = 4;

    private static bool IsRunning => MainStateMachine.Instance?.CurStateType == Const.MainStateType.Running;
}
