/*
 * Adapts a package's BundleDownloader to the interface that DownloaderBase drives. State reads and
 * commands go straight to the wrapped downloader, while its callbacks, hooked once in the
 * constructor, are raised again as this object's own events.
 */
using Engine.Assets;

namespace AppFramework;

/// <summary>A package's bundle downloader behind <see cref="IDownloadOperation"/>.</summary>
internal sealed class PackageDownloadOperation : IDownloadOperation
{
    private readonly BundleDownloader _downloader;

    public PackageDownloadOperation(BundleDownloader downloader)
    {
        _downloader = downloader;
        // Each lambda reads the event when it fires, so handlers DownloaderBase adds after
        // construction are reached, and once it has removed them the callback does nothing.
        downloader.Completed += op => Over?.Invoke(op.Succeeded);
        downloader.Progressed += (count, done, bytes, doneBytes) => Progressed?.Invoke(count, done, bytes, doneBytes);
        downloader.FileStarted += (name, bytes) => FileStarted?.Invoke(name, bytes);
        downloader.FileFailed += (name, error) => FileFailed?.Invoke(name, error);
    }

    public bool IsDone => _downloader.IsDone;
    public float Progress => _downloader.Progress;
    public long TotalBytes => _downloader.TotalBytes;
    public long DownloadedBytes => _downloader.DownloadedBytes;

    public event Action<bool>? Over;
    public event Action<int, int, long, long>? Progressed;
    public event Action<string, long>? FileStarted;
    public event Action<string, string>? FileFailed;

    public void Begin() => _downloader.Start();
    public void Pause() => _downloader.Pause();
    public void Resume() => _downloader.Resume();
    public void Cancel() => _downloader.Cancel();
}
