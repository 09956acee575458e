using ContentServer;
using Engine;

namespace App;

/// <summary>
/// Serves the content build's "ServerPackages" folder beside the App on 127.0.0.1 (under "/default", "/fallback"
/// and "/preview"), so that the start-up update finds a server without another process.
/// </summary>
public static class EmbeddedContentServer
{
    public const string FolderName = "ServerPackages";

    /// <summary>
    /// Starts the server when the settings ask for one; null when they do not, when there is no content to serve,
    /// or when the port cannot be had (logged: the App goes on, and updates fail until a server answers).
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
        try
        {
            PackageServer server = PackageServer.StartAsync(new ContentServerOptions { Root = root, Port = settings.Port }).GetAwaiter().GetResult();
            EngineLog.Info($"App: serving {root} at {server.Address}");
            return server;
        }
        catch (Exception e) when (e is IOException or System.Net.Sockets.SocketException or InvalidOperationException)
        {
            EngineLog.Warning($"App: the content server cannot listen on 127.0.0.1:{settings.Port} ({e.Message}); updates need another server there");
            return null;
        }
    }
}
