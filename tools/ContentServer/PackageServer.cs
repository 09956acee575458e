using System.Collections.Concurrent;
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace ContentServer;

/// <summary>
/// A static server of built package folders on 127.0.0.1, under "/{default|fallback|preview}/{platform}/" in both
/// directory layouts: "v{version}/{package}/{file}" and "{package}/v{version}/{file}". Query strings are ignored.
/// Faults and gates can be set per path while it runs. It also answers the CDN gray check.
/// </summary>
public sealed partial class PackageServer : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly ContentServerOptions _options;
    private readonly ConcurrentDictionary<string, ConcurrentQueue<Fault>> _faults = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, RequestGate> _gates = new(StringComparer.Ordinal);
    private const int MaxRecordedRequests = 4096;
    private readonly ConcurrentQueue<string> _requests = new();
    private int _inFlight;
    private int _maxInFlight;

    private PackageServer(WebApplication app, ContentServerOptions options, string address)
    {
        _app = app;
        _options = options;
        Address = address;
    }

    /// <summary>
    /// Starts serving; the task ends once the port is open. The server starts and stops on the thread pool, away
    /// from the caller's synchronization context, so a caller may block on either from a thread that runs frames.
    /// </summary>
    public static Task<PackageServer> StartAsync(ContentServerOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        return Task.Run(() => StartOnPoolAsync(options));
    }

    private static async Task<PackageServer> StartOnPoolAsync(ContentServerOptions options)
    {
        WebApplicationBuilder builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = [] });
        builder.Logging.ClearProviders();
        builder.Services.AddSingleton<Microsoft.Extensions.Hosting.IHostLifetime, EmbeddedLifetime>();
        builder.WebHost.UseKestrel(k => k.Listen(IPAddress.Loopback, options.Port));
        WebApplication app = builder.Build();
        PackageServer? server = null;
        options.Endpoints?.Invoke(app);
        app.MapPost(GrayCheckRoute, (HttpContext context) => server!.AnswerGrayCheckAsync(context));
        app.MapFallback("{**path}", (HttpContext context) => server!.ServeAsync(context));
        await app.StartAsync().ConfigureAwait(false);
        string address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        server = new PackageServer(app, options, address.TrimEnd('/'));
        return server;
    }

    /// <summary>"http://127.0.0.1:{port}".</summary>
    public string Address { get; }

    public string BaseUrl(ServedBase served) => $"{Address}/{served.ToString().ToLowerInvariant()}";

    public string DefaultUrl => BaseUrl(ServedBase.Default);
    public string FallbackUrl => BaseUrl(ServedBase.Fallback);
    public string PreviewUrl => BaseUrl(ServedBase.Preview);

    /// <summary>Paths asked for so far (query strings included), oldest first; the latest 4,096 at most.</summary>
    public IReadOnlyList<string> Requests => [.. _requests];

    /// <summary>While set, every request is cut off unanswered, as if the server were unreachable.</summary>
    public bool IsDown { get; set; }

    /// <summary>Requests being answered now, and the most there were at once.</summary>
    public int InFlight => Volatile.Read(ref _inFlight);
    public int MaxInFlight => Volatile.Read(ref _maxInFlight);

    /// <summary>
    /// Adds a fault for requests whose path is <paramref name="pattern"/> (starting with "/") or ends with
    /// "/" + <paramref name="pattern"/> (a file name). Faults of a path apply in the order added, each its number of times.
    /// </summary>
    public Fault AddFault(string pattern, Fault fault)
    {
        _faults.GetOrAdd(pattern, _ => new ConcurrentQueue<Fault>()).Enqueue(fault);
        return fault;
    }

    /// <summary>Holds requests of matching paths (as for faults) until the gate is opened.</summary>
    public RequestGate AddGate(string pattern) => _gates.GetOrAdd(pattern, p => new RequestGate(p));

    public void ClearFaults()
    {
        _faults.Clear();
        foreach (RequestGate gate in _gates.Values) gate.Open();
        _gates.Clear();
    }

    public async ValueTask DisposeAsync()
    {
        foreach (RequestGate gate in _gates.Values) gate.Open();
        await Task.Run(async () =>
        {
            await _app.StopAsync().ConfigureAwait(false);
            await _app.DisposeAsync().ConfigureAwait(false);
        }).ConfigureAwait(false);
    }
}
