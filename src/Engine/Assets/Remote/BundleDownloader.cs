namespace Engine.Assets;

/// <summary>
/// Downloads the bundle files a selection of a package needs (those neither cached nor built in) into the cache,
/// several at once. Each file is checked against its size and SHA-256 before it is kept; a bad or failed file is
/// tried again, on the fallback URL every other try, and when its tries are used up the whole download fails.
/// Files already downloaded stay, so a new downloader goes on where this one stopped. Events are raised on the main
/// thread; the counts may be read at any time.
/// </summary>
public sealed partial class BundleDownloader : PackageOperation
{
    private readonly AssetPackage _package;
    private readonly SynchronizationContext _main;
    private readonly CancellationTokenSource _cancel = new();
    private readonly CancellationTokenRegistration _packageLife;
    private readonly List<FileJob> _queue;
    private readonly List<FileJob> _running = [];
    private readonly object _gate = new();
    private long _downloadedBytes;
    private int _downloadedFiles;
    private int _workers;
    private int _progressPosted;
    private bool _paused;
    private bool _counted;
    private string? _failure;

    private readonly string? _startError;

    /// <summary>The end of the name of a file still being downloaded.</summary>
    internal const string PartialExtension = ".part";

    internal BundleDownloader(AssetPackage package, IReadOnlyList<ManifestBundle> bundles, int maxParallel, int tries, int timeoutSeconds,
        string? startError = null)
        : base($"download of {bundles.Count} files of {package.Name}")
    {
        _startError = startError;
        _package = package;
        _main = SynchronizationContext.Current ?? throw new InvalidOperationException("Downloaders are made on the main thread of a running engine");
        // Held only until the download ends, so that finished downloaders leave nothing on the package.
        _packageLife = package.Life.UnsafeRegister(static state => ((BundleDownloader)state!).OnPackageDestroyed(), this);
        MaxParallel = Math.Max(1, maxParallel);
        Tries = Math.Max(1, tries);
        Timeout = TimeSpan.FromSeconds(Math.Max(1, timeoutSeconds));
        _queue = new List<FileJob>(bundles.Count);
        foreach (ManifestBundle b in bundles)
        {
            _queue.Add(new FileJob(b));
            TotalBytes += b.Size;
        }
        TotalFiles = bundles.Count;
        Status = OperationStatus.Pending;
    }

    public AssetPackage Package => _package;
    public int MaxParallel { get; }
    public int Tries { get; }
    public TimeSpan Timeout { get; }

    /// <summary>Files to download, known when the downloader is made.</summary>
    public int TotalFiles { get; }

    /// <summary>Bytes to download, known when the downloader is made.</summary>
    public long TotalBytes { get; }

    public int DownloadedFiles => Volatile.Read(ref _downloadedFiles);

    /// <summary>Bytes of finished files and of files under way (a file tried again starts its count again).</summary>
    public long DownloadedBytes => Interlocked.Read(ref _downloadedBytes);

    /// <summary>0..1 by bytes; 1 when there is nothing to download.</summary>
    public float Progress => TotalBytes == 0 ? (IsDone ? 1f : 0f) : (float)((double)DownloadedBytes / TotalBytes);

    public bool IsPaused => _paused;

    /// <summary>A file begins to download (its first try): file name and size.</summary>
    public event Action<string, long>? FileStarted;

    /// <summary>A file failed for good, which fails the download: file name and the last error.</summary>
    public event Action<string, string>? FileFailed;

    /// <summary>Total files, files done, total bytes, bytes done: raised after bytes arrive (at most once a frame phase).</summary>
    public event Action<int, int, long, long>? Progressed;

    /// <summary>
    /// Begins the download. With nothing to download it succeeds in a later frame. Calling it again does nothing.
    /// </summary>
    public void Start()
    {
        _package.CheckMainThread();
        if (Status != OperationStatus.Pending) return;
        Status = OperationStatus.Running;
        if (_startError is not null)
        {
            AssetPackage.FailLater(this, _startError);
            return;
        }
        if (TotalFiles == 0)
        {
            AssetPackage.Later(() => Finish(true)).Forget();
            return;
        }
        if (_package.Mode == PackageMode.Offline)
        {
            AssetPackage.FailLater(this, $"package {_package.Name} is offline and {TotalFiles} files are not built in");
            return;
        }
        _counted = true;
        _package.RunningDownloads++;
        StartWorkers();
    }

    /// <summary>Stops starting files and breaks off those under way (they start again, from nothing, on resume).</summary>
    public void Pause()
    {
        _package.CheckMainThread();
        if (IsDone) return;
        lock (_gate)
        {
            if (_paused) return;
            _paused = true;
            foreach (FileJob job in _running) job.Abort();
        }
    }

    public void Resume()
    {
        _package.CheckMainThread();
        if (IsDone) return;
        lock (_gate)
        {
            if (!_paused) return;
            _paused = false;
        }
        if (Status == OperationStatus.Running) StartWorkers();
    }

    /// <summary>Stops everything; the download ends as failed at once. Files already downloaded stay in the cache.</summary>
    public void Cancel()
    {
        _package.CheckMainThread();
        if (IsDone) return;
        _cancel.Cancel();
        Finish(false, "cancelled");
    }

    /// <summary>The package went (on the main thread): work stops, and the download ends as failed in a later phase.</summary>
    private void OnPackageDestroyed()
    {
        _cancel.Cancel();
        _main.Post(static state =>
        {
            var downloader = (BundleDownloader)state!;
            downloader.Finish(false, $"package {downloader._package.Name} was destroyed");
        }, this);
    }

    private protected override void OnFinished()
    {
        // Stops workers still running (after a failure); the token is not disposed, as they may still read it.
        if (!_cancel.IsCancellationRequested) _cancel.Cancel();
        _packageLife.Dispose();
        if (_counted) _package.RunningDownloads--;
        if (Succeeded) return;
        if (Error == "cancelled") EngineLog.Info($"Assets: {Description} was cancelled");
        else EngineLog.Error($"Assets: {Description} failed: {Error}");
    }

    public override string ToString() =>
        $"{Description}: {Status}, {DownloadedFiles}/{TotalFiles} files, {DownloadedBytes}/{TotalBytes} bytes";
}
