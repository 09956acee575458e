using Engine.Platform;

namespace Engine;

public static partial class Application
{
    /// <summary>
    /// Opens URLs for <see cref="OpenUrl"/>. The default hands them to the system on desktop platforms;
    /// hosts and tests replace it.
    /// </summary>
    public static IUrlHandler UrlHandler
    {
        get => s_urlHandler;
        set => s_urlHandler = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>
    /// Opens <paramref name="url"/> through <see cref="UrlHandler"/>. Only absolute http, https and mailto URLs are
    /// passed on; anything else (files, other programs' schemes, relative or malformed text) is refused with an
    /// error in the log, because the text often comes from content or a server. Returns whether it was passed on.
    /// </summary>
    public static bool OpenUrl(string? url)
    {
        if (!TryParseOpenableUrl(url, out Uri? uri, out string reason))
        {
            EngineLog.Error($"Application: refused to open URL \"{url}\": {reason}");
            return false;
        }
        try
        {
            s_urlHandler.Open(uri);
            return true;
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, $"Application: the URL handler failed on {uri.AbsoluteUri}");
            return false;
        }
    }

    internal static bool TryParseOpenableUrl(string? url, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Uri? uri, out string reason)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url)) { reason = "it is empty"; return false; }
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out Uri? parsed)) { reason = "it is not an absolute URL"; return false; }
        switch (parsed.Scheme)
        {
            case "http":
            case "https":
                if (parsed.Host.Length == 0) { reason = "it names no host"; return false; }
                break;
            case "mailto":
                if (parsed.AbsoluteUri.Length <= "mailto:".Length) { reason = "it names no address"; return false; }
                break;
            default:
                reason = $"the scheme \"{parsed.Scheme}\" is not one of http, https, mailto";
                return false;
        }
        uri = parsed;
        reason = string.Empty;
        return true;
    }
}
