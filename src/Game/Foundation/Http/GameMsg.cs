/*
 * Passes a finished request to one of two optional callbacks: success gets the MSGID header, null
 * if the reply lacks it, and the raw body; failure gets an error text.
 */
namespace AppFramework;

/// <summary>A binary game message: the reply header "meta-msgid" and the body.</summary>
public class GameMsg : RequestMsgProcessor
{
    private readonly Action<string?, byte[]>? _succeedCb;
    private readonly Action<string>? _failureCb;

    public GameMsg(Action<string?, byte[]>? succeedCb, Action<string>? failureCb)
    {
        _succeedCb = succeedCb;
        _failureCb = failureCb;
    }

    public override void OnSuccess(WebRequest request) => _succeedCb?.Invoke(request.GetResponseHeader(HttpClient.MSGID), request.Data);

    /// <summary>
    /// Error is nullable, so the callback gets "" in place of null.
    /// </summary>
    public override void OnFailure(WebRequest request) => _failureCb?.Invoke(request.Error ?? "");

    public override void OnFailure(string error) => _failureCb?.Invoke(error);
}
