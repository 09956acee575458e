namespace AppFramework;

/// <summary>The package download a downloader drives: begun once, then paused, resumed or cancelled.</summary>
internal interface IDownloadOperation
{
    bool IsDone { get; }
    float Progress { get; }
    long TotalBytes { get; }
    long DownloadedBytes { get; }

    /// <summary>Raised once on the main thread when the download ends: whether it succeeded.</summary>
    event Action<bool>? Over;

    /// <summary>Total files, files done, total bytes, bytes done.</summary>
    event Action<int, int, long, long>? Progressed;

    /// <summary>A file begins: name and size.</summary>
    event Action<string, long>? FileStarted;

    /// <summary>A file failed for good: name and error.</summary>
    event Action<string, string>? FileFailed;

    void Begin();
    void Pause();
    void Resume();
    void Cancel();
}
