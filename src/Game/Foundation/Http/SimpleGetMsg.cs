/*
 * Passes a finished request to one of two optional callbacks: success gets the body decoded as
 * UTF-8, "" for an empty reply, and failure gets the error text, "" if there is none.
 */
namespace AppFramework;

/// <summary>A text reply.</summary>
public class SimpleGetMsg : RequestMsgProcessor
{
    private readonly Action<string>? _succeedCb;
    private readonly Action<string>? _failureCb;

    public SimpleGetMsg(Action<string>? succeedCb, Action<string>? failureCb)
    {
        _succeedCb = succeedCb;
        _failureCb = failureCb;
    }

    public override void OnSuccess(WebRequest request) => _succeedCb?.Invoke(request.Text);

    public override void OnFailure(WebRequest request) => _failureCb?.Invoke(request.Error ?? "");

    public override void OnFailure(string error) => _failureCb?.Invoke(error);
}
