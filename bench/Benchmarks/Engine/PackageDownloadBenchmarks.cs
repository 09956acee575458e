/*
 * Compares the engine's package downloader with a bare HttpClient on the same bundles. Setup
 * writes the package under a unique temp folder, starts a server on it and keeps the manifest,
 * whose bundle list drives the plain download. Before each iteration, outside the measured time,
 * StartPackage or StartPlain empties its target folder; StartPackage also creates the host and the
 * package and fetches the manifest. Package operations are driven by Pump, which steps the host
 * until they finish.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using ContentServer;
using Engine;
using Engine.Assets;
using Engine.Hosting;

namespace Benchmarks;

/// <summary>
/// Downloading a package of 200 bundles (40 MB) from the loopback content server: the package's downloader (10 at
/// once, SHA-256 and size checked, written to the cache, completions pumped through a headless host) against plain
/// HttpClient fetching the same files 10 at a time into files, without checks.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, warmupCount: 2, iterationCount: 30)]
public class PackageDownloadBenchmarks
{
    private const int Files = 200;
    private const int FileBytes = 200 * 1024;
    private const string Package = "BenchPackage";

    private string _root = null!;
    private PackageServer _server = null!;
    private PackageManifest _manifest = null!;
    private HttpClient _client = null!;
    private HeadlessHost? _host;
    private AssetPackage? _package;

    private sealed class Urls(string baseUrl) : IPackageUrls
    {
        public string MainUrl(string fileName) => $"{baseUrl}/Android/v1/{Package}/{fileName}";
        /// <summary>
        /// The fallback is the same address, so switching to it still reaches the one local server.
        /// </summary>
        public string FallbackUrl(string fileName) => MainUrl(fileName);
    }

    [GlobalSetup]
    public void Setup()
    {
        EngineLog.ConsoleOutput = false;
        _root = Path.Combine(Path.GetTempPath(), "package-bench-" + Guid.NewGuid().ToString("N"));
        var writer = new PackageWriter(Package, "1");
        // The fixed seed gives the same bundle contents in every run.
        var random = new Random(7);
        for (int i = 0; i < Files; i++)
        {
            var bytes = new byte[FileBytes];
            random.NextBytes(bytes);
            writer.AddBundle("b" + i);
            writer.AddAsset("b" + i, "data/" + i, AssetTypes.Bytes, bytes);
        }
        // The folder "1" goes with the v1 segment in Urls.MainUrl and the version passed to
        // FetchManifest, so change them together.
        _manifest = writer.Write(Path.Combine(_root, "served", "1", Package)).Manifest;
        _server = PackageServer.StartAsync(new ContentServerOptions { Root = Path.Combine(_root, "served") }).GetAwaiter().GetResult();
        _client = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 64 });
        AssetPackages.BuiltInRoot = Path.Combine(_root, "builtin");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _client.Dispose();
        // The server is stopped before its folder is deleted, since a file still open can make the
        // delete fail.
        _server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Directory.Delete(_root, recursive: true);
    }

    [IterationSetup(Target = nameof(PackageDownloader))]
    public void StartPackage()
    {
        string cache = Path.Combine(_root, "cache");
        // Bundles left by the previous iteration could be taken as cached, leaving the downloader
        // fewer than 200 files to fetch.
        if (Directory.Exists(cache)) Directory.Delete(cache, recursive: true);
        AssetPackages.CacheRoot = cache;
        _host = new HeadlessHost();
        _package = AssetPackages.Create(Package);
        PackageOperation init = _package.Initialize(new PackageOptions { Urls = new Urls(_server.DefaultUrl) });
        Pump(init);
        Pump(_package.FetchManifest("1"));
    }

    [IterationCleanup(Target = nameof(PackageDownloader))]
    public void StopPackage() => _host?.Dispose();

    [IterationSetup(Target = nameof(PlainHttpClient))]
    public void StartPlain()
    {
        string plain = Path.Combine(_root, "plain");
        if (Directory.Exists(plain)) Directory.Delete(plain, recursive: true);
        Directory.CreateDirectory(plain);
    }

    [Benchmark(Baseline = true)]
    public async Task PlainHttpClient()
    {
        string plain = Path.Combine(_root, "plain");
        var urls = new Urls(_server.DefaultUrl);
        await Parallel.ForEachAsync(_manifest.Bundles, new ParallelOptions { MaxDegreeOfParallelism = 10 }, async (bundle, token) =>
        {
            using HttpResponseMessage response = await _client.GetAsync(urls.MainUrl(bundle.File), HttpCompletionOption.ResponseHeadersRead, token);
            // At this point the headers alone are awaited, so the body is copied to disk in chunks
            // and not first buffered whole.
            await using Stream body = await response.Content.ReadAsStreamAsync(token);
            // A buffer size of 1 turns off FileStream's own buffering, so the chunks are not
            // copied an extra time.
            await using var file = new FileStream(Path.Combine(plain, bundle.File), FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.Asynchronous);
            await body.CopyToAsync(file, token);
        });
    }

    [Benchmark]
    public void PackageDownloader()
    {
        BundleDownloader downloader = _package!.CreateDownloader(maxParallel: 10, tries: 3, timeoutSeconds: 60);
        downloader.Start();
        Pump(downloader);
        // The count check makes a run that skipped files fail, where it would otherwise report too
        // short a time.
        if (!downloader.Succeeded || downloader.DownloadedFiles != Files) throw new InvalidOperationException(downloader.ToString());
    }

    private void Pump(PackageOperation op)
    {
        while (!op.IsDone)
        {
            _host!.Step();
            // Waits at most 5 ms for posted work so the loop does not spin. The second IsDone
            // check skips that wait when the step has just finished the operation, keeping it out
            // of the measured time.
            if (!op.IsDone) _host.Runtime.Scheduler.WaitForPostedWork(TimeSpan.FromMilliseconds(5));
        }
        if (!op.Succeeded) throw new InvalidOperationException(op.ToString());
    }
}
