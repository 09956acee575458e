namespace AppFramework;

/// <summary>The operation of a downloader whose package does not exist: it fails as soon as it begins.</summary>
internal sealed class FailedDownloadOperation : IDownloadOperation
{
    private bool _done;

    public bool IsDone => _done;
    public float Progress => 0f;
    public long TotalBytes => 0L;
    public long DownloadedBytes => 0L;

    public event Action<bool>? Over;
    public event Action<int, int, long, long>? Progressed { add { } remove { } }
    public event Action<string, long>? FileStarted { add { } remove { } }
    public event Action<string, string>? FileFailed { add { } remove { } }

    public void Begin()
    {
        if (_done) return;
        _done = true;
        Over?.Invoke(false);
    }

    public void Pause() { }
    public void Resume() { }
    public void Cancel() => Begin();
}
