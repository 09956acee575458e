using Engine.Assets;
using Game;

namespace AppFramework;

/// <summary>
/// One named download of a package's content, scheduled by <see cref="DownloaderManager"/>: made waiting
/// (<see cref="DownloadStatus.None"/>), queued by <see cref="BeginDownload"/>, started by a scheduling pass.
/// </summary>
public abstract class DownloaderBase
{
    private string _downloaderName = string.Empty;
    private protected AssetPackage? _resourcePackage;
    private protected string _packageName = string.Empty;
    private IDownloadOperation? _operation;
    private DownloadStatus _downloadStatus = DownloadStatus.None;
    private Action<bool>? _completed;
    private string[] _names = [];
    private string _resName = string.Empty;
    private protected int _downloadingMaxNumber;
    private protected int _failedTryAgain;
    private protected int _timeout;

    public event Action<bool>? OnDownloadOver;
    public event Action<int, int, long, long>? OnDownloadProgress;
    public event Action<string, string>? OnDownloadError;
    public event Action<string, long>? OnStartDownloadFile;

    /// <summary>Smaller values start first.</summary>
    public int Priority { get; set; }

    public string DownloaderName => _downloaderName;

    public DownloadStatus DownloadStatus => _downloadStatus;

    internal IDownloadOperation? Operation => _operation;

    /// <summary>The tags or locations the download covers.</summary>
    private protected string[] Names => _names;

    internal void SetName(string packageName, string downloaderName)
    {
        _packageName = packageName;
        _downloaderName = downloaderName;
        _resourcePackage = AssetPackages.Find(packageName);
    }

    /// <summary>Sets the one completion callback, replacing an earlier one.</summary>
    public void OnCompleted(Action<bool> callback) => _completed = callback;

    /// <summary>Queues the download for a later pass; ignored while it downloads or once it succeeded.</summary>
    public void BeginDownload()
    {
        if (_downloadStatus is DownloadStatus.Downloading or DownloadStatus.Succeed) return;
        _downloadStatus = DownloadStatus.Wait4Download;
    }

    /// <summary>
    /// Starts the operation (the manager's pass). A finished one is made anew, as it cannot run twice; a paused one
    /// is resumed, since beginning does not undo a pause.
    /// </summary>
    internal void RealBeginDownload()
    {
        _downloadStatus = DownloadStatus.Downloading;
        if (_operation is null || _operation.IsDone) RecreateOperation();
        _operation!.Begin();
        _operation.Resume();
    }

    public void PauseDownload()
    {
        _downloadStatus = DownloadStatus.Pause;
        _operation?.Pause();
    }

    /// <summary>Resumes the operation; the status stays <see cref="DownloadStatus.Pause"/>.</summary>
    public void ResumeDownload() => _operation?.Resume();

    /// <summary>Cancels the operation; the status is left as it is.</summary>
    public void CancelDownload() => _operation?.Cancel();

    public float GetProgress() => _operation?.Progress ?? 0f;

    public long GetDownloadSize() => _operation?.TotalBytes ?? 0L;

    public long GetCurDownloadSize() => _operation?.DownloadedBytes ?? 0L;

    public bool IsDownloading() => _downloadStatus == DownloadStatus.Downloading;

    /// <summary>Stores what the operation is made of (the tags or locations and the download settings) and makes it.</summary>
    internal void InitializeDownloader(string[] names, int downloadingMaxNumber, int failedTryAgain, int timeout)
    {
        _names = names ?? [];
        _downloadingMaxNumber = downloadingMaxNumber;
        _failedTryAgain = failedTryAgain;
        _timeout = timeout;
        RecreateOperation();
        _resName = JoinNames(_names);
    }

    /// <summary>Queues the download again with a new operation, ahead of the others from the next sort.</summary>
    public virtual void Retry()
    {
        _downloadStatus = DownloadStatus.Wait4Download;
        Priority = -1;
        RecreateOperation();
    }

    /// <summary>The tags or locations, each followed by "_".</summary>
    public virtual string GetResNames() => _resName;

    /// <summary>
    /// Makes the operation over the stored arguments and hooks its callbacks. The one it replaces is unhooked, so
    /// that its end cannot change the status any more, and cancelled when it still runs.
    /// </summary>
    private protected void RecreateOperation()
    {
        if (_operation is { } old)
        {
            old.Over -= OnOperationOver;
            old.Progressed -= OnOperationProgress;
            old.FileStarted -= OnOperationFileStarted;
            old.FileFailed -= OnOperationError;
            if (!old.IsDone) old.Cancel();
        }
        IDownloadOperation operation = DownloaderManager.OperationSource?.Invoke(this) ?? CreateOperation();
        operation.Over += OnOperationOver;
        operation.Progressed += OnOperationProgress;
        operation.FileStarted += OnOperationFileStarted;
        operation.FileFailed += OnOperationError;
        _operation = operation;
    }

    private protected abstract IDownloadOperation CreateOperation();

    private protected IDownloadOperation PackageMissing()
    {
        Log.Error("downloader " + _downloaderName + ": no asset package " + _packageName);
        return new FailedDownloadOperation();
    }

    private void OnOperationOver(bool succeed)
    {
        _downloadStatus = succeed ? DownloadStatus.Succeed : DownloadStatus.Failed;
        Call(OnDownloadOver, succeed);
        Call(_completed, succeed);
    }

    private void OnOperationProgress(int count, int downloadCount, long bytes, long downloadBytes)
    {
        if (OnDownloadProgress is null) return;
        try { OnDownloadProgress(count, downloadCount, bytes, downloadBytes); }
        catch (Exception e) { Log.Exception("downloader " + _downloaderName + " progress handler failed: ", e); }
    }

    private void OnOperationFileStarted(string name, long bytes)
    {
        if (OnStartDownloadFile is null) return;
        try { OnStartDownloadFile(name, bytes); }
        catch (Exception e) { Log.Exception("downloader " + _downloaderName + " file handler failed: ", e); }
    }

    private void OnOperationError(string name, string error)
    {
        if (OnDownloadError is null) return;
        try { OnDownloadError(name, error); }
        catch (Exception e) { Log.Exception("downloader " + _downloaderName + " error handler failed: ", e); }
    }

    private void Call(Action<bool>? handler, bool succeed)
    {
        if (handler is null) return;
        try { handler(succeed); }
        catch (Exception e) { Log.Exception("downloader " + _downloaderName + " completion handler failed: ", e); }
    }

    private static string JoinNames(string[] names)
    {
        var text = new System.Text.StringBuilder();
        foreach (string name in names) text.Append(name).Append('_');
        return text.ToString();
    }
}
