/*
 * Plays the HTTP server's side for tests on plain TCP sockets. The constructor starts listening
 * and runs AcceptLoop in the background, which hands each connection to its own Serve task. Serve
 * reads one request, records it, asks the script for a reply and writes it out. Requests is shared
 * between these tasks and the test, so adding and counting both lock it. Dispose cancels the token
 * before it closes the sockets, so that the errors this causes in running tasks are swallowed.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Game.Tests;

/// <summary>What the server does with one request.</summary>
public sealed record Reply(int Status, byte[] Body, string[] Headers, int DeclaredLength = -1, bool Hang = false, bool Drop = false)
{
    /// <summary>
    /// The headers are whole lines such as "meta-msgid: 12345", which Encode copies unchanged.
    /// </summary>
    public static Reply Ok(string body, params string[] headers) => new(200, Encoding.UTF8.GetBytes(body), headers);

    public static Reply Error(int status) => new(status, Encoding.UTF8.GetBytes("error page"), []);

    /// <summary>Announces more bytes than it sends, then closes.</summary>
    public static Reply Truncated(string body) => new(200, Encoding.UTF8.GetBytes(body), [], body.Length + 100);

    /// <summary>Reads the request and never answers.</summary>
    public static Reply Silent() => new(0, [], [], Hang: true);
}

/// <summary>
/// A small HTTP/1.1 server on 127.0.0.1 for tests: each request gets the reply the script gives for its index, and
/// is recorded (method, path, headers, body). Every reply closes its connection.
/// </summary>
internal sealed class LoopbackServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so servers in parallel tests do not collide. The
    /// number is known only after Start, which is why the constructor builds Url afterwards.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly Func<int, Reply> _script;
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Accepted connections, kept so that Dispose can close those that a silent reply leaves open.
    /// The accept loop adds from another thread, hence the lock.
    /// </summary>
    private readonly List<TcpClient> _open = new();

    public LoopbackServer(Func<int, Reply> script)
    {
        _script = script;
        _listener.Start();
        Url = $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/";
        _ = Task.Run(AcceptLoop);
    }

    public string Url { get; }

    public List<Received> Requests { get; } = new();

    public int Hits
    {
        get
        {
            lock (Requests) return Requests.Count;
        }
    }

    /// <summary>A URL on which nothing listens: connecting is refused at once.</summary>
    public static string RefusedUrl()
    {
        // Binds for a moment to learn a free port, then lets it go, so that nothing listens there.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return $"http://127.0.0.1:{port}/";
    }

    /// <summary>Waits (bounded) until the server has read <paramref name="count"/> requests.</summary>
    public bool WaitForHits(int count) => SpinWait.SpinUntil(() => Hits >= count, TimeSpan.FromSeconds(10));

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        lock (_open)
        {
            foreach (TcpClient client in _open) client.Dispose();
        }
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            // Cancelling the token or stopping the listener ends the wait with an exception, which
            // ends the loop.
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            lock (_open) _open.Add(client);
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        try
        {
            NetworkStream stream = client.GetStream();
            Received? request = await ReadRequest(stream);
            if (request == null) return;
            int index;
            // Taking the index and adding the request under one lock gives parallel requests
            // different indexes. The request is also counted before its reply is sent, so a caller
            // that has a reply finds it in Hits.
            lock (Requests)
            {
                index = Requests.Count;
                Requests.Add(request);
            }
            Reply reply = _script(index);
            // Returns without closing the client: it stays open until the server is disposed, so
            // the caller sees silence and not a lost connection.
            if (reply.Hang) return;
            await stream.WriteAsync(Encode(reply));
            await stream.FlushAsync();
            client.Dispose();
        }
        catch (Exception) when (_stop.IsCancellationRequested)
        {
        }
        catch (IOException)
        {
        }
    }

    private static byte[] Encode(Reply reply)
    {
        var head = new StringBuilder();
        head.Append($"HTTP/1.1 {reply.Status} {(reply.Status == 200 ? "OK" : reply.Status == 404 ? "Not Found" : "Server Error")}\r\n");
        // A negative length means the real one. Truncated("half") announces 104 bytes and sends 4,
        // and the close that follows makes the body end too early.
        head.Append($"Content-Length: {(reply.DeclaredLength >= 0 ? reply.DeclaredLength : reply.Body.Length)}\r\n");
        head.Append("Connection: close\r\n");
        foreach (string header in reply.Headers) head.Append(header).Append("\r\n");
        head.Append("\r\n");
        return [.. Encoding.ASCII.GetBytes(head.ToString()), .. reply.Body];
    }

    private static async Task<Received?> ReadRequest(NetworkStream stream)
    {
        // Reading byte by byte stops exactly behind the blank line, so the body is still in the
        // stream for the exact read below.
        var buffer = new List<byte>();
        var one = new byte[1];
        while (!EndsWithBlankLine(buffer))
        {
            // Zero bytes mean that the client closed before its headers were complete; null makes
            // Serve drop the connection unrecorded.
            if (await stream.ReadAsync(one) == 0) return null;
            buffer.Add(one[0]);
        }
        string[] lines = Encoding.ASCII.GetString(buffer.ToArray()).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        string[] first = lines[0].Split(' ');
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (string line in lines.Skip(1))
        {
            int colon = line.IndexOf(':');
            headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
        }
        // A request without this header, such as a plain get, has an empty body.
        int length = headers.TryGetValue("Content-Length", out string? text) ? int.Parse(text) : 0;
        byte[] body = new byte[length];
        await stream.ReadExactlyAsync(body);
        return new Received(first[0], first[1], headers, body);
    }

    private static bool EndsWithBlankLine(List<byte> b) =>
        b.Count >= 4 && b[^4] == '\r' && b[^3] == '\n' && b[^2] == '\r' && b[^1] == '\n';

    public sealed record Received(string Method, string Path, Dictionary<string, string> Headers, byte[] Body);
}
