using System.Net;
using System.Text;
using NetHttp = System.Net.Http;

namespace AppFramework;

/// <summary>
/// One HTTP exchange over System.Net.Http. It is sent on the thread pool; its outcome is published at once and for
/// good, so the main thread sees a finished request whole or not at all. <see cref="Abort"/> (the time-out) settles
/// it on the calling thread.
/// </summary>
public sealed class WebRequest : IDisposable
{
    private static readonly Lazy<NetHttp.HttpClient> s_transport = new(CreateTransport);

    private readonly CancellationTokenSource _cancel = new();
    private readonly List<KeyValuePair<string, string>> _headers = new();
    private Outcome? _outcome;
    private bool _disposed;

    public WebRequest(string url, string method, byte[]? body)
    {
        Url = url;
        Method = method;
        Body = body;
    }

    public string Url { get; }

    public string Method { get; }

    /// <summary>The upload; none when null or empty.</summary>
    public byte[]? Body { get; }

    /// <summary>Completes when the exchange has ended on the network side (after <see cref="Abort"/> too).</summary>
    public Task Completion { get; private set; } = Task.CompletedTask;

    public bool IsDone => Volatile.Read(ref _outcome) != null;

    public WebRequestResult Result => Volatile.Read(ref _outcome)?.Result ?? WebRequestResult.InProgress;

    /// <summary>The HTTP status of the reply; 0 without one.</summary>
    public int ResponseCode => Volatile.Read(ref _outcome)?.Status ?? 0;

    /// <summary>The error text of a request that failed; null otherwise.</summary>
    public string? Error => Volatile.Read(ref _outcome)?.Error;

    /// <summary>The reply's bytes, empty when there are none.</summary>
    public byte[] Data => Volatile.Read(ref _outcome)?.Body ?? [];

    /// <summary>The reply decoded as UTF-8.</summary>
    public string Text => Encoding.UTF8.GetString(Data);

    public void SetRequestHeader(string name, string value) => _headers.Add(new KeyValuePair<string, string>(name, value));

    /// <summary>A reply header (names compare without case), or null.</summary>
    public string? GetResponseHeader(string name)
    {
        Dictionary<string, string>? headers = Volatile.Read(ref _outcome)?.Headers;
        return headers != null && headers.TryGetValue(name, out string? value) ? value : null;
    }

    public void Send()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        NetHttp.HttpRequestMessage message;
        try
        {
            message = BuildMessage();
        }
        catch (Exception e) when (e is UriFormatException or ArgumentException or InvalidOperationException or FormatException)
        {
            Settle(new Outcome(WebRequestResult.ConnectionError, 0, "Invalid request: " + e.Message, null, null));
            return;
        }
        Completion = Exchange(message, _cancel.Token);
    }

    /// <summary>Ends a request still in flight as a connection error with <paramref name="error"/>.</summary>
    public void Abort(string error)
    {
        Settle(new Outcome(WebRequestResult.ConnectionError, 0, error, null, null));
        CancelQuietly();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Settle(new Outcome(WebRequestResult.ConnectionError, 0, "Request aborted", null, null));
        CancelQuietly();
    }

    private NetHttp.HttpRequestMessage BuildMessage()
    {
        var message = new NetHttp.HttpRequestMessage(new NetHttp.HttpMethod(Method), new Uri(Url, UriKind.Absolute));
        if (Body is { Length: > 0 } body || Method != "GET") message.Content = new NetHttp.ByteArrayContent(Body ?? []);
        foreach (KeyValuePair<string, string> header in _headers)
        {
            if (message.Headers.TryAddWithoutValidation(header.Key, header.Value)) continue;
            message.Content ??= new NetHttp.ByteArrayContent([]);
            message.Content.Headers.Remove(header.Key);
            message.Content.Headers.TryAddWithoutValidation(header.Key, header.Value);
        }
        return message;
    }

    private async Task Exchange(NetHttp.HttpRequestMessage message, CancellationToken token)
    {
        using (message)
        {
            NetHttp.HttpResponseMessage response;
            try
            {
                response = await s_transport.Value
                    .SendAsync(message, NetHttp.HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            }
            catch (Exception e)
            {
                // Whatever the transport refuses (an unsupported scheme, say) ends the request as a connection
                // error: an unsettled request without a time-out would be waited for forever.
                Settle(new Outcome(WebRequestResult.ConnectionError, 0, e.Message, null, null));
                return;
            }
            using (response)
            {
                int status = (int)response.StatusCode;
                Dictionary<string, string> headers = ReadHeaders(response);
                byte[]? body = null;
                string? readError = null;
                try
                {
                    body = await response.Content.ReadAsByteArrayAsync(token).ConfigureAwait(false);
                }
                catch (Exception e) when (e is NetHttp.HttpRequestException or IOException or OperationCanceledException)
                {
                    readError = e.Message;
                }
                Settle(Classify(response, status, headers, body, readError));
            }
        }
    }

    private static Outcome Classify(NetHttp.HttpResponseMessage response, int status, Dictionary<string, string> headers,
        byte[]? body, string? readError)
    {
        if (!response.IsSuccessStatusCode)
        {
            string error = $"HTTP/{response.Version} {status} {response.ReasonPhrase}".TrimEnd();
            return new Outcome(WebRequestResult.ProtocolError, status, error, headers, body);
        }
        if (readError != null)
            return new Outcome(WebRequestResult.DataProcessingError, status, "Received data could not be processed: " + readError, headers, null);
        return new Outcome(WebRequestResult.Success, status, null, headers, body);
    }

    private static Dictionary<string, string> ReadHeaders(NetHttp.HttpResponseMessage response)
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (KeyValuePair<string, IEnumerable<string>> header in response.Headers)
            headers[header.Key] = string.Join(", ", header.Value);
        foreach (KeyValuePair<string, IEnumerable<string>> header in response.Content.Headers)
            headers[header.Key] = string.Join(", ", header.Value);
        return headers;
    }

    // The first outcome wins: a reply that comes after the time-out is dropped.
    private void Settle(Outcome outcome) => Interlocked.CompareExchange(ref _outcome, outcome, null);

    private void CancelQuietly()
    {
        try { _cancel.Cancel(); }
        catch (ObjectDisposedException) { }
        catch (AggregateException) { }
    }

    private static NetHttp.HttpClient CreateTransport()
    {
        var handler = new NetHttp.SocketsHttpHandler
        {
            AutomaticDecompression = DecompressionMethods.None,
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        };
        // Time-outs are the caller's, on the engine's clock.
        return new NetHttp.HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }

    private sealed record Outcome(WebRequestResult Result, int Status, string? Error, Dictionary<string, string>? Headers, byte[]? Body);
}
