using HttpClient = AppFramework.HttpClient;
using AppFramework;
using TestSupport;

namespace Game.Tests;

/// <summary>
/// A headless host, a log sink and the outcomes of HTTP calls. <see cref="Pump"/> lets the network finish what is
/// in flight (bounded) before each frame, so each reply is seen at the first update pass after it arrived.
/// </summary>
internal sealed class HttpWorld : IDisposable
{
    private readonly TestHost _host = new();

    public HttpWorld()
    {
        Log.ChangeLogger(Sink);
        Sink.Lines.Clear();
        _host.Step();
    }

    public TestHost Host => _host;

    public RecordingLog Sink { get; } = new();

    /// <summary>"ok msgId bodyText", "text ..." or "fail error", in order.</summary>
    public List<string> Outcomes { get; } = new();

    public Action<string?, byte[]> OnGameMsg => (id, body) => Outcomes.Add($"ok {id ?? "null"} {System.Text.Encoding.UTF8.GetString(body)}");

    public Action<string> OnText => text => Outcomes.Add("text " + text);

    public Action<string> OnFailure => error => Outcomes.Add("fail " + error);

    public float Now => Engine.Time.RealtimeSinceStartup;

    /// <summary>
    /// Steps frames of <paramref name="dt"/> until <paramref name="done"/> holds (at most <paramref name="maxFrames"/>),
    /// noting the time at which the server saw each new request.
    /// </summary>
    public List<float> Pump(LoopbackServer? server, Func<bool> done, float dt = 0.5f, int maxFrames = 200, bool settle = true)
    {
        var sent = new List<float>();
        var started = new HashSet<WebRequest>();
        float stepTime = Now;
        for (int i = 0; i < maxFrames && !done(); i++)
        {
            if (settle) Settle();
            // Without settling, a request may still be on its way: let the server read each one first.
            foreach (WebRequest request in HttpClient.InFlight) started.Add(request);
            if (!settle && server != null) server.WaitForHits(started.Count);
            while (server != null && server.Hits > sent.Count) sent.Add(stepTime);
            _host.Step(1, dt);
            stepTime = Now;
        }
        if (settle) Settle();
        while (server != null && server.Hits > sent.Count) sent.Add(stepTime);
        return sent;
    }

    public static void Settle()
    {
        Task[] pending = HttpClient.InFlight.Select(r => r.Completion).ToArray();
        Task.WaitAll(pending, TimeSpan.FromSeconds(10));
    }

    public void Dispose()
    {
        _host.Dispose();
        Log.ChangeLogger(null);
    }
}
