using Game;

namespace AppFramework;

/// <summary>
/// The game's HTTP entry: makes <see cref="WebRequestWrap"/>s and hosts their routines on a self-made scene object.
/// Destroying it stops every request; their callers get their failure callback.
/// </summary>
public class HttpClient : SingleAutoBehavior<HttpClient>
{
    /// <summary>The reply header that carries the message id.</summary>
    public const string MSGID = "meta-msgid";

    private static readonly HashSet<WebRequest> _webRequests = new();

    /// <summary>The requests now in flight, shared by all wrappers.</summary>
    internal static IReadOnlyCollection<WebRequest> InFlight => _webRequests;

    /// <summary>A POST of <paramref name="data"/> whose reply is a binary game message; 2 retries. Not started yet.</summary>
    public static WebRequestWrap CreatePost(string url, byte[] data, int timeout, Action<string?, byte[]>? succeedCb, Action<string>? failureCb)
    {
        var wrap = new WebRequestWrap(Instance, _webRequests);
        wrap.SetUrl(url);
        wrap.SetMethod("POST");
        wrap.SetData(data);
        wrap.SetTimeOut(timeout);
        wrap.SetMsgProcessor(new GameMsg(succeedCb, failureCb));
        wrap.SetRetryTimes(2);
        return wrap;
    }

    /// <summary>A GET whose reply is text; <paramref name="retryTimes"/> retries (none below 0). Not started yet.</summary>
    public static WebRequestWrap CreateGet(string url, int timeout, Action<string>? succeedCb, Action<string>? failureCb, int retryTimes = 0)
    {
        var wrap = new WebRequestWrap(Instance, _webRequests);
        wrap.SetUrl(url);
        wrap.SetMethod("GET");
        wrap.SetTimeOut(timeout);
        wrap.SetMsgProcessor(new SimpleGetMsg(succeedCb, failureCb));
        wrap.SetRetryTimes(Math.Max(retryTimes, 0));
        return wrap;
    }

    /// <summary>Stops every routine on the host (their callers hear of it) and disposes every request in flight.</summary>
    protected override void OnQuit()
    {
        StopAllRoutines();
        foreach (WebRequest request in _webRequests) request.Dispose();
        _webRequests.Clear();
    }
}
