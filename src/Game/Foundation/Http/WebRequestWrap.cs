using System.Collections;
using Engine;
using Game;

namespace AppFramework;

/// <summary>
/// One HTTP call run on the frame loop of its host (the <see cref="HttpClient"/> object): each attempt is a new
/// request with its own time-out, on the engine's real-time clock. A connection error (time-outs included) or an
/// HTTP error status is retried after <see cref="RETRY_WAIT_TIME"/> seconds of real time while retries are left; then exactly
/// one callback of the message processor runs on the main thread, at the first update pass after the reply. When
/// the host is gone or inactive, the failure callback still runs once; only <see cref="Stop"/> silences it.
/// </summary>
public class WebRequestWrap
{
    public const float RETRY_WAIT_TIME = 3.0f;

    // Real time, like the time-outs: a game paused at time scale 0 must not hold its requests back for ever.
    private static readonly WaitRealSeconds s_retryWait = new(RETRY_WAIT_TIME);

    private Behaviour? _behaviour;
    private Routine? _routine;
    private int _retryTimes = 2;
    private string _url = "";
    private int _timeout;
    private string _method = "GET";
    private byte[]? _raw;
    private readonly Dictionary<string, string> _header = new();
    private RequestMsgProcessor? _msgProcessor;
    private readonly HashSet<WebRequest> _requestSet;
    private bool _stopped;

    public WebRequestWrap(Behaviour? behaviour, HashSet<WebRequest> requestSet)
    {
        _behaviour = behaviour;
        _requestSet = requestSet;
    }

    /// <summary>Retries left.</summary>
    public int RetryTimes => _retryTimes;

    public void SetUrl(string url) => _url = url;

    public void SetTimeOut(int timeout) => _timeout = timeout;

    public void SetMethod(string method) => _method = method;

    public void SetData(byte[]? data) => _raw = data;

    public void SetRetryTimes(int retryTimes) => _retryTimes = retryTimes;

    public void SetMsgProcessor(RequestMsgProcessor msgProcessor) => _msgProcessor = msgProcessor;

    /// <summary>Sets the header, replacing an earlier value of the same name.</summary>
    public void SetHead(string headTitle, string headContent) => _header[headTitle] = headContent;

    public void SetHeads(string[] headTitles, string[] headContents)
    {
        if (headTitles.Length != headContents.Length)
            throw new ArgumentException($"{headTitles.Length} header names for {headContents.Length} values");
        for (int i = 0; i < headTitles.Length; i++) SetHead(headTitles[i], headContents[i]);
    }

    /// <summary>
    /// Starts an attempt on the host. When the host is gone or inactive nothing is sent and the failure callback
    /// runs at once.
    /// </summary>
    public void Execute()
    {
        _stopped = false;
        if (_behaviour is not { IsAlive: true, IsActiveAndEnabled: true })
        {
            Fail("http host is not active");
            return;
        }
        _routine = _behaviour.StartRoutine(Attempt());
    }

    /// <summary>Stops the latest attempt; no callback follows.</summary>
    public void Stop()
    {
        if (_routine == null) return;
        _stopped = true;
        _behaviour?.StopRoutine(_routine);
    }

    /// <summary>Forgets the host, so later attempts fail (the host is being destroyed).</summary>
    internal void DropHost() => _behaviour = null;

    private IEnumerator Attempt()
    {
        WebRequest request = BuildRequest();
        bool settled = false;
        try
        {
            _requestSet.Add(request);
            request.Send();
            float deadline = Time.RealtimeSinceStartup + _timeout;
            while (!request.IsDone)
            {
                if (_timeout > 0 && Time.RealtimeSinceStartup >= deadline) request.Abort("Request timeout");
                else yield return null;
            }
            _requestSet.Remove(request);
            if (request.Result is WebRequestResult.ConnectionError or WebRequestResult.ProtocolError)
            {
                if (_retryTimes >= 1)
                {
                    yield return s_retryWait;
                    settled = true;
                    Execute();
                    _retryTimes--;
                    yield break;
                }
                settled = true;
                Report(request, success: false);
            }
            else
            {
                settled = true;
                Report(request, success: request.Result == WebRequestResult.Success);
            }
        }
        finally
        {
            request.Dispose();
            // Stopped by the host going away (deactivated or destroyed), not by the caller.
            if (!settled && !_stopped) Fail("http host stopped before the request ended");
        }
    }

    private WebRequest BuildRequest()
    {
        var request = new WebRequest(_url, _method, _raw is { Length: > 0 } ? _raw : null);
        foreach (KeyValuePair<string, string> header in _header)
        {
            if (!string.IsNullOrEmpty(header.Key) && !string.IsNullOrEmpty(header.Value))
                request.SetRequestHeader(header.Key, header.Value);
        }
        return request;
    }

    private void Report(WebRequest request, bool success)
    {
        if (_msgProcessor == null) return;
        try
        {
            if (success) _msgProcessor.OnSuccess(request);
            else _msgProcessor.OnFailure(request);
        }
        catch (Exception e)
        {
            Log.Error($"[Http] the {(success ? "success" : "failure")} callback of {_url} failed: {e}");
        }
    }

    private void Fail(string error)
    {
        if (_msgProcessor == null) return;
        try
        {
            _msgProcessor.OnFailure(error);
        }
        catch (Exception e)
        {
            Log.Error($"[Http] the failure callback of {_url} failed: {e}");
        }
    }
}
