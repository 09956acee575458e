using ContentServer;
using Engine;
using Game.Services;

namespace App;

/// <summary>
/// Serves the content build's "ServerPackages" folder beside the App on 127.0.0.1 (under "/default", "/fallback"
/// and "/preview"), so that the start-up update finds a server without another process; it answers the gray check too.
/// </summary>
public static class EmbeddedContentServer
{
    public const string FolderName = "ServerPackages";

    /// <summary>
    /// Starts the server when the settings ask for one; null when they do not, when there is no content to serve,
    /// or when it cannot listen at all (logged: the App goes on, and updates fail until a server answers). When its
    /// port is taken (a second instance, a test run) it serves on a free loopback port: <see cref="PointAt"/> then
    /// gives the settings whose server addresses name that port.
    /// </summary>
    public static PackageServer? Start(ContentServerSettings settings, string appDirectory)
    {
        if (!settings.Enabled) return null;
        string root = Path.Combine(appDirectory, FolderName);
        if (!Directory.Exists(root))
        {
            EngineLog.Warning($"App: no content to serve: {root} is missing");
            return null;
        }
        var gray = new GrayCheck(settings.GrayDevices, settings.GrayError);
        if (settings.GrayError != 0) gray.ErrorMessage = "gray check refused by the settings";
        try
        {
            PackageServer server;
            try
            {
                server = Listen(root, settings.Port, gray);
            }
            catch (IOException e) when (settings.Port != 0)
            {
                EngineLog.Warning($"App: the content server cannot listen on 127.0.0.1:{settings.Port} ({e.Message}); it takes a free port instead");
                server = Listen(root, 0, gray);
            }
            EngineLog.Info($"App: serving {root} at {server.Address}");
            ServiceConsoleRows.AvatarAnswers = (static () => AvatarEndpoints.Mode.ToString(), SetAvatarAnswers, Enum.GetNames<AvatarMode>());
            return server;
        }
        catch (Exception e) when (e is IOException or System.Net.Sockets.SocketException or InvalidOperationException)
        {
            EngineLog.Warning($"App: the content server cannot listen on 127.0.0.1 ({e.Message}); updates need another server");
            return null;
        }
    }

    private static void SetAvatarAnswers(string mode)
    {
        if (Enum.TryParse(mode, ignoreCase: true, out AvatarMode answers) && Enum.IsDefined(answers)) AvatarEndpoints.Mode = answers;
        else EngineLog.Error($"App: the avatar server answers {string.Join(", ", Enum.GetNames<AvatarMode>())}, not '{mode}'");
    }

    /// <summary>
    /// Puts the fault named on the command line on the server: "slow" sends every bundle at 256 KB a second (the
    /// sample's 3 MB take about twelve seconds, so the update view shows its bar), "down" refuses everything (the
    /// retry view shows). Null does nothing.
    /// </summary>
    public static void Inject(PackageServer server, string? fault)
    {
        switch (fault)
        {
            case "slow":
                server.AddFault("*.bundle", new Fault(FaultKind.Slow) { BytesPerSecond = 256 * 1024 });
                break;
            case "down":
                server.IsDown = true;
                break;
        }
    }

    private static PackageServer Listen(string root, int port, GrayCheck gray) =>
        PackageServer.StartAsync(new ContentServerOptions { Root = root, Port = port, GrayCheck = gray, Endpoints = AvatarEndpoints.Map }).GetAwaiter().GetResult();

    /// <summary>
    /// The settings with every package server address that names the configured port on 127.0.0.1 moved to the
    /// port <paramref name="server"/> listens on; the same settings when nothing changes.
    /// </summary>
    public static AppSettings PointAt(AppSettings settings, PackageServer server)
    {
        string configured = $"http://127.0.0.1:{settings.ContentServer.Port}";
        if (string.Equals(server.Address, configured, StringComparison.Ordinal)) return settings;
        string Moved(string url) =>
            url.StartsWith(configured, StringComparison.Ordinal) && (url.Length == configured.Length || url[configured.Length] == '/')
                ? server.Address + url[configured.Length..]
                : url;
        var servers = new Dictionary<string, PackageServerSettings>(StringComparer.Ordinal);
        foreach ((string package, PackageServerSettings urls) in settings.PackageServers)
        {
            servers[package] = new PackageServerSettings
            {
                DefaultUrl = Moved(urls.DefaultUrl),
                FallbackUrl = Moved(urls.FallbackUrl),
                PreviewUrl = Moved(urls.PreviewUrl),
            };
        }
        return settings.WithPackageServers(servers);
    }
}
